using Nestwick.Core;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>
/// Gives every button under its object the interface click (<see cref="AudioMNGR.buttonClick"/>), so a menu does not have
/// to bind the sound on each button. It wires the buttons there on its first frame, hidden ones too; a button whose
/// run-time listeners are emptied later (the HUD's Pick and Throw buttons are rewired by what they act on) loses the click.
/// </summary>
public sealed class ButtonClickSounds : Behaviour
{
    Action? click;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        var buttons = new List<Button>();
        SceneObject.GetComponentsInChildren(buttons, includeInactive: true);
        click ??= Click;
        for (int i = 0; i < buttons.Count; i++) buttons[i].OnClick.AddListener(click);
    }

    void Click() => AudioMNGR.Instance(World)?.buttonClick();
}
