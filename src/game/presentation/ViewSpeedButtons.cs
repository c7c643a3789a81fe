using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>
/// The settings' row of view speeds (slow, normal, fast): one button per speed of <see cref="CameraManager.ViewSpeeds"/>,
/// the chosen one marked by its "Check" child and not pressable; pressing another chooses it, and the choice is kept.
/// </summary>
public sealed class ViewSpeedButtons : Behaviour
{
    /// <summary>One button per view speed, slowest first.</summary>
    public Button[] Buttons = [];

    const string CheckChild = "Check";

    /// <inheritdoc/>
    protected override void OnEnable() => Mark(CameraManager.Instance(World)?.ViewSpeed ?? -1);

    /// <summary>Chooses view speed <paramref name="index"/> (bound to the buttons).</summary>
    public void Choose(int index)
    {
        var cameras = CameraManager.Instance(World);
        if (cameras == null) return;
        cameras.SetViewSpeed(index);
        Mark(cameras.ViewSpeed);
    }

    void Mark(int index)
    {
        for (int i = 0; i < Buttons.Length; i++)
        {
            if (Buttons[i] == null) continue;
            Buttons[i].Interactable = i != index;
            Buttons[i].SceneObject.Transform.Find(CheckChild)?.SceneObject.SetActive(i == index);
        }
    }
}
