namespace Nestwick.Platform.Animation;

/// <summary>A clip's tracks resolved to the channels of one controller's pose buffer (-1: the target does not exist there).</summary>
internal sealed class ClipBinding
{
    readonly AnimationClip.TrackData[] tracks;
    readonly int[] channels;

    public ClipBinding(AnimationClip clip, int[] channels)
    {
        Clip = clip;
        tracks = clip.Prepare();
        this.channels = channels;
    }

    public AnimationClip Clip { get; }

    /// <summary>Adds the clip's pose at <paramref name="normalised"/> time with <paramref name="weight"/>.</summary>
    public void Sample(float normalised, float weight, PoseBuffer pose, PoseBuffer.Accumulator into)
    {
        float t = Clip.ClipTime(normalised);
        var mode = Clip.Interpolation;
        bool relative = Clip.RelativeToRest;
        for (int i = 0; i < tracks.Length; i++)
        {
            int c = channels[i];
            if (c < 0) continue;
            var tr = tracks[i];
            if (tr.HasRotation)
            {
                var q = tr.SampleRotation(t, mode);
                into.AddRotation(c, relative ? pose.RestRotation(c) * q : q, weight);
            }
            if (tr.HasPosition)
            {
                var p = tr.SamplePosition(t, mode);
                into.AddPosition(c, relative ? pose.RestPosition(c) + p : p, weight);
            }
            if (tr.HasScale) into.AddScale(c, tr.SampleScale(t, mode), weight);
        }
    }
}
