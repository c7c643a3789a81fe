using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Rendering;

/// <summary>
/// Draws a primitive part or a mesh at its object's world placement (<see cref="Transform.LocalToWorld"/>). Models built from
/// bones put one of these on every part's object; the game's props use them directly.
/// <para>With <see cref="Mesh"/> null the renderer draws <see cref="Shape"/> at <see cref="Size"/> (full extents along the
/// object's axes, before the object's scale, see <see cref="PrimitiveShape"/>); with a mesh it draws the mesh and ignores
/// shape and size. The colour is <see cref="Color"/> × the material's colour × the mesh's vertex colours.</para>
/// <para>It is drawn while it runs (enabled, object active in the hierarchy). <see cref="Static"/> parts are merged, when the
/// scene loads or when they start running, into a few large meshes per layer and material; moving a static part afterwards
/// does not move its picture (turn <see cref="Static"/> off first, or call <see cref="RenderSystem.RebuildStatic"/>).
/// Colour, material and shape changes of static parts are picked up on the next rebuild only.</para>
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The primitive drawn when <see cref="Mesh"/> is null.</summary>
    public PrimitiveShape Shape;
    /// <summary>Full extents of the primitive in metres, before the object's scale.</summary>
    public Vector3 Size = Vector3.One;
    /// <summary>Colour of the part; alpha below 1 draws it translucent (fading fragments).</summary>
    public Color Color = Color.White;
    /// <summary>Shared shading settings; null is plain lit colour.</summary>
    public Material? Material;
    /// <summary>A mesh to draw instead of the primitive (merged meshes, authored shapes).</summary>
    public Mesh? Mesh;
    /// <summary>True for parts that never move, so the renderer may merge them.</summary>
    public bool Static;

    internal int SystemIndex = -1;
    bool registeredStatic;

    /// <summary>The colour actually drawn: own colour × material colour.</summary>
    public Color DrawColor => Material == null ? Color : Color * Material.Color;

    /// <summary>True when the part draws see-through (it is sorted and drawn after the solid ones).</summary>
    public bool IsTranslucent => DrawColor.A < 0.999f;

    /// <summary>The world-space centre of the drawn shape.</summary>
    public Vector3 WorldCentre
    {
        get
        {
            if (Mesh == null) return Transform.Position;
            var (min, max) = Mesh.Bounds();
            return Transform.TransformPoint((min + max) * 0.5f);
        }
    }

    /// <summary>A sphere radius that holds the drawn shape in world space (used for culling).</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            if (Mesh == null) return Size.Length() * 0.5f * scale;
            var (min, max) = Mesh.Bounds();
            return (max - min).Length() * 0.5f * scale;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        registeredStatic = Static;
        World.GetSystem<RenderSystem>().Add(this, registeredStatic);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.GetSystem<RenderSystem>().Remove(this, registeredStatic);
}
