namespace Nestwick.Desktop;

/// <summary>What the program returns.</summary>
internal static class ExitCode
{
    public const int Ok = 0;
    /// <summary>The content has errors (from --check-content or while loading a scene).</summary>
    public const int ContentErrors = 1;
    /// <summary>The command line or a file it names is wrong (bad option, unknown scene, malformed input script).</summary>
    public const int Usage = 2;
    /// <summary>The machine cannot run the window (no display, no GL).</summary>
    public const int NoWindow = 3;
    /// <summary>There is no data folder to keep progress in, or (headless) progress could not be saved in it.</summary>
    public const int DataFolder = 4;
}
