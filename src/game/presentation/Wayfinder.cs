using Nestwick.Characters;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>
/// Shows the player the way while an activity asks for things to be found and brought (or thrown) somewhere: a marker bobs
/// over each of <see cref="Things"/> still to be found, <see cref="PlaceMarker"/> stands over <see cref="Place"/>, and
/// while the goal is off the screen <see cref="Arrow"/> points to it from the edge of the view: on a ring about the
/// screen's middle (<see cref="ArrowRing"/>), which keeps it off the HUD's corners, on the side the goal lies. The goal is the place
/// while the baby holds one of the things, else the nearest thing still to be found. A thing is still to be found while it
/// runs, is not held and has not broken; handed-in things are switched off, so their markers go. <see cref="Spots"/> are
/// places to go to instead (the hallway's hiding places): each carries its own marker and is a goal while it is active, so
/// switching a reached spot off takes it off the way. It runs while its object
/// is active (the activity's own part of the scene), so it shows only during that activity.
/// </summary>
public sealed class Wayfinder : Behaviour
{
    /// <summary>The things to find.</summary>
    public List<InteractableObjects> Things = new();
    /// <summary>Places to go to, each a goal while it is active (they carry their own markers).</summary>
    public List<Transform> Spots = new();
    /// <summary>Where the things are brought (or thrown at); null: only the things are marked.</summary>
    public Transform? Place;
    /// <summary>The marker copied over each thing (scene data: a small bright shape; switched off, it is only a template).</summary>
    public SceneObject? ThingMarker;
    /// <summary>The marker over the place; it follows the place at <see cref="PlaceMarkerHeight"/>.</summary>
    public SceneObject? PlaceMarker;
    /// <summary>The arrow at the screen's edge (a HUD image whose picture points up).</summary>
    public RectTransform? Arrow;
    /// <summary>Metres above a thing its marker floats.</summary>
    public float MarkerHeight = 0.45f;
    /// <summary>Metres above the place its marker floats.</summary>
    public float PlaceMarkerHeight = 1.9f;
    /// <summary>Metres the markers bob up and down.</summary>
    public float Bob = 0.06f;
    /// <summary>Bobs per second.</summary>
    public float BobRate = 1.2f;
    /// <summary>The arrow's ring: its half-width and half-height as parts of the canvas's width and height.</summary>
    public Vector2 ArrowRing = new(0.27f, 0.34f);
    /// <summary>Canvas units inside the screen's edge a goal must be to count as on the screen.</summary>
    public float EdgeMargin = 40f;
    /// <summary>
    /// Groups of HUD pieces, besides the arrow's own group (the HUD's play widgets), that the arrow keeps clear of (an
    /// activity's own buttons and countdown). Of each group its shown children count, and the shown children of a child
    /// that is only a frame with no picture of its own (the corner of toggles and action buttons).
    /// </summary>
    public List<Transform> AlsoClearOf = new();

    /// <summary>Degrees per second the view turns to face the next goal (<see cref="FaceNextGoal"/>).</summary>
    public float TurnSpeed = 200f;

    /// <summary>Steps from the ring towards the screen's middle the arrow may take to get off the HUD, and the share of the way each.</summary>
    const int ClearSteps = 14;
    /// <summary>Degrees between the headings at which the view's room is tried.</summary>
    const float RoomStep = 15f;
    const float ClearStep = 0.05f;

    SceneObject?[] markers = [];
    Image? arrowImage;
    Canvas? canvas;
    float clock, turnLeft;

    /// <summary>The thing or place the arrow points to this frame, if any.</summary>
    public Transform? Goal { get; private set; }

    /// <summary>True when the arrow shows this frame.</summary>
    public bool ArrowShown => Arrow != null && Arrow.SceneObject.ActiveSelf;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (markers.Length != Things.Count) MakeMarkers();
        arrowImage ??= Arrow?.GetComponent<Image>();
        canvas ??= Arrow?.GetComponentInParent<Canvas>();
        clock = 0f;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        for (int i = 0; i < markers.Length; i++) markers[i]?.SetActive(false);
        PlaceMarker?.SetActive(false);
        Arrow?.SceneObject.SetActive(false);
        turnLeft = 0f;
    }

    void MakeMarkers()
    {
        markers = new SceneObject?[Things.Count];
        if (ThingMarker == null) return;
        for (int i = 0; i < markers.Length; i++) markers[i] = Instantiate(ThingMarker, Transform);
    }

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        clock += Time.DeltaTime;
        float bob = Bob * MathF.Sin(clock * BobRate * MathF.Tau);
        var held = ObjectThrower.Instance(World)?.CurrentObject;
        bool carrying = held != null && Things.Contains(held);
        for (int i = 0; i < Things.Count; i++)
        {
            var thing = Things[i];
            bool wanted = StillToFind(thing, held);
            var marker = i < markers.Length ? markers[i] : null;
            if (marker == null) continue;
            if (marker.ActiveSelf != wanted) marker.SetActive(wanted);
            if (wanted) Hover(marker.Transform, thing.Transform.Position, MarkerHeight + bob);
        }
        if (PlaceMarker != null && Place != null)
        {
            if (!PlaceMarker.ActiveSelf) PlaceMarker.SetActive(true);
            Hover(PlaceMarker.Transform, Place.Position, PlaceMarkerHeight + bob);
        }
        Goal = carrying ? Place : Nearest(GameManagerPlayer(), held);
        Turn(Time.DeltaTime);
        PointArrow();
    }

    /// <summary>The nearest thing still to be found or spot still active, from <paramref name="baby"/>; null when none is left.</summary>
    Transform? Nearest(Transform? baby, InteractableObjects? held)
    {
        if (baby == null) return null;
        Transform? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < Things.Count; i++)
        {
            if (!StillToFind(Things[i], held)) continue;
            float d = Vector3.DistanceSquared(Things[i].Transform.Position, baby.Position);
            if (d < best) (best, nearest) = (d, Things[i].Transform);
        }
        for (int i = 0; i < Spots.Count; i++)
        {
            var spot = Spots[i];
            if (spot == null || !spot.SceneObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(spot.Position, baby.Position);
            if (d < best) (best, nearest) = (d, spot);
        }
        return nearest;
    }

    /// <summary>
    /// Turns the view, over the next moments (<see cref="TurnSpeed"/>), to look from the baby at the nearest goal still left,
    /// as it is now (bound after a spot is reached and switched off: the view shows the way on to the next). Turning the
    /// view by hand meanwhile ends the turn.
    /// </summary>
    public void FaceNextGoal()
    {
        var baby = GameManagerPlayer();
        var orbit = CameraManager.Instance(World)?.MainCamera;
        var goal = Nearest(baby, ObjectThrower.Instance(World)?.CurrentObject);
        if (baby == null || orbit == null || goal == null) return;
        var to = goal.Position - baby.Position;
        if (to.X * to.X + to.Z * to.Z < 1e-4f) return;
        float from = orbit.HorizontalAxis.Value;
        float heading = RoomyHeading(orbit, baby, MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg);
        // the way round on which the view keeps the more room; where either way it would pass close over her, it cuts
        float left = MathUtil.Wrap360(heading - from), right = left - 360f;
        float roomLeft = LeastRoom(orbit, baby, from, left), roomRight = LeastRoom(orbit, baby, from, right);
        turnLeft = roomLeft >= roomRight ? left : right;
        if (MathF.Max(roomLeft, roomRight) < 0.5f)
        {
            orbit.HorizontalAxis.Value = MathUtil.Wrap360(heading);
            orbit.HorizontalAxis.Halt();
            turnLeft = 0f;
        }
    }

    /// <summary>The least room (share of the way out) the view has at the headings it passes turning <paramref name="turn"/> degrees from <paramref name="from"/>.</summary>
    float LeastRoom(OrbitCamera orbit, Transform baby, float from, float turn)
    {
        float least = 1f;
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(turn) / RoomStep));
        for (int i = 1; i <= steps; i++) least = MathF.Min(least, Room(orbit, baby, from + turn * i / steps));
        return least;
    }

    /// <summary>
    /// <paramref name="heading"/>, or where the camera would stand against a wall there (a place in a corner, the way on
    /// leading away from the wall), the nearest heading within a quarter turn either way from which the view has room: so the
    /// goal is ahead, or at least to one side, and she is seen from the usual distance rather than from close above.
    /// </summary>
    float RoomyHeading(OrbitCamera orbit, Transform baby, float heading)
    {
        var best = heading;
        float most = -1f;
        for (float turn = 0f; turn <= 90f + 1e-3f; turn += RoomStep)
            for (int side = 1; side >= -1; side -= 2)
            {
                float h = heading + side * turn, room = Room(orbit, baby, h);
                if (room >= 0.75f) return h;
                if (room > most) (most, best) = (room, h);
                if (turn == 0f) break;
            }
        return best;
    }

    /// <summary>How far out, as a share of its ring's distance, the orbit would get at <paramref name="heading"/> before something holds it in.</summary>
    float Room(OrbitCamera orbit, Transform baby, float heading)
    {
        if (orbit.CollisionMask == 0) return 1f;
        var (height, radius) = orbit.RingAt(orbit.VerticalAxis.Normalized);
        float rad = heading * MathUtil.Deg2Rad;
        var back = new Vector3(-MathF.Sin(rad) * radius, height - orbit.LookAtOffset.Y, -MathF.Cos(rad) * radius) * orbit.Zoom;
        float length = back.Length();
        if (length < 1e-3f) return 1f;
        return World.GetSystem<PhysicsWorld>().SphereCast(baby.Position + orbit.LookAtOffset, orbit.CollisionRadius, back / length, length, orbit.CollisionMask) / length;
    }

    void Turn(float dt)
    {
        if (turnLeft == 0f) return;
        var orbit = CameraManager.Instance(World)?.MainCamera;
        if (orbit == null || MathF.Abs(orbit.HorizontalAxis.InputValue) > 1e-4f) { turnLeft = 0f; return; }
        float step = MathF.Min(MathF.Abs(turnLeft), TurnSpeed * dt) * MathF.Sign(turnLeft);
        orbit.HorizontalAxis.Value = MathUtil.Wrap360(orbit.HorizontalAxis.Value + step);
        orbit.HorizontalAxis.Halt();
        turnLeft -= step;
        if (MathF.Abs(turnLeft) < 1e-3f) turnLeft = 0f;
    }

    Transform? GameManagerPlayer() => Core.GameManager.Instance(World)?.Player?.Transform;

    static bool StillToFind(InteractableObjects? thing, InteractableObjects? held) =>
        thing != null && thing.IsAlive && thing.Enabled && thing.SceneObject.ActiveInHierarchy && !thing.destroyed && thing != held;

    void Hover(Transform marker, Vector3 over, float height)
    {
        marker.Position = over + new Vector3(0f, height, 0f);
        marker.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, clock * 2f);
    }

    /// <summary>Off screen, the arrow goes to where the line from the screen's middle towards the goal meets the ring.</summary>
    void PointArrow()
    {
        if (Arrow == null) return;
        var camera = CameraManager.Instance(World)?.RealCamera;
        bool show = false;
        if (Goal != null && camera != null && canvas != null)
        {
            var input = World.Input;
            bool inFront = ScreenSpot.OnCanvas(camera, canvas, input.ScreenWidth, input.ScreenHeight, Goal.Position + new Vector3(0f, 0.3f, 0f), out var spot);
            var size = canvas.Size;
            var centre = size / 2f;
            var off = spot - centre;
            bool onScreen = inFront && MathF.Abs(off.X) <= centre.X - EdgeMargin && MathF.Abs(off.Y) <= centre.Y - EdgeMargin;
            if (!onScreen)
            {
                var ring = size * ArrowRing;
                float angle = MathF.Atan2(off.Y / MathF.Max(ring.Y, 1f), off.X / MathF.Max(ring.X, 1f));
                Arrow.AnchorMin = Arrow.AnchorMax = Vector2.Zero;
                Arrow.AnchoredPosition = OffTheHud(centre, new Vector2(MathF.Cos(angle) * ring.X, MathF.Sin(angle) * ring.Y));
                // the picture points up (towards -y on the canvas); turn it clockwise to the goal
                if (arrowImage != null) arrowImage.Rotation = MathF.Atan2(off.X, -off.Y) * (180f / MathF.PI);
                show = true;
            }
        }
        if (Arrow.SceneObject.ActiveSelf != show) Arrow.SceneObject.SetActive(show);
    }

    /// <summary>
    /// The arrow's place on the line from <paramref name="centre"/> out to <paramref name="ring"/> (canvas units): the ring
    /// itself unless that lies on a HUD piece, else the first step in towards the middle where it lies on none (the task list
    /// or the controls card at the side, the help line at the top).
    /// </summary>
    Vector2 OffTheHud(Vector2 centre, Vector2 ring)
    {
        var half = Arrow!.SizeDelta * 0.5f;
        for (int step = 0; step <= ClearSteps; step++)
        {
            var at = centre + ring * (1f - step * ClearStep);
            if (!OnHud(at - half, at + half)) return at;
        }
        return centre + ring;
    }

    bool OnHud(Vector2 min, Vector2 max)
    {
        if (Arrow!.Transform.Parent is { } own && Overlaps(own, min, max)) return true;
        for (int i = 0; i < AlsoClearOf.Count; i++)
            if (AlsoClearOf[i] != null && Overlaps(AlsoClearOf[i], min, max)) return true;
        return false;
    }

    /// <summary>True when a shown piece of the group <paramref name="t"/> overlaps the canvas rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    bool Overlaps(Transform t, Vector2 min, Vector2 max)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child == Arrow!.Transform || !child.SceneObject.ActiveInHierarchy) continue;
            if (child.SceneObject.GetComponent<Image>() != null) { if (Covers(child, min, max)) return true; continue; }
            for (int k = 0; k < child.ChildCount; k++)
                if (child.GetChild(k).SceneObject.ActiveInHierarchy && Covers(child.GetChild(k), min, max)) return true;
        }
        return false;
    }

    bool Covers(Transform piece, Vector2 min, Vector2 max)
    {
        if (piece.SceneObject.GetComponent<RectTransform>() is not { } rect || !rect.TryGetScreenRect(out var a, out var b)) return false;
        float scale = canvas!.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        a /= scale;
        b /= scale;
        return a.X < max.X && b.X > min.X && a.Y < max.Y && b.Y > min.Y;
    }
}
