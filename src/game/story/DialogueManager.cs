using System.Collections;
using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Localisation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;
using Nestwick.Presentation;

namespace Nestwick.Story;

/// <summary>
/// Runs the scene's conversations: the box with the speaker's name and the translated line, the speaker's camera, one line
/// per advance with its action and events, and after the last line the camera and control handed back.
/// </summary>
public sealed class DialogueManager : Manager<DialogueManager>
{
    /// <summary>The speaker's name.</summary>
    public TextLabel? nameText;
    /// <summary>The current line.</summary>
    public TextLabel? dialogueText;
    /// <summary>The box; its bool "IsOpen" opens and closes it.</summary>
    public AnimationController? DialogueBoxAnimator;
    /// <summary>Lines still to show; created by <see cref="Init"/>.</summary>
    [NonSerialized] public Queue<Dialogue>? AllDialogues;
    /// <summary>A conversation is open.</summary>
    [NonSerialized] public bool isDialoging;
    /// <summary>The current conversation's camera.</summary>
    public VirtualCamera? Focus;
    /// <summary>The HUD manager, set by <see cref="Init"/>.</summary>
    [NonSerialized] public UIManager? UI;
    /// <summary>Field of view of the current conversation.</summary>
    [NonSerialized] public float filedOfView;
    /// <summary>Whether the current speaker returns to its default state at the end.</summary>
    [NonSerialized] public bool defaultState;
    /// <summary>The current speaker.</summary>
    [NonSerialized] public HumanoidBehavior? m_Character;
    /// <summary>The current conversation.</summary>
    [NonSerialized] public Dialogues? currentDialogue;
    /// <summary>Copy of the current conversation's opening blend.</summary>
    [NonSerialized] public BlendDefinition BlendModeStart = new(BlendStyle.EaseInOut, 2f);
    /// <summary>Copy of the current conversation's closing blend.</summary>
    [NonSerialized] public BlendDefinition BlendModeEnd = new(BlendStyle.EaseInOut, 2f);

    TypeLine? typing;

    /// <summary>The stored instance, else the first active one in the loaded scenes.</summary>
    public static DialogueManager? Instance(World world) => Singleton.Lazy<DialogueManager>(world);

    /// <summary>An empty line queue and the HUD manager.</summary>
    public override void Init()
    {
        AllDialogues = new Queue<Dialogue>();
        UI = UIManager.Instance(World);
    }

    /// <summary>Opens <paramref name="dialogues"/> and shows its first line; a conversation without a camera is refused.</summary>
    public void StartDialogue(Dialogues dialogues)
    {
        if (dialogues.Focus == null)
        {
            Log.Error("There is No Focus For Dialogue", this);
            return;
        }
        BlendModeStart = dialogues.BlendModeStart;
        BlendModeEnd = dialogues.BlendModeEnd;
        m_Character = dialogues.Human;
        currentDialogue = dialogues;
        Focus = dialogues.Focus;
        filedOfView = dialogues.FiledOfview;
        defaultState = dialogues.AtEndDefaultState;
        Dialoging(true);
        if (nameText != null) nameText.Text = dialogues.Human?.CharacterName ?? "";
        AllDialogues ??= new Queue<Dialogue>();
        AllDialogues.Clear();
        foreach (var line in dialogues.dialogue) AllDialogues.Enqueue(line);
        CameraManager.Instance(World)?.BlendModeChange(BlendModeStart);
        DisplayNextSentence();
    }

    /// <summary>The next line, or the end of the conversation when none is left.</summary>
    public void DisplayNextSentence()
    {
        // The box stays in the scene while closed; going on there must not end the last conversation a second time.
        if (!isDialoging) return;
        if (AllDialogues == null || AllDialogues.Count == 0)
        {
            if (defaultState) m_Character?.SetDefaultState();
            EndDialogue();
            return;
        }
        StopAllRoutines();
        var line = AllDialogues.Dequeue();
        typing ??= new TypeLine(this);
        typing.Sentence = line.sentences;
        StartRoutine(typing);
        line.Actions?.SetAction();
        line.TriggerEvents?.Invoke();
    }

    /// <summary>Closes the conversation and fires its end events.</summary>
    public void EndDialogue()
    {
        CameraManager.Instance(World)?.BlendModeChange(BlendModeEnd);
        Dialoging(false);
        currentDialogue?.DialogueEndEvent?.Invoke();
    }

    /// <summary>Box, camera and player control together.</summary>
    public void Dialoging(bool IsDialoging)
    {
        isDialoging = IsDialoging;
        Log.Info(IsDialoging ? "Conversation opens" : "Conversation ends", this);
        if (Focus != null)
        {
            Focus.FieldOfView = filedOfView;
            Focus.SceneObject.SetActive(IsDialoging);
            Focus.Priority = IsDialoging ? 20 : 0;
        }
        (UI ?? UIManager.Instance(World))?.Focus(IsDialoging);
        DialogueBoxAnimator?.SetBool("IsOpen", IsDialoging);
    }

    /// <summary>Puts the whole translated line on screen, then waits a frame.</summary>
    public IEnumerator TypeSentence(string sentence)
    {
        ShowLine(sentence);
        yield return Wait.NextFrame;
    }

    void ShowLine(string sentence)
    {
        if (dialogueText != null) dialogueText.Text = World.GetSystem<Localization>().Translate(sentence, true);
    }

    /// <summary><see cref="TypeSentence"/> kept for every line of every conversation.</summary>
    sealed class TypeLine(DialogueManager manager) : RoutineSteps
    {
        public string Sentence = "";

        protected override bool MoveNext(int step)
        {
            if (step > 0) return false;
            manager.ShowLine(Sentence);
            Current = Wait.NextFrame;
            return true;
        }
    }
}
