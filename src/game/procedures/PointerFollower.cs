using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Procedures;

/// <summary>A HUD tool (the needle) that follows the first touch while pressed and returns to its rest when released.</summary>
public sealed class PointerFollower : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>True while the tool is held.</summary>
    [NonSerialized] public bool held;

    RectTransform? rect;
    Vector2 rest;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        rect = GetComponent<RectTransform>();
        rest = rect?.AnchoredPosition ?? Vector2.Zero;
    }

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData e) => held = true;

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData e) => held = false;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var input = World.Input;
        if (!held)
        {
            if (rect == null) return;
            rect.AnchoredPosition = rest;
            rect.ApplyNow();
            return;
        }
        if (input.TouchCount == 0) return;
        var p = input.GetTouch(0).Position;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
    }
}
