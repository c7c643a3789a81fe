using System.Collections;
using System.Collections.Immutable;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;

namespace Nestwick.Procedures;

/// <summary>
/// The three-step operation on a pet's wound: swipe the clots away, swipe the disinfectant on, then five stitches in index
/// order, each next stitch point shown 1 s after the last stitch. The steps do not check the state: the scene routes input
/// only to the picture or stitch point of the current step.
/// </summary>
public sealed class OperationManager : Behaviour
{
    static readonly Wait NextStitchDelay = Wait.Seconds(1f);
    static readonly Wait ThumbsUpFor = Wait.Seconds(2f);
    const float StepDone = 0.98f;

    /// <summary>The wound with blood clots (step 1).</summary>
    public Image? BloodCloatsImg;
    /// <summary>The wound to disinfect (step 2); its box collider takes the swipes.</summary>
    public Image? ApplyingPayodineImg;
    /// <summary>The fill bar of the current swiping step.</summary>
    public Image? ProgressBar;
    /// <summary>The stitching hint hand.</summary>
    public SceneObject? hand2;
    /// <summary>The thumbs-up shown at the end.</summary>
    public AnimationController? ThumbsUp;
    /// <summary>The instruction line.</summary>
    public TextLabel? infoText;
    /// <summary>0: clot-removal tool, 1: disinfectant, 2: needle.</summary>
    public Image?[] tools = Array.Empty<Image?>();
    /// <summary>The finished stitches, shown one by one.</summary>
    public Image?[] StitchImages = Array.Empty<Image?>();
    /// <summary>The stitch points the needle must reach, one active at a time.</summary>
    public SceneObject?[] StitchCol = Array.Empty<SceneObject?>();
    /// <summary>Index of the current stitch, 0 to 4.</summary>
    public int counter;
    /// <summary>Shows the stitches made, "2/5"; shown from the first stitch point on. Optional.</summary>
    public TextLabel? StitchCountText;

    static readonly ImmutableArray<string> StitchCounts = ["0/5", "1/5", "2/5", "3/5", "4/5", "5/5"];

    /// <summary>The stored instance (plain form).</summary>
    public static OperationManager? Instance(World world) => Singleton.Plain<OperationManager>(world);

    /// <inheritdoc/>
    protected override void OnCreate() => Singleton.Claim(this);

    /// <summary>One frame of swiping away the clots.</summary>
    public void bloodCloats()
    {
        if (!Fill()) return;
        BloodCloatsImg?.SceneObject.SetActive(false);
        ApplyingPayodineImg?.SceneObject.SetActive(true);
        // The clean wound takes the disinfectant on as it is swiped: the stain starts clear and darkens with the bar.
        if (ApplyingPayodineImg != null) ApplyingPayodineImg.Color = ApplyingPayodineImg.Color.WithAlpha(0f);
        ProgressBar!.FillAmount = 0f;
        SetTool(1, true);
        SetTool(0, false);
        SetInfo("Now Swipe to Apply Payodine");
    }

    /// <summary>One frame of swiping on the disinfectant.</summary>
    public void Payodine()
    {
        if (!Fill())
        {
            if (ApplyingPayodineImg != null && ProgressBar != null)
                ApplyingPayodineImg.Color = ApplyingPayodineImg.Color.WithAlpha(ProgressBar.FillAmount);
            return;
        }
        SetInfo("Use that needle to stitch here");
        if (ApplyingPayodineImg != null)
        {
            var c = ApplyingPayodineImg.Color;
            ApplyingPayodineImg.Color = new Color(c.R, c.G, c.B, 0.5f);
            var box = ApplyingPayodineImg.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
        }
        ProgressBar!.FillAmount = 0f;
        SetTool(1, false);
        SetTool(2, true);
        StitchCol[counter]?.SetActive(true);
        CountStitches();
    }

    /// <summary>One stitch at the current stitch point; the fifth shows the thumbs-up.</summary>
    public void Stitch()
    {
        if (counter > 4) return;
        StitchCol[counter]?.SetActive(false);
        StitchImages[counter]?.SceneObject.SetActive(true);
        CountStitches(counter + 1);
        if (counter < 4)
        {
            counter++;
            StartRoutine(activeNextCol());
            return;
        }
        StartRoutine(Complete());
        hand2?.SetActive(false);
    }

    /// <summary>Shows the next stitch point after a second.</summary>
    public IEnumerator activeNextCol()
    {
        yield return NextStitchDelay;
        StitchCol[counter]?.SetActive(true);
    }

    /// <summary>Shows the thumbs-up, then waits 2 s.</summary>
    public IEnumerator Complete()
    {
        ThumbsUp?.SceneObject.SetActive(true);
        yield return ThumbsUpFor;
    }

    void CountStitches(int made = 0)
    {
        if (StitchCountText == null) return;
        StitchCountText.SceneObject.SetActive(true);
        StitchCountText.Text = StitchCounts[Math.Clamp(made, 0, 5)];
    }

    bool Fill()
    {
        if (ProgressBar == null) return false;
        ProgressBar.FillAmount += 4f * Time.DeltaTime;
        return ProgressBar.FillAmount > StepDone;
    }

    void SetTool(int i, bool on)
    {
        if (i < tools.Length) tools[i]?.SceneObject.SetActive(on);
    }

    void SetInfo(string text)
    {
        if (infoText != null) infoText.Text = text;
    }
}
