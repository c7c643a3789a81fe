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
        for (int i = 0; i < tracks.Length; i++)
        {
            int c = channels[i];
            if (c < 0) continue;
            var tr = tracks[i];
            if (tr.HasRotation) into.AddRotation(c, tr.SampleRotation(t, mode), weight);
            if (tr.HasPosition) into.AddPosition(c, tr.PositionIsOffset ? pose.RestPosition(c) + tr.SamplePosition(t, mode) : tr.SamplePosition(t, mode), weight);
            if (tr.HasScale) into.AddScale(c, tr.SampleScale(t, mode), weight);
        }
    }
}
