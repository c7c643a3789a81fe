namespace Nestwick.Platform.Animation;

/// <summary>A clip a layer is playing and its share of the layer's pose.</summary>
public readonly record struct AnimationClipInfo(AnimationClip Clip, float Weight);
