using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Procedures;

/// <summary>
/// The drying tool: follows the first touch while held, snaps back to where it rested when let go, and makes a drying step
/// each time it enters the wet area, an object named "DryPlace" (through a physics trigger or, on the HUD, a
/// <see cref="RectContact"/>), and on every frame it is rubbed over that area (moved while held, within the last
/// <see cref="RubHold"/> seconds, so a pointer that reports its moves only now and then still rubs without a break): a long
/// rub keeps drying for as long as it lasts. Held still, or with no touch reported, it stays where it is and dries nothing.
/// </summary>
public sealed class DragObjects : Behaviour
{
    const string WetArea = "DryPlace";
    /// <summary>Seconds a move keeps the rub going.</summary>
    const float RubHold = 0.15f;

    /// <summary>The tool that follows the finger.</summary>
    public Button? toolButton;
    /// <summary>Drying rate handed to each step.</summary>
    public float Progress = 0.3f;
    /// <summary>Set by the first press; never cleared.</summary>
    [NonSerialized] public bool clickOnce;
    /// <summary>Where the tool rests, taken on its first frame: its anchored position on the HUD, else its x and y.</summary>
    [NonSerialized] public Vector2 OriginalPosition;
    /// <summary>True while the player holds the tool.</summary>
    [NonSerialized] public bool inUse;

    /// <summary>Bound to the tool's press (true) and release (false).</summary>
    public void ButtonInUse(bool state)
    {
        inUse = state;
        clickOnce = true;
    }

    RectTransform? rect;
    bool overWet;
    Vector2 lastTouch;
    float rubbing;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        // the HUD lays elements out after the first frame, so a HUD tool keeps its rest in canvas units
        rect = GetComponent<RectTransform>();
        var p = Transform.Position;
        OriginalPosition = rect != null ? rect.AnchoredPosition : new Vector2(p.X, p.Y);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var swipe = clickOnce ? SwipeManager.Instance(World) : null;
        if (inUse)
        {
            var input = World.Input;
            if (input.TouchCount > 0 && toolButton != null)
            {
                var touch = input.GetTouch(0).Position;
                toolButton.Transform.Position = new Vector3(touch.X, touch.Y, 0f);
                if (Vector2.DistanceSquared(touch, lastTouch) > 0.25f) rubbing = RubHold;
                lastTouch = touch;
                if (overWet && rubbing > 0f) Rub();
                rubbing -= Time.DeltaTime;
            }
            swipe?.OffRubObject();
            swipe?.OffSelectObject();
            return;
        }
        Rest();
        swipe?.RubObject();
    }

    void Rest()
    {
        if (rect == null) { Transform.Position = new Vector3(OriginalPosition, 0f); return; }
        rect.AnchoredPosition = OriginalPosition;
        rect.ApplyNow();
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other) => TouchEnter(other.SceneObject);

    /// <inheritdoc/>
    protected override void OnTriggerExit(Collider other) => TouchExit(other.SceneObject);

    /// <summary>The tool met <paramref name="other"/>: a drying step and the water drops when it is the wet area.</summary>
    public void TouchEnter(SceneObject other)
    {
        Log.Info(other.Name, this);
        if (other.Name != WetArea) return;
        overWet = true;
        Rub();
    }

    // One drying step, with the drops flying off the coat.
    void Rub()
    {
        var swipe = SwipeManager.Instance(World);
        if (swipe == null) return;
        swipe.DryProgress(Progress);
        swipe.WaterDrops?.SceneObject.SetActive(true);
    }

    /// <summary>The tool left <paramref name="other"/>: leaving the wet area hides the water drops.</summary>
    public void TouchExit(SceneObject other)
    {
        if (other.Name != WetArea) return;
        overWet = false;
        SwipeManager.Instance(World)?.WaterDrops?.SceneObject.SetActive(false);
    }
}
