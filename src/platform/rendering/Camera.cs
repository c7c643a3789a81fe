using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Rendering;

/// <summary>
/// Draws the scene as seen from its object, looking along the object's forward (+Z) with +Y up. Running cameras draw in
/// order of <see cref="Depth"/> (lower first), each into <see cref="TargetTexture"/> or, when that is null, onto the screen.
/// An object is drawn by a camera when its layer is in <see cref="CullingMask"/> and it is no farther than the culling
/// distance of its layer.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    /// <summary>Near clip distance in metres.</summary>
    public float NearClip = 0.1f;
    /// <summary>Far clip distance in metres.</summary>
    public float FarClip = 300f;
    /// <summary>
    /// Per-layer culling distances in metres, one per layer 0–31; 0 means the far clip. A table of another length is
    /// treated as missing entries (0). Assign a new array or change entries at any time; the next frame uses them.
    /// </summary>
    public float[] LayerCullDistances = new float[32];
    /// <summary>Bit i set: layer i is drawn.</summary>
    public int CullingMask = -1;
    /// <summary>What is painted before the scene.</summary>
    public CameraClear Clear = CameraClear.Sky;
    /// <summary>The colour of <see cref="CameraClear.SolidColor"/>.</summary>
    public Color BackgroundColor = Color.Hex("#DDF1FB");
    /// <summary>Drawing order among cameras: lower first, so a higher one draws over it.</summary>
    public float Depth;
    /// <summary>The texture the camera draws into; null draws onto the screen.</summary>
    public RenderTexture? TargetTexture;
    /// <summary>
    /// What the camera keeps in sight: everything nearer to the camera than this point (plus <see cref="SeeThroughOffset"/>)
    /// by more than <see cref="SeeThroughMargin"/> and within <see cref="SeeThroughRadius"/> of it on the screen is drawn
    /// dithered, so it shows through whatever stands in front. Null (the default) draws everything solid.
    /// </summary>
    [NonSerialized] public Transform? SeeThroughTarget;
    /// <summary>Added to the see-through target's position (the head rather than the feet).</summary>
    public Vector3 SeeThroughOffset;
    /// <summary>Radius in metres, at the target's distance, of what shows through.</summary>
    public float SeeThroughRadius = 0.45f;
    /// <summary>Metres in front of the target within which nothing is dithered (the target's own body and what it holds).</summary>
    public float SeeThroughMargin = 0.35f;
    /// <summary>While a see-through target is set, whatever is nearer to the lens than this (metres) is dithered too, so a
    /// door frame the camera was pushed against never fills the view; 0 turns it off.</summary>
    public float SeeThroughNear = 0.7f;

    /// <summary>The point kept in sight this frame, if any.</summary>
    public Vector3? SeeThroughPoint => SeeThroughTarget is { } t && !t.SceneObject.IsDestroyed ? t.Position + SeeThroughOffset : null;

    /// <summary>The distance beyond which objects of <paramref name="layer"/> are not drawn.</summary>
    public float CullDistanceFor(int layer)
    {
        var table = LayerCullDistances;
        float d = table != null && (uint)layer < (uint)table.Length ? table[layer] : 0f;
        return d > 0f ? MathF.Min(d, FarClip) : FarClip;
    }

    /// <summary>True when an object of <paramref name="layer"/> whose nearest point is <paramref name="distance"/> metres away is drawn.</summary>
    public bool Draws(int layer, float distance) => (CullingMask & (1 << layer)) != 0 && distance <= CullDistanceFor(layer);

    /// <summary>Width ÷ height of what the camera draws into, for a screen of the given size.</summary>
    public float AspectFor(int screenWidth, int screenHeight)
    {
        var t = TargetTexture;
        int w = t?.Width ?? screenWidth, h = t?.Height ?? screenHeight;
        return h <= 0 ? 1f : (float)w / h;
    }

    /// <summary>The world-to-view matrix (row vectors, looking along −Z of view space as the projection expects).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(p, p + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>The view-to-clip matrix for an aspect ratio.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, aspect, NearClip, FarClip);

    /// <summary>
    /// A world point to screen pixels (origin top-left) for a screen of the given size; Z is the distance in front of the
    /// camera (negative: behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(AspectFor(screenWidth, screenHeight)));
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * screenWidth, (0.5f - clip.Y / w * 0.5f) * screenHeight, clip.W);
    }

    /// <summary>The ray from the camera through a screen pixel (origin top-left): its origin on the near plane and its unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, int screenWidth, int screenHeight)
    {
        float aspect = AspectFor(screenWidth, screenHeight);
        float tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float x = (pixel.X / MathF.Max(1, screenWidth) * 2f - 1f) * tan * aspect;
        float y = (1f - pixel.Y / MathF.Max(1, screenHeight) * 2f) * tan;
        var dir = Vector3.Normalize(Transform.Forward + Transform.Right * x + Transform.Up * y);
        return (Transform.Position + dir * NearClip, dir);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.GetSystem<RenderSystem>().Cameras.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.GetSystem<RenderSystem>().Cameras.Remove(this);
}
