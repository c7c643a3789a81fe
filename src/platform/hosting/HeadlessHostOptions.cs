using System.Reflection;
using Nestwick.Platform.Content;

namespace Nestwick.Platform.Hosting;

/// <summary>How a <see cref="HeadlessHost"/> is set up.</summary>
public sealed class HeadlessHostOptions
{
    /// <summary>The content folder; null finds it with <see cref="ContentFolder.Find"/>.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The data folder (saves, preferences on disk); null keeps preferences in memory and uses a temporary folder removed on dispose.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Assemblies whose component and asset types content may name; null: the platform's and, when present, Nestwick.Game.</summary>
    public IEnumerable<Assembly>? Assemblies { get; init; }

    /// <summary>An already gathered set of types (wins over <see cref="Assemblies"/>).</summary>
    public ContentTypes? Types { get; init; }

    /// <summary>Where compiled content (the content image, baked navigation) is kept between runs; null keeps none (tests).</summary>
    public string? CacheFolder { get; init; }

    /// <summary>A library whose parsed files the host's own library shares (same folder only); hosts in one process then parse each file once.</summary>
    public ContentLibrary? ParsedFilesOf { get; init; }

    /// <summary>Whether the render system works out each frame what every camera draws (<see cref="Rendering.RenderSystem.CollectsViews"/>); tests that look at no view turn it off.</summary>
    public bool CollectViews { get; init; } = true;

    /// <summary>Also write the debug log to the console.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>The screen size input positions and UI layout use, in pixels.</summary>
    public int ScreenWidth { get; init; } = 1280;

    /// <summary>The screen height in pixels.</summary>
    public int ScreenHeight { get; init; } = 720;
}
