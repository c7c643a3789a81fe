using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Animation;

/// <summary>
/// Breaks an object into flying pieces when it receives the message "Explode" (<see cref="Component.SendMessageToAll"/>):
/// every running <see cref="MeshRenderer"/> of the object and its descendants is hidden and replaced by
/// <see cref="PiecesPerPart"/> small boxes of its colour, scattered inside it and thrown outwards from the object's centre.
/// The pieces are objects of their own at the scene root, so they outlive the broken object (which is usually removed in
/// the same frame); they fall, settle on the level of the object's lowest point, fade over <see cref="FadeTime"/> at the end
/// of <see cref="Lifetime"/> and are put away. Exploding twice does nothing the second time.
/// <para>The pieces come from the world's <see cref="ShatterPool"/>: the shatter reserves them on its first frame (at scene
/// load for the scene's things), so the break itself only places and starts them and allocates nothing.</para>
/// </summary>
public sealed class MeshShatter : Behaviour
{
    readonly List<MeshRenderer> parts = new();
    readonly List<MeshRenderer> prepared = new();
    string[] pieceNames = Array.Empty<string>();
    bool isPrepared;
    int reservedLeft;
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

    /// <inheritdoc/>
    protected internal override void OnFirstFrame() => Prepare();

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        if (reservedLeft > 0) World.GetSystem<ShatterPool>().Release(reservedLeft);
        reservedLeft = 0;
    }

    /// <summary>Reserves the pieces of the parts there are now and names them; done once, ahead of the break.</summary>
    void Prepare()
    {
        if (isPrepared || Exploded) return;
        isPrepared = true;
        random ??= new Random(Seed);
        SceneObject.GetComponentsInChildren(prepared);
        pieceNames = new string[prepared.Count];
        for (int i = 0; i < prepared.Count; i++) pieceNames[i] = prepared[i].SceneObject.Name + " piece";
        parts.Capacity = Math.Max(parts.Capacity, prepared.Count);
        reservedLeft = prepared.Count * Math.Max(0, PiecesPerPart);
        if (reservedLeft > 0) World.GetSystem<ShatterPool>().Reserve(reservedLeft);
    }

    /// <summary>Replaces the parts by flying pieces. Answers the message "Explode".</summary>
    public void Explode()
    {
        if (Exploded) return;
        Prepare();
        Exploded = true;
        parts.Clear();
        SceneObject.GetComponentsInChildren(parts);
        var pool = World.GetSystem<ShatterPool>();
        if (parts.Count > 0)
        {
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
                string name = i < prepared.Count && prepared[i] == part ? pieceNames[i] : part.SceneObject.Name + " piece";
                for (int k = 0; k < PiecesPerPart; k++) Spawn(pool, part, name, centre, floor);
            }
        }
        // what the break did not use goes back to the pool
        if (reservedLeft > 0) pool.Release(reservedLeft);
        reservedLeft = 0;
    }

    static float HalfHeight(MeshRenderer p) => MathF.Abs(p.Size.Y * p.Transform.LossyScale.Y) * 0.5f;

    void Spawn(ShatterPool pool, MeshRenderer part, string name, Vector3 centre, float floor)
    {
        var r = random!;
        var t = part.Transform;
        var size = part.Size * t.LossyScale;
        float edge = MathF.Max(0.02f, MathF.Cbrt(MathF.Abs(size.X * size.Y * size.Z) / Math.Max(1, PiecesPerPart)));
        var local = new Vector3(Next(r), Next(r), Next(r)) * 0.4f * part.Size;
        var at = t.TransformPoint(local);
        var outwards = at - centre;
        outwards = outwards.LengthSquared() < 1e-6f ? new Vector3(Next(r), 0.5f, Next(r)) : outwards;
        var piece = pool.Take(ref reservedLeft);
        var obj = piece.SceneObject;
        obj.Name = name;
        obj.Transform.Position = at;
        obj.Transform.Rotation = t.Rotation;
        var look = piece.Part!;
        look.Size = new Vector3(edge);
        look.Color = part.Color;
        piece.Velocity = Vector3.Normalize(outwards) * Force * (0.6f + 0.4f * (float)r.NextDouble()) + new Vector3(0, Lift, 0);
        piece.Spin = new Vector3(Next(r), Next(r), Next(r)) * 720f;
        piece.Floor = floor + edge * 0.5f;
        piece.Lifetime = Lifetime;
        piece.FadeTime = FadeTime;
        piece.Launch();
        obj.SetActive(true);
    }

    static float Next(Random r) => (float)r.NextDouble() * 2f - 1f;
}
