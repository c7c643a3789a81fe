using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Animation;

/// <summary>
/// Breaks an object into flying pieces when it receives the message "Explode" (<see cref="Component.SendMessageToAll"/>):
/// every running <see cref="MeshRenderer"/> of the object and its descendants is hidden and replaced by
/// <see cref="PiecesPerPart"/> small boxes of its colour, scattered inside it and thrown outwards from the object's centre.
/// The pieces are objects of their own at the scene root, so they outlive the broken object (which is usually removed in
/// the same frame); they fall, settle on the level of the object's lowest point, fade over <see cref="FadeTime"/> at the end
/// of <see cref="Lifetime"/> and are removed. Exploding twice does nothing the second time.
/// </summary>
public sealed class MeshShatter : Behaviour
{
    readonly List<MeshRenderer> parts = new();
    Random? random;

    /// <summary>Pieces made from each part.</summary>
    public int PiecesPerPart = 6;
    /// <summary>Outward speed of the pieces, metres per second.</summary>
    public float Force = 3f;
    /// <summary>Extra upward speed, metres per second.</summary>
    public float Lift = 2f;
    /// <summary>Seconds from the explosion until a piece is gone.</summary>
    public float Lifetime = 2.5f;
    /// <summary>Seconds at the end of the lifetime over which a piece fades out.</summary>
    public float FadeTime = 1f;
    /// <summary>Seed of the scatter, so a replay breaks the same way.</summary>
    public int Seed = 17;

    /// <summary>True once the object has burst.</summary>
    public bool Exploded { get; private set; }

    /// <summary>Replaces the parts by flying pieces. Answers the message "Explode".</summary>
    public void Explode()
    {
        if (Exploded) return;
        Exploded = true;
        random ??= new Random(Seed);
        parts.Clear();
        SceneObject.GetComponentsInChildren(parts);
        if (parts.Count == 0) return;
        var centre = Vector3.Zero;
        float floor = float.MaxValue;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i].Transform.Position;
            centre += p;
            floor = MathF.Min(floor, p.Y - HalfHeight(parts[i]));
        }
        centre /= parts.Count;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part.IsActiveAndEnabled) continue;
            part.Enabled = false;
            for (int k = 0; k < PiecesPerPart; k++) Spawn(part, centre, floor);
        }
    }

    static float HalfHeight(MeshRenderer p) => MathF.Abs(p.Size.Y * p.Transform.LossyScale.Y) * 0.5f;

    void Spawn(MeshRenderer part, Vector3 centre, float floor)
    {
        var r = random!;
        var t = part.Transform;
        var size = part.Size * t.LossyScale;
        float edge = MathF.Max(0.02f, MathF.Cbrt(MathF.Abs(size.X * size.Y * size.Z) / Math.Max(1, PiecesPerPart)));
        var local = new Vector3(Next(r), Next(r), Next(r)) * 0.4f * part.Size;
        var at = t.TransformPoint(local);
        var outwards = at - centre;
        outwards = outwards.LengthSquared() < 1e-6f ? new Vector3(Next(r), 0.5f, Next(r)) : outwards;
        var piece = new SceneObject(World, part.SceneObject.Name + " piece") { Layer = 2 };
        piece.Transform.Position = at;
        piece.Transform.Rotation = t.Rotation;
        piece.AddComponentDormant(new MeshRenderer { Shape = PrimitiveShape.Box, Size = new Vector3(edge), Color = part.Color });
        piece.AddComponentDormant(new ShatterPiece
        {
            Velocity = Vector3.Normalize(outwards) * Force * (0.6f + 0.4f * (float)r.NextDouble()) + new Vector3(0, Lift, 0),
            Spin = new Vector3(Next(r), Next(r), Next(r)) * 720f,
            Floor = floor + edge * 0.5f,
            Lifetime = Lifetime,
            FadeTime = FadeTime,
        });
        World.Add(piece);
    }

    static float Next(Random r) => (float)r.NextDouble() * 2f - 1f;
}
