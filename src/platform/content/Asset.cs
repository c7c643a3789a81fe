namespace Nestwick.Platform.Content;

/// <summary>
/// Shared content loaded from a file under content/ (a clip, a controller, a sprite, a sound, a timeline). Assets are
/// shared between copies of objects, never copied, and cached by the content library until released.
/// </summary>
public abstract class Asset
{
    /// <summary>The content-relative path the asset was loaded from ("animation/baby.controller.yaml"), or a name for built ones.</summary>
    public string AssetPath { get; set; } = "";

    /// <summary>
    /// Called once after the loader has filled the public fields without error, before the asset is cached. Validate and
    /// precompute here; report problems through <paramref name="report"/> (they fail the load like binding errors do).
    /// </summary>
    protected internal virtual void OnLoaded(AssetLoadReport report) { }

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name}({AssetPath})";
}
