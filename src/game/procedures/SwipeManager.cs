using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Events;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Procedures;

/// <summary>
/// The drying mini-game's bar, hint hands and water drops. Completion is not latched: every drying step that leaves the bar
/// at 0.98 or more fires <see cref="OnDryComplete"/> again, so its bindings must tolerate repeats.
/// </summary>
public sealed class SwipeManager : Behaviour
{
    /// <summary>The drying bar (fill 0 to 1).</summary>
    public Image? ProgressBar;
    /// <summary>The "rub" hint hand.</summary>
    public SceneObject? RubHand;
    /// <summary>The "select" hint hand.</summary>
    public SceneObject? SelectHand;
    /// <summary>Invoked by every drying step that leaves the bar at 0.98 or more.</summary>
    public EventList OnDryComplete = new();
    /// <summary>Water drops shown while the tool is over the wet area.</summary>
    public ParticleSystem? WaterDrops;
    /// <summary>The hint panel's controller, with the states "Select" and "Rubanimation".</summary>
    public AnimationController? PanelAnimator;
    /// <summary>The wet coat on the pet's picture: it fades as the bar fills, so the drops vanish under the towel.</summary>
    public Image? WetSpots;

    Color wetColour, dropsColour;

    /// <summary>The stored instance, else the first active one in the loaded scenes (which is then stored).</summary>
    public static SwipeManager? Instance(World world) => Singleton.Lazy<SwipeManager>(world);

    /// <inheritdoc/>
    protected override void OnCreate() => Singleton.Claim(this);

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        if (WetSpots != null) wetColour = WetSpots.Color;
        if (WaterDrops != null) dropsColour = WaterDrops.StartColor;
        SelectObject();
    }

    /// <summary>Shows the "select" hint.</summary>
    public void SelectObject()
    {
        SelectHand?.SetActive(true);
        PanelAnimator?.Play("Select");
    }

    /// <summary>Hides the "select" hint.</summary>
    public void OffSelectObject() => SelectHand?.SetActive(false);

    /// <summary>Shows the "rub" hint. Called every frame the tool rests: the rubbing motion starts only when the hint appears.</summary>
    public void RubObject()
    {
        if (RubHand is { ActiveSelf: true }) return;
        RubHand?.SetActive(true);
        PanelAnimator?.Play("Rubanimation");
    }

    /// <summary>Hides the "rub" hint.</summary>
    public void OffRubObject() => RubHand?.SetActive(false);

    /// <summary>One drying step worth <paramref name="value"/> per second of the current frame.</summary>
    public void DryProgress(float value)
    {
        if (ProgressBar == null) return;
        ProgressBar.SceneObject.SetActive(true);
        ProgressBar.FillAmount += Time.DeltaTime * value;
        Dampen(1f - ProgressBar.FillAmount);
        if ((double)ProgressBar.FillAmount >= 0.98) OnDryComplete.Invoke();
    }

    // The drops and the wet coat keep what is left of the wetness as their opacity.
    void Dampen(float wet)
    {
        if (WetSpots != null) WetSpots.Color = wetColour.WithAlpha(wetColour.A * wet);
        if (WaterDrops != null) WaterDrops.StartColor = dropsColour.WithAlpha(dropsColour.A * wet);
    }
}
