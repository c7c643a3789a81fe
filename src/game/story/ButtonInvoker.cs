using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Story;

/// <summary>Presses a button from the scene data, as a tap on it would.</summary>
public sealed class ButtonInvoker : Behaviour
{
    /// <summary>The button to press.</summary>
    public Button? Button;

    /// <summary>Invokes every click handler of <see cref="Button"/> at once.</summary>
    public void OnClickInvokeButtton() => Button?.OnClick.Invoke();
}
