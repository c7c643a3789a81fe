namespace Nestwick.Platform.Content;

/// <summary>
/// Shared content loaded from a file under content/ (a clip, a controller, a sprite, a sound, a timeline). Assets are
/// shared between copies of objects, never copied, and cached by the content library until released.
/// </summary>
public abstract class Asset
{
    /// <summary>The content-relative path the asset was loaded from ("animation/baby.controller.yaml"), or a name for built ones.</summary>
    public string AssetPath { get; set; } = "";

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name}({AssetPath})";
}
