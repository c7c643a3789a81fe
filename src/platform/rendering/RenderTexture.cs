namespace Nestwick.Platform.Rendering;

/// <summary>
/// An off-screen picture a <see cref="Camera"/> draws into and a raw image shows. The headless host keeps only the
/// description; the desktop renderer allocates the GPU texture when <see cref="Create"/> is called (or when it is first
/// drawn into) and frees it on <see cref="Release"/>.
/// </summary>
public sealed class RenderTexture
{
    /// <summary>Describes a texture of <paramref name="width"/> × <paramref name="height"/> pixels; sizes below 1 become 1.</summary>
    public RenderTexture(int width, int height, int depthBits = 24, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        DepthBits = depthBits;
        Format = format;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>Bits of the depth buffer (0, 16, 24 or 32).</summary>
    public int DepthBits { get; }
    /// <summary>The colour layout.</summary>
    public RenderTextureFormat Format { get; }
    /// <summary>True between <see cref="Create"/> and <see cref="Release"/>.</summary>
    public bool IsCreated { get; private set; }
    /// <summary>Bumped by <see cref="Release"/>, so a renderer knows to free its GPU copy.</summary>
    public int Generation { get; private set; }

    /// <summary>Allocates the texture now instead of on first use.</summary>
    public void Create() => IsCreated = true;

    /// <summary>Frees the texture; drawing into it again allocates a new one.</summary>
    public void Release() { IsCreated = false; Generation++; }
}
