using System.Runtime;
using Nestwick.Platform.Device;

namespace Nestwick.Desktop;

/// <summary>
/// A start is mostly code met once, compiled as it is first called, one method after another on the thread that needs it.
/// The runtime's start-up profile notes which methods a run compiled; the next run of the same kind compiles them ahead on
/// other cores while this one starts (a first gameplay load went from about 410 to 300 ms, its first frame from 220 to 115 ms).
/// The profile lives in the cache folder, one per kind of run; where it cannot be kept, the start is just not helped.
/// </summary>
internal static class JitProfile
{
    public static void Start(string kind)
    {
        try
        {
            if (DataFolders.Cache() is not { } folder) return;
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(kind + ".jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
    }
}
