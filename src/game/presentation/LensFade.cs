using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Platform.Scenes;

namespace Nestwick.Presentation;

/// <summary>
/// While the player has control, the grown-ups and pets that get in the way of the view are drawn faded: whoever stands
/// between the lens and the baby's face, and whoever stands so close to the lens that they would not fit on the screen
/// (Dad's leg filling a side of the view, the cat brushing past the camera). They come back as they were once they are
/// out of the way, and whenever a conversation or a cutscene has the view.
/// </summary>
public sealed class LensFade : Behaviour
{
    /// <summary>How opaque a body in the way is drawn (1: not faded).</summary>
    public float FadeAlpha = 0.3f;
    /// <summary>A body that would take more than this share of the view's height where it stands fades (it cannot be seen whole).</summary>
    public float MaxShareOfView = 1f;
    /// <summary>Metres beyond its own size a body may pass the line from the lens to the baby's face before it counts as in the way.</summary>
    public float LineReach = 0.15f;
    /// <summary>Metres in front of the baby's face within which nobody counts as in the way (someone holding her, beside her).</summary>
    public float FaceMargin = 0.35f;

    readonly List<FadingBody> bodies = new();
    ControllerInputManager? player;

    /// <summary>How many grown-ups and pets are drawn faded this frame.</summary>
    public int FadedCount { get; private set; }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        var people = new List<HumanoidBehavior>();
        World.FindAll(people, includeInactive: true);
        var pets = new List<AnimalAI>();
        World.FindAll(pets, includeInactive: true);
        foreach (var person in people) Add(person.SceneObject);
        foreach (var pet in pets) Add(pet.SceneObject);
        player = GameManager.Instance(World)?.Player?.GetComponent<ControllerInputManager>();
    }

    void Add(SceneObject owner)
    {
        var body = new FadingBody();
        body.Take(owner);
        bodies.Add(body);
    }

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        var camera = CameraManager.Instance(World)?.RealCamera;
        bool playing = camera != null && player != null && player.CanControl;
        int faded = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            bool shown = body.Owner is { IsDestroyed: false, ActiveInHierarchy: true };
            bool fade = playing && shown && InTheWay(body, camera!);
            body.Show(fade, FadeAlpha);
            if (fade) faded++;
        }
        FadedCount = faded;
    }

    bool InTheWay(FadingBody body, Platform.Rendering.Camera camera)
    {
        var lens = camera.Transform.Position;
        if (body.ShareOfView(lens, camera.FieldOfView) > MaxShareOfView) return true;
        if (camera.SeeThroughPoint is not { } face) return false;
        var line = face - lens;
        float length = line.Length();
        if (length <= FaceMargin) return false;
        return body.Crosses(lens, face - line / length * FaceMargin, LineReach);
    }
}
