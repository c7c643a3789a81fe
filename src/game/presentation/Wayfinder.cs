using Nestwick.Characters;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Events;
using Nestwick.Platform.Navigation;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>
/// Shows the player the way while an activity asks for things to be found and brought (or thrown) somewhere: a marker bobs
/// over each of <see cref="Things"/> still to be found, <see cref="PlaceMarker"/> stands over <see cref="Place"/>, and
/// while the goal is off the screen <see cref="Arrow"/> points to it from the edge of the view: on a ring about the
/// screen's middle (<see cref="ArrowRing"/>), which keeps it off the HUD's corners, on the side the goal lies, leading along the
/// way over the navigation mesh rather than straight through walls (<see cref="WayOn"/>). The goal is the place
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
    /// Groups of HUD pieces, besides the arrow's own group (the HUD's play widgets) and the pieces beside that group (the pause
    /// button), that the arrow keeps clear of (an
    /// activity's own buttons and countdown). Of each group its shown children count, and the shown children of a child
    /// that is only a frame with no picture of its own (the corner of toggles and action buttons).
    /// </summary>
    public List<Transform> AlsoClearOf = new();
    /// <summary>Metres of the baby, from her feet up, that the arrow keeps clear of on the screen.</summary>
    public float BabyHeight = 0.95f;
    /// <summary>Largest share of the screen's height a marker takes, however near the lens it comes.</summary>
    public float MaxMarkerShare = 0.08f;
    /// <summary>Metres a marker stands (what its share of the screen is measured by).</summary>
    public float MarkerSize = 0.3f;
    /// <summary>Metres from the lens inside which a marker fades: gone at the first, whole from the second.</summary>
    public Vector2 MarkerFade = new(0.45f, 1.1f);
    /// <summary>What hides the goal from the camera (the ground and furniture, tall furniture, walls): hidden but inside the view, the arrow stands over it.</summary>
    public int OccluderMask = 1 | 1 << 13 | 1 << 15;
    /// <summary>
    /// The farthest the arrow turns from straight down while the goal lies behind the camera, in degrees: it sits low on the
    /// screen and leans to the side to turn to, rather than pointing straight down.
    /// </summary>
    public float BehindLean = 145f;
    /// <summary>Metres ahead of the baby along the way that the arrow leads to (the first turn beyond them).</summary>
    public float LeadDistance = 0.6f;
    /// <summary>Seconds between plans of the way to the goal (and at once when the goal changes).</summary>
    public float ReplanTime = 0.25f;
    /// <summary>Degrees per second the view turns to face the next goal (<see cref="FaceNextGoal"/>).</summary>
    public float TurnSpeed = 200f;
    /// <summary>Invoked when the baby takes one of the things into her hands (a help line saying where to bring it).</summary>
    public EventList OnCarrying = new();

    /// <summary>Degrees either way along the ring the arrow may slide to get off the HUD and the baby, and the step.</summary>
    const float SlideLimit = 80f, SlideStep = 5f;
    /// <summary>Steps from the ring towards the screen's middle the arrow may take when sliding is not enough, and the share of the way each.</summary>
    const int ClearSteps = 10;
    /// <summary>Canvas units about a goal's spot that a HUD piece must leave free for the goal to count as seen.</summary>
    const float UnderHud = 30f;
    /// <summary>Canvas units between the arrow standing by a spot and the spot.</summary>
    const float Gap = 10f;
    /// <summary>Degrees between the headings at which the view's room is tried.</summary>
    const float RoomStep = 15f;
    const float ClearStep = 0.05f;

    SceneObject?[] markers = [];
    Image? arrowImage;
    Canvas? canvas;
    float clock, turnLeft;
    // the parts each marker is drawn with, and their own colours, to fade them by; the marker's own scale
    MeshRenderer[][] markerParts = [];
    Color[][] markerColours = [];
    // the baby's box on the canvas this frame (empty: not seen)
    Vector2 babyMin, babyMax;
    bool made, wasCarrying;
    // the way to the goal as last planned: its turns, when, and to which goal
    readonly List<Vector3> turns = new();
    bool hasWay;
    float replanIn;
    Transform? plannedFor;

    /// <summary>The thing or place the arrow points to this frame, if any.</summary>
    public Transform? Goal { get; private set; }

    /// <summary>True when the arrow shows this frame.</summary>
    public bool ArrowShown => Arrow != null && Arrow.SceneObject.ActiveSelf;

    /// <summary>True while the arrow stands over a point of the screen (the way on, or a hidden goal) rather than at the edge.</summary>
    public bool StandsOnTheWay { get; private set; }

    /// <summary>
    /// Where the arrow leads this frame: the first turn of the way over the navigation mesh from the baby to the goal that is
    /// more than <see cref="LeadDistance"/> off (round the walls, through the doorways), or the goal itself.
    /// </summary>
    public Vector3 WayOn { get; private set; }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (!made) MakeMarkers();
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
        wasCarrying = false;
    }

    void MakeMarkers()
    {
        made = true;
        markers = new SceneObject?[Things.Count];
        if (ThingMarker != null)
            for (int i = 0; i < markers.Length; i++) markers[i] = Instantiate(ThingMarker, Transform);
        // the copies, then the place's marker, then the spots' own
        int count = markers.Length + 1 + Spots.Count;
        markerParts = new MeshRenderer[count][];
        markerColours = new Color[count][];
        var found = new List<MeshRenderer>();
        for (int i = 0; i < count; i++)
        {
            var marker = MarkerAt(i);
            found.Clear();
            marker?.GetComponentsInChildren(found, includeInactive: true);
            markerParts[i] = found.ToArray();
            markerColours[i] = new Color[found.Count];
            for (int k = 0; k < found.Count; k++) markerColours[i][k] = found[k].Color;
        }
    }

    SceneObject? MarkerAt(int i) =>
        i < markers.Length ? markers[i] : i == markers.Length ? PlaceMarker : Spots[i - markers.Length - 1]?.SceneObject;

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        clock += Time.DeltaTime;
        float bob = Bob * MathF.Sin(clock * BobRate * MathF.Tau);
        var held = ObjectThrower.Instance(World)?.CurrentObject;
        bool carrying = held != null && Things.Contains(held);
        if (carrying && !wasCarrying) OnCarrying?.Invoke();
        wasCarrying = carrying;
        var baby = GameManagerPlayer();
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
        Goal = carrying ? Place : Nearest(baby, held);
        Turn(Time.DeltaTime);
        WayOn = Goal != null && baby != null ? Lead(baby, Goal) : Vector3.Zero;
        var camera = CameraManager.Instance(World)?.RealCamera;
        if (camera != null) SizeMarkers(camera);
        PointArrow(camera, baby);
    }

    /// <summary>The first turn of the planned way more than <see cref="LeadDistance"/> from the baby, else the goal.</summary>
    Vector3 Lead(Transform baby, Transform goal)
    {
        replanIn -= Time.DeltaTime;
        if (goal != plannedFor || replanIn <= 0f)
        {
            plannedFor = goal;
            replanIn = ReplanTime;
            hasWay = World.GetSystem<NavigationWorld>().CalculatePath(baby.Position, goal.Position, turns) == NavMeshPathStatus.Complete;
        }
        if (!hasWay) return goal.Position;
        var at = baby.Position;
        for (int i = 1; i < turns.Count - 1; i++)
        {
            var d = turns[i] - at;
            d.Y = 0f;
            if (d.LengthSquared() > LeadDistance * LeadDistance) return turns[i];
        }
        return goal.Position;
    }

    /// <summary>
    /// Each shown marker no bigger on the screen than <see cref="MaxMarkerShare"/> of its height, and faded out as it comes
    /// within <see cref="MarkerFade"/> of the lens (a toy's marker right before the camera would fill the view).
    /// </summary>
    void SizeMarkers(Camera camera)
    {
        var lens = camera.Transform;
        float perMetre = 2f * MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        for (int i = 0; i < markerParts.Length; i++)
        {
            var marker = MarkerAt(i);
            if (marker == null || !marker.ActiveInHierarchy) continue;
            float depth = Vector3.Dot(marker.Transform.Position - lens.Position, lens.Forward);
            float share = depth > 1e-3f ? MarkerSize / (depth * perMetre) : float.MaxValue;
            float scale = share > MaxMarkerShare ? MaxMarkerShare / share : 1f;
            marker.Transform.LocalScale = new Vector3(scale);
            float fade = Math.Clamp((depth - MarkerFade.X) / MathF.Max(MarkerFade.Y - MarkerFade.X, 1e-3f), 0f, 1f);
            var parts = markerParts[i];
            for (int k = 0; k < parts.Length; k++)
            {
                var colour = markerColours[i][k];
                parts[k].Color = colour.WithAlpha(colour.A * fade);
            }
        }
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
        float heading = RoomyHeading(orbit, MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg);
        // the way round on which the view keeps the more room; where either way it would pass close over her, it cuts
        float left = MathUtil.Wrap360(heading - from), right = left - 360f;
        float roomLeft = LeastRoom(orbit, from, left), roomRight = LeastRoom(orbit, from, right);
        turnLeft = roomLeft >= roomRight ? left : right;
        if (MathF.Max(roomLeft, roomRight) < 0.5f)
        {
            orbit.HorizontalAxis.Value = MathUtil.Wrap360(heading);
            orbit.HorizontalAxis.Halt();
            turnLeft = 0f;
        }
    }

    /// <summary>The least room (share of the way out) the view has at the headings it passes turning <paramref name="turn"/> degrees from <paramref name="from"/>.</summary>
    float LeastRoom(OrbitCamera orbit, float from, float turn)
    {
        float least = 1f;
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(turn) / RoomStep));
        for (int i = 1; i <= steps; i++) least = MathF.Min(least, orbit.RoomAt(from + turn * i / steps));
        return least;
    }

    /// <summary>
    /// <paramref name="heading"/>, or where the camera would stand against a wall there (a place in a corner, the way on
    /// leading away from the wall), the nearest heading within a quarter turn either way from which the view has room: so the
    /// goal is ahead, or at least to one side, and she is seen from the usual distance rather than from close above.
    /// </summary>
    float RoomyHeading(OrbitCamera orbit, float heading)
    {
        var best = heading;
        float most = -1f;
        for (float turn = 0f; turn <= 90f + 1e-3f; turn += RoomStep)
            for (int side = 1; side >= -1; side -= 2)
            {
                float h = heading + side * turn, room = orbit.RoomAt(h);
                if (room >= 0.75f) return h;
                if (room > most) (most, best) = (room, h);
                if (turn == 0f) break;
            }
        return best;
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

    /// <summary>
    /// While the goal is not in plain sight the arrow leads on along the way (<see cref="WayOn"/>): where that point is on
    /// the screen, the arrow stands over it pointing down at it (a doorway to go through, a goal behind a wall); off the
    /// screen, it goes to where the line from the screen's middle towards it meets the ring and points there; behind the
    /// camera, it sits low and leans to the side to turn to. Either way it keeps off the HUD and off the baby.
    /// </summary>
    void PointArrow(Camera? camera, Transform? baby)
    {
        if (Arrow == null) return;
        bool show = false;
        StandsOnTheWay = false;
        if (Goal != null && camera != null && canvas != null)
        {
            var input = World.Input;
            int width = input.ScreenWidth, height = input.ScreenHeight;
            FindBaby(camera, baby, width, height);
            var lens = camera.Transform;
            var size = canvas.Size;
            var centre = size / 2f;
            // a spot is its marker already; a thing or the place is looked for a little above its foot
            var lift = Spots.Contains(Goal) ? Vector3.Zero : new Vector3(0f, 0.3f, 0f);
            // a goal in plain sight has its marker; else (off the screen, behind a wall, under the HUD) the arrow leads on along the way
            bool seen = OnScreen(camera, width, height, Goal.Position + lift, out var goalSpot, out _) && !Hidden(lens.Position, Goal.Position + lift)
                && !OnHud(goalSpot - new Vector2(UnderHud), goalSpot + new Vector2(UnderHud));
            if (!seen)
            {
                var aim = WayOn + lift;
                bool onScreen = OnScreen(camera, width, height, aim, out var spot, out bool inFront);
                if (onScreen && BesideTheGoal(spot, size)) StandsOnTheWay = show = true;
                else
                {
                    // behind the lens the mirrored point says little: the bearing from the view's heading says which way to turn
                    var way = inFront ? spot - centre : Behind(lens, aim);
                    var ring = size * ArrowRing;
                    float angle = MathF.Atan2(way.Y / MathF.Max(ring.Y, 1f), way.X / MathF.Max(ring.X, 1f));
                    // nowhere clear on that side (the HUD all about it): no arrow rather than one over the HUD
                    if (Clear(centre, ring, angle, out var at))
                    {
                        PlaceArrow(at, MathF.Atan2(way.X, -way.Y) * (180f / MathF.PI));
                        show = true;
                    }
                }
            }
        }
        if (Arrow.SceneObject.ActiveSelf != show) Arrow.SceneObject.SetActive(show);
    }

    /// <summary>
    /// Over the spot pointing down at it; on the HUD or the baby there, under it, then to either side, pointing at it, and the
    /// same a little farther off. False when all are taken (a spot under the HUD): the arrow then points at it from the ring.
    /// </summary>
    bool BesideTheGoal(Vector2 spot, Vector2 size)
    {
        var half = Arrow!.SizeDelta * 0.5f;
        // right by the spot, else a little farther off (the spot just behind the baby: over her head)
        for (float reach = 1f; reach <= 3f; reach += 1f)
            for (int side = 0; side < 4; side++)
            {
                var (offset, degrees) = side switch
                {
                    0 => (new Vector2(0f, -half.Y - Gap), 180f),
                    1 => (new Vector2(0f, half.Y + Gap), 0f),
                    2 => (new Vector2(-half.X - Gap, 0f), 90f),
                    _ => (new Vector2(half.X + Gap, 0f), -90f),
                };
                var at = Vector2.Clamp(spot + offset * reach, half, size - half);
                if (!Free(at)) continue;
                PlaceArrow(at, degrees);
                return true;
            }
        return false;
    }

    void PlaceArrow(Vector2 at, float degrees)
    {
        Arrow!.AnchorMin = Arrow.AnchorMax = Vector2.Zero;
        Arrow.AnchoredPosition = at;
        // the picture points up (towards -y on the canvas); turn it clockwise to the goal
        if (arrowImage != null) arrowImage.Rotation = degrees;
    }

    /// <summary>A canvas direction for a goal behind the camera: down and towards the side it lies on, leaning at most <see cref="BehindLean"/> from up.</summary>
    Vector2 Behind(Transform lens, Vector3 aim)
    {
        var to = aim - lens.Position;
        float right = Vector3.Dot(to, lens.Right), ahead = Vector3.Dot(to, lens.Forward);
        float bearing = MathF.Atan2(right, ahead);
        float lean = BehindLean * (MathF.PI / 180f);
        if (MathF.Abs(bearing) > lean) bearing = (bearing < 0f ? -1f : 1f) * lean;
        if (MathF.Abs(right) < 1e-4f && ahead < 0f) bearing = lean;
        return new Vector2(MathF.Sin(bearing), -MathF.Cos(bearing));
    }

    /// <summary>The point on the canvas, and true when it lies in front of the lens and at least <see cref="EdgeMargin"/> inside the screen.</summary>
    bool OnScreen(Camera camera, int width, int height, Vector3 world, out Vector2 spot, out bool inFront)
    {
        inFront = ScreenSpot.OnCanvas(camera, canvas!, width, height, world, out spot);
        var centre = canvas!.Size / 2f;
        var off = spot - centre;
        return inFront && MathF.Abs(off.X) <= centre.X - EdgeMargin && MathF.Abs(off.Y) <= centre.Y - EdgeMargin;
    }

    bool Hidden(Vector3 lens, Vector3 aim)
    {
        var to = aim - lens;
        float distance = to.Length();
        return distance > 1e-3f && World.GetSystem<PhysicsWorld>().Raycast(lens, to / distance, out _, distance, OccluderMask);
    }

    /// <summary>The baby's box on the canvas, from her feet to <see cref="BabyHeight"/>, as wide as half its height; empty when she is not in front.</summary>
    void FindBaby(Camera camera, Transform? baby, int width, int height)
    {
        babyMin = babyMax = Vector2.Zero;
        if (baby == null) return;
        if (!ScreenSpot.OnCanvas(camera, canvas!, width, height, baby.Position, out var feet)) return;
        if (!ScreenSpot.OnCanvas(camera, canvas!, width, height, baby.Position + new Vector3(0f, BabyHeight, 0f), out var head)) return;
        float tall = MathF.Abs(feet.Y - head.Y);
        float left = MathF.Min(feet.X, head.X) - tall * 0.25f, right = MathF.Max(feet.X, head.X) + tall * 0.25f;
        babyMin = new Vector2(left, MathF.Min(feet.Y, head.Y));
        babyMax = new Vector2(right, MathF.Max(feet.Y, head.Y));
    }

    /// <summary>
    /// The arrow's place for the direction <paramref name="angle"/> (radians on the ring's ellipse about
    /// <paramref name="centre"/>): the ring itself unless that lies on a HUD piece or on the baby, else the nearest point
    /// along the ring either way that is clear (a side's task list, the help line at the top), else the first step in
    /// towards the middle that is; false when none is.
    /// </summary>
    bool Clear(Vector2 centre, Vector2 ring, float angle, out Vector2 at)
    {
        at = centre + RingPoint(ring, angle);
        if (Free(at)) return true;
        for (float slide = SlideStep; slide <= SlideLimit; slide += SlideStep)
            for (int side = -1; side <= 1; side += 2)
            {
                at = centre + RingPoint(ring, angle + side * slide * (MathF.PI / 180f));
                if (Free(at)) return true;
            }
        for (int step = 1; step <= ClearSteps; step++)
        {
            at = centre + RingPoint(ring, angle) * (1f - step * ClearStep);
            if (Free(at)) return true;
        }
        return false;
    }

    static Vector2 RingPoint(Vector2 ring, float angle) => new(MathF.Cos(angle) * ring.X, MathF.Sin(angle) * ring.Y);

    bool Free(Vector2 at)
    {
        var half = Arrow!.SizeDelta * 0.5f;
        var min = at - half;
        var max = at + half;
        bool onBaby = babyMax.X > babyMin.X && Overlap(babyMin, babyMax, min, max);
        return !onBaby && !OnHud(min, max);
    }

    bool OnHud(Vector2 min, Vector2 max)
    {
        if (Arrow!.Transform.Parent is { } own && (Overlaps(own, min, max) || ButtonsBeside(own, min, max))) return true;
        for (int i = 0; i < AlsoClearOf.Count; i++)
            if (AlsoClearOf[i] != null && Overlaps(AlsoClearOf[i], min, max)) return true;
        return false;
    }

    /// <summary>True when a shown piece with a picture that sits beside the arrow's group <paramref name="own"/>, in the same
    /// canvas (the pause button), overlaps the canvas rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    bool ButtonsBeside(Transform own, Vector2 min, Vector2 max)
    {
        if (own.Parent is not { } hud) return false;
        for (int i = 0; i < hud.ChildCount; i++)
        {
            var piece = hud.GetChild(i);
            if (piece != own && piece.SceneObject.ActiveInHierarchy && piece.SceneObject.GetComponent<Image>() != null && Covers(piece, min, max)) return true;
        }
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
        return Overlap(a, b, min, max);
    }

    static bool Overlap(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X < bMax.X && aMax.X > bMin.X && aMin.Y < bMax.Y && aMax.Y > bMin.Y;
}
