namespace Nestwick.Desktop;

/// <summary>What the command line asked for, checked: sizes positive, frame numbers at least 1, paths absolute.</summary>
internal sealed record LaunchOptions
{
    public string Scene { get; init; } = "Splash";
    public bool SceneGiven { get; init; }
    public int? Activity { get; init; }
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
    public int AtFrame { get; init; }
    public string? InputScript { get; init; }
    public bool CheckContent { get; init; }
    public bool Bench { get; init; }
    public bool BenchWindow { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    /// <summary>A fixed resolution scale of the 3D pass; null lets it follow the frame time.</summary>
    public float? RenderScale { get; init; }
    /// <summary>With the window bench: how many times to load the scene while watching the memory in use.</summary>
    public int? Loads { get; init; }
    /// <summary>With the window bench: time the parts of each frame as well.</summary>
    public bool Parts { get; init; }
    public string? ContentDir { get; init; }
}
