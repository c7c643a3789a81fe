using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Animation;

/// <summary>
/// The transforms a controller writes (its channels) with their rest poses, and the weighted sums of the clips sampled
/// into them this frame. Every avatar bone is a channel whose rotation is written every frame (rest where no clip moves
/// it), so solvers that bend bones after animation never accumulate across frames. Other objects (UI, a camera rig) are
/// written only while some clip moves them, so a state without motion leaves them wherever other code put them.
/// </summary>
internal sealed class PoseBuffer
{
    readonly List<Transform> targets = new();
    readonly Dictionary<Transform, int> index = new(ReferenceEqualityComparer.Instance);
    readonly List<Vector3> restPos = new(), restScale = new();
    readonly List<Quaternion> restRot = new();
    readonly List<byte> writes = new();
    readonly List<bool> always = new();
    Accumulator bottom = null!, layer = null!;

    public const byte WriteRotation = 1, WritePosition = 2, WriteScale = 4;

    public int Count => targets.Count;

    public int Channel(Transform t, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        if (index.TryGetValue(t, out var i)) return i;
        i = targets.Count;
        index[t] = i;
        targets.Add(t); restPos.Add(pos); restRot.Add(rot); restScale.Add(scale); writes.Add(0); always.Add(false);
        return i;
    }

    /// <summary>Marks an avatar bone: written every frame, at rest when no clip moves it.</summary>
    public void WriteAlways(int channel) => always[channel] = true;

    public int Channel(Transform t) => Channel(t, t.LocalPosition, t.LocalRotation, t.LocalScale);

    public Vector3 RestPosition(int channel) => restPos[channel];
    public Quaternion RestRotation(int channel) => restRot[channel];

    public int Find(Transform t) => index.TryGetValue(t, out var i) ? i : -1;

    public void MarkWrites(int channel, byte what) => writes[channel] |= what;

    /// <summary>Allocates the accumulators once all channels are known.</summary>
    public void Seal() { bottom = new Accumulator(Count); layer = new Accumulator(Count); }

    public Accumulator Base => bottom;
    public Accumulator Layer => layer;

    /// <summary>Folds a higher layer's sums over the base with <paramref name="weight"/>, on the channels of <paramref name="mask"/>.</summary>
    public void Overlay(float weight, bool[]? mask)
    {
        for (int c = 0; c < Count; c++)
        {
            if (mask != null && !mask[c]) continue;
            float w = weight * layer.RotW[c];
            if (w > 0f) bottom.SetRotation(c, Quaternion.Slerp(bottom.Rotation(c, restRot[c]), layer.Rotation(c, restRot[c]), MathF.Min(1f, w)));
            w = weight * layer.PosW[c];
            if (w > 0f) bottom.SetPosition(c, Vector3.Lerp(bottom.Position(c, restPos[c]), layer.Position(c, restPos[c]), MathF.Min(1f, w)));
            w = weight * layer.ScaleW[c];
            if (w > 0f) bottom.SetScale(c, Vector3.Lerp(bottom.Scale(c, restScale[c]), layer.Scale(c, restScale[c]), MathF.Min(1f, w)));
        }
    }

    /// <summary>Writes the blended pose to the transforms.</summary>
    public void Apply()
    {
        for (int c = 0; c < Count; c++)
        {
            byte w = writes[c];
            if (!always[c] && bottom.RotW[c] <= 0f && bottom.PosW[c] <= 0f && bottom.ScaleW[c] <= 0f) continue;
            var t = targets[c];
            if ((w & WriteRotation) != 0) t.LocalRotation = bottom.Rotation(c, restRot[c]);
            if ((w & WritePosition) != 0) t.LocalPosition = bottom.Position(c, restPos[c]);
            if ((w & WriteScale) != 0) t.LocalScale = bottom.Scale(c, restScale[c]);
        }
    }

    /// <summary>Weighted sums per channel; whatever weight is missing from 1 is filled with the rest pose.</summary>
    internal sealed class Accumulator
    {
        readonly Quaternion[] rot; readonly Vector3[] pos, scale;
        public readonly float[] RotW, PosW, ScaleW;

        public Accumulator(int n)
        {
            rot = new Quaternion[n]; pos = new Vector3[n]; scale = new Vector3[n];
            RotW = new float[n]; PosW = new float[n]; ScaleW = new float[n];
        }

        public void Clear()
        {
            Array.Clear(rot); Array.Clear(pos); Array.Clear(scale);
            Array.Clear(RotW); Array.Clear(PosW); Array.Clear(ScaleW);
        }

        public void AddRotation(int c, Quaternion q, float w)
        {
            var sum = rot[c];
            if (RotW[c] > 0f && Quaternion.Dot(sum, q) < 0f) q = Quaternion.Negate(q);
            rot[c] = sum + q * w;
            RotW[c] += w;
        }

        public void AddPosition(int c, Vector3 p, float w) { pos[c] += p * w; PosW[c] += w; }
        public void AddScale(int c, Vector3 s, float w) { scale[c] += s * w; ScaleW[c] += w; }

        public Quaternion Rotation(int c, Quaternion rest)
        {
            float w = RotW[c];
            if (w <= 0f) return rest;
            var q = rot[c];
            if (w < 1f) q += (Quaternion.Dot(q, rest) < 0f ? Quaternion.Negate(rest) : rest) * (1f - w);
            return Quaternion.Normalize(q);
        }

        public Vector3 Position(int c, Vector3 rest) { float w = PosW[c]; return w <= 0f ? rest : w < 1f ? pos[c] + rest * (1f - w) : pos[c] / w; }
        public Vector3 Scale(int c, Vector3 rest) { float w = ScaleW[c]; return w <= 0f ? rest : w < 1f ? scale[c] + rest * (1f - w) : scale[c] / w; }

        public void SetRotation(int c, Quaternion q) { rot[c] = q; RotW[c] = 1f; }
        public void SetPosition(int c, Vector3 p) { pos[c] = p; PosW[c] = 1f; }
        public void SetScale(int c, Vector3 s) { scale[c] = s; ScaleW[c] = 1f; }
    }
}
