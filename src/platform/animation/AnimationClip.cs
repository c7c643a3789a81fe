using Nestwick.Platform.Content;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Animation;

/// <summary>
/// A keyframed animation: tracks of bone or object transforms, a loop flag, root motion and named events.
/// Root motion is a steady displacement of the character: <see cref="RootMotion"/> metres (in the character's own frame,
/// +Z forward) and <see cref="RootTurn"/> degrees of yaw over one pass of the clip, handed out in proportion to the clip time
/// that passes. Keys are converted once, the first time a controller uses the clip; change the fields before that.
/// </summary>
public sealed class AnimationClip : Asset
{
    internal TrackData[]? Prepared;

    /// <summary>Seconds in one pass.</summary>
    public float Length = 1f;
    /// <summary>Start again at the end; otherwise the last pose is held.</summary>
    public bool Loop = true;
    /// <summary>How every track moves between its keys.</summary>
    public Interpolation Interpolation = Interpolation.Smooth;
    /// <summary>The animated transforms.</summary>
    public List<BoneTrack> Tracks = new();
    /// <summary>Displacement over one pass, in the character's own frame (metres).</summary>
    public Vector3 RootMotion;
    /// <summary>Yaw over one pass, degrees (positive turns right).</summary>
    public float RootTurn;
    /// <summary>
    /// Keys are relative to each target's rest pose (rotation: rest turned further by the key; position: rest moved by the
    /// key), so one clip fits every skeleton with the same bone names whatever its sizes and rest angles.
    /// </summary>
    public bool RelativeToRest;
    /// <summary>Named events, at times within one pass.</summary>
    public List<AnimationEventDefinition> Events = new();

    /// <summary>Length that is never zero, so normalised times stay finite.</summary>
    internal float SafeLength => Length > 1e-4f ? Length : 1e-4f;

    internal TrackData[] Prepare()
    {
        if (Prepared != null) return Prepared;
        var data = new TrackData[Tracks.Count];
        for (int i = 0; i < data.Length; i++) data[i] = new TrackData(Tracks[i]);
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return Prepared = data;
    }

    /// <summary>Clip time (seconds within one pass) for a normalised time (passes since the start).</summary>
    internal float ClipTime(float normalised)
    {
        if (!Loop) return Math.Clamp(normalised, 0f, 1f) * Length;
        float f = normalised - MathF.Floor(normalised);
        return f * Length;
    }

    internal sealed class TrackData
    {
        public readonly float[] RotTimes, PosTimes, ScaleTimes;
        public readonly Quaternion[] Rot;
        public readonly Vector3[] Pos, Scale;

        public TrackData(BoneTrack track)
        {
            RotTimes = Times(track.Rotation); PosTimes = Times(track.Position); ScaleTimes = Times(track.Scale);
            Rot = new Quaternion[track.Rotation.Count];
            for (int i = 0; i < Rot.Length; i++)
            {
                var k = track.Rotation[i];
                Rot[i] = MathUtil.FromEuler(new Vector3(k.Y, k.Z, k.W));
                if (i > 0 && Quaternion.Dot(Rot[i], Rot[i - 1]) < 0) Rot[i] = Quaternion.Negate(Rot[i]);
            }
            Pos = Values(track.Position); Scale = Values(track.Scale);
        }

        static float[] Times(List<Vector4> keys)
        {
            var t = new float[keys.Count];
            for (int i = 0; i < t.Length; i++) t[i] = keys[i].X;
            return t;
        }

        static Vector3[] Values(List<Vector4> keys)
        {
            var v = new Vector3[keys.Count];
            for (int i = 0; i < v.Length; i++) v[i] = new Vector3(keys[i].Y, keys[i].Z, keys[i].W);
            return v;
        }

        public bool HasRotation => Rot.Length > 0;
        public bool HasPosition => Pos.Length > 0;
        public bool HasScale => Scale.Length > 0;

        public Quaternion SampleRotation(float t, Interpolation mode)
        {
            int i = Segment(RotTimes, t, mode, out float f);
            return i + 1 >= Rot.Length ? Rot[i] : Quaternion.Slerp(Rot[i], Rot[i + 1], f);
        }

        public Vector3 SamplePosition(float t, Interpolation mode) => Sample(Pos, PosTimes, t, mode);
        public Vector3 SampleScale(float t, Interpolation mode) => Sample(Scale, ScaleTimes, t, mode);

        static Vector3 Sample(Vector3[] values, float[] times, float t, Interpolation mode)
        {
            int i = Segment(times, t, mode, out float f);
            return i + 1 >= values.Length ? values[i] : Vector3.Lerp(values[i], values[i + 1], f);
        }

        /// <summary>The key at or before <paramref name="t"/> and how far towards the next one it is, shaped by the mode.</summary>
        static int Segment(float[] times, float t, Interpolation mode, out float f)
        {
            f = 0f;
            int n = times.Length;
            if (n == 1 || t <= times[0]) return 0;
            if (t >= times[n - 1]) return n - 1;
            int lo = 0, hi = n - 1;
            while (hi - lo > 1) { int mid = (lo + hi) >> 1; if (times[mid] <= t) lo = mid; else hi = mid; }
            float span = times[hi] - times[lo];
            f = span <= 0f ? 1f : (t - times[lo]) / span;
            f = mode switch { Interpolation.Smooth => MathUtil.SmoothStep(f), Interpolation.Step => 0f, _ => f };
            return lo;
        }
    }
}
