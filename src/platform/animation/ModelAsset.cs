using Nestwick.Platform.Content;

namespace Nestwick.Platform.Animation;

/// <summary>A segmented character or prop: a skeleton (optional for props) and primitive parts riding on its bones.</summary>
public sealed class ModelAsset : Asset
{
    /// <summary>The bone hierarchy; null for a rigid prop whose parts all ride on the model object.</summary>
    public SkeletonAsset? Skeleton;
    /// <summary>The parts, drawn in this order.</summary>
    public List<PartDefinition> Parts = new();
}
