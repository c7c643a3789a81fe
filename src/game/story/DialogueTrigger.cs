using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>Holds one conversation in the scene data and starts it when the scene data calls <see cref="TriggerDialogue"/>.</summary>
public sealed class DialogueTrigger : Behaviour
{
    /// <summary>The conversation.</summary>
    public Dialogues dialogues = new();

    /// <inheritdoc/>
    protected override void OnFirstFrame() => dialogues.Focus?.SceneObject.SetActive(false);

    /// <summary>Starts the conversation.</summary>
    public void TriggerDialogue() => DialogueManager.Instance(World)?.StartDialogue(dialogues);
}
