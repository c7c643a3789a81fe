using Nestwick.Core;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Scenes;

namespace Nestwick.Presentation;

/// <summary>
/// How an activity is looked at while the player plays it from behind the baby: <see cref="Apply"/> (bound where the
/// activity hands over control) turns the orbit so that it looks past the baby at <see cref="Subject"/> (the cat, the
/// monkey, a parent, the burglar), <see cref="SideAngle"/> degrees to one side so the baby does not stand in front of it,
/// faces it <see cref="AimShare"/> of the way from the baby's head to the middle of the subject (the orbit's frame offset:
/// it still keeps clear from the baby's head, so pulled in by something it comes in behind her, not past her), so both sit in the open
/// middle of the screen instead of the subject under the HUD's top row, brings the view to <see cref="Vertical"/> across
/// the rings and zooms it to <see cref="Zoom"/>. From then on, while the activity runs, the aim follows both of them as they
/// move, never so far from her that she leaves the picture (<see cref="KeepInView"/>); the player turns the view as usual.
/// <para>Where the room is too tight for the orbit to frame it (a tap task at the kitchen table), <see cref="Fixed"/> names a
/// view placed by hand instead: it is switched on above the orbit and stays for the activity.</para>
/// </summary>
public sealed class ActivityView : Behaviour
{
    /// <summary>What the activity is about.</summary>
    public Transform? Subject;
    /// <summary>Metres from the subject's feet to the top of its head (what must show under the HUD's top row).</summary>
    public float SubjectHeight = 0.5f;
    /// <summary>Degrees the view turns away from straight past the baby at the subject (positive: the subject shows to the right).</summary>
    public float SideAngle = 15f;
    /// <summary>The orbit's height across its rings, 0 (low, looking up) .. 1 (high, looking down).</summary>
    public float Vertical = 0.5f;
    /// <summary>The orbit's zoom (1: its rings as set).</summary>
    public float Zoom = 1f;
    /// <summary>How far the aim moves from the baby's head towards the subject's aim point: 0 stays on the baby.</summary>
    public float AimShare = 0.5f;
    /// <summary>Metres above the subject's feet of its aim point; below 0, its middle (0.6 × <see cref="SubjectHeight"/>).
    /// Aimed near a grown-up's head, the head sits low enough on the screen to clear the help line under the HUD's top row.</summary>
    public float AimHeight = -1f;

    /// <summary>
    /// How far from the middle towards the edge of the picture the framing may move her head (0..1 of the way, through
    /// the view's height): pulled in close above her, or walking away from the subject towards the lens, the aim's shift is
    /// cut back so that she stays in the picture.
    /// </summary>
    public float KeepInView = 0.9f;

    /// <summary>A hand-placed view shown instead of the orbit's; null uses the orbit.</summary>
    public VirtualCamera? Fixed;
    /// <summary>The priority <see cref="Fixed"/> gets, above the orbit's.</summary>
    public int FixedPriority = 20;

    /// <summary><see cref="Release"/> also puts the orbit's zoom back as it was before <see cref="Apply"/> (a view of one room, not of the whole activity).</summary>
    public bool ZoomBack;

    /// <summary>Seconds over which <see cref="Release"/> eases the framing of the subject away; 0 lets it go at once.</summary>
    public float ReleaseTime;

    Vector3? babyAim;
    bool aiming;
    float zoomBefore = 1f;
    // 1 while the subject is framed; after an eased Release it falls to 0, and the framing with it
    float share = 1f;
    bool releasing;

    /// <summary>Turns, raises and zooms the orbit for this activity at once (the brain blends the cut).</summary>
    public void Apply()
    {
        if (Fixed != null)
        {
            Fixed.SceneObject.SetActive(true);
            Fixed.Priority = FixedPriority;
            return;
        }
        var cameras = CameraManager.Instance(World);
        var orbit = cameras?.MainCamera;
        var baby = GameManager.Instance(World)?.Player?.Transform;
        if (orbit == null || baby == null || Subject == null) return;
        var to = Subject.Position - baby.Position;
        if (to.X * to.X + to.Z * to.Z > 1e-4f)
        {
            orbit.HorizontalAxis.Value = MathUtil.Wrap360(MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg - SideAngle);
            orbit.HorizontalAxis.Halt();
        }
        babyAim = orbit.LookAtOffset;
        if (!aiming) zoomBefore = orbit.Zoom;
        aiming = true;
        releasing = false;
        share = 1f;
        Aim(orbit, baby);
        orbit.VerticalAxis.Value = Math.Clamp(Vertical, orbit.VerticalAxis.MinValue, orbit.VerticalAxis.MaxValue);
        orbit.VerticalAxis.Halt();
        cameras!.ZoomTo(Zoom);
    }

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        if (!aiming) return;
        if (releasing)
        {
            share = ReleaseTime > 0f ? MathF.Max(0f, share - Time.DeltaTime / ReleaseTime) : 0f;
            if (share <= 0f)
            {
                HandBack();
                return;
            }
        }
        var orbit = CameraManager.Instance(World)?.MainCamera;
        var baby = GameManager.Instance(World)?.Player?.Transform;
        if (orbit != null && baby != null && Subject != null) Aim(orbit, baby);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        FixedOff();
        HandBack();
    }

    /// <summary>
    /// Hands the view back (bound where the part of play it frames ends, such as leaving the room the subject stands in, or
    /// once the activity is about somewhere else): a <see cref="Fixed"/> view is switched off, and the orbit looks at the baby
    /// again (eased over <see cref="ReleaseTime"/>) and, with <see cref="ZoomBack"/>, goes back to the zoom it had before
    /// <see cref="Apply"/>; the player's heading stays.
    /// </summary>
    public void Release()
    {
        FixedOff();
        if (aiming && ReleaseTime > 0f) releasing = true;
        else HandBack();
    }

    void FixedOff()
    {
        if (Fixed != null && Fixed.SceneObject.ActiveSelf)
        {
            Fixed.Priority = 0;
            Fixed.SceneObject.SetActive(false);
        }
    }

    void HandBack()
    {
        if (!aiming) return;
        aiming = false;
        var cameras = CameraManager.Instance(World);
        var orbit = cameras?.MainCamera;
        if (orbit == null) return;
        orbit.FrameOffset = Vector3.Zero;
        if (ZoomBack) cameras!.ZoomTo(zoomBefore);
    }

    void Aim(OrbitCamera orbit, Transform baby)
    {
        float height = AimHeight >= 0f ? AimHeight : SubjectHeight * 0.6f;
        var middle = Subject!.Position + new Vector3(0f, height, 0f) - baby.Position;
        orbit.FrameOffset = Kept(orbit, baby.Position + babyAim!.Value, (middle - babyAim.Value) * AimShare) * share;
    }

    /// <summary>
    /// <paramref name="shift"/>, cut back (along itself) so that, seen from where the lens last stood, the point it moves the
    /// view's middle to lies no farther from <paramref name="head"/> than <see cref="KeepInView"/> of the way to the edge.
    /// </summary>
    Vector3 Kept(OrbitCamera orbit, Vector3 head, Vector3 shift)
    {
        var look = head - orbit.State.Position;
        float distance = look.Length();
        if (distance < 1e-3f) return Vector3.Zero;
        var way = look / distance;
        float along = Vector3.Dot(shift, way), across = (shift - way * along).Length();
        float most = KeepInView * MathF.Tan(orbit.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        // the angle's tangent at share k of the shift is k·across / (distance + k·along): at most `most`
        float over = across - most * along;
        return over > 1e-5f ? shift * MathF.Min(1f, most * distance / over) : shift;
    }
}
