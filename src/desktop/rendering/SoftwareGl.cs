using System.Runtime.InteropServices;

namespace Nestwick.Desktop.Rendering;

/// <summary>
/// Tells whether the window's OpenGL is drawn by the processor (Mesa's llvmpipe or softpipe, as under Xvfb or on a
/// machine without a graphics driver). There multisampling costs more than everything else in a frame together.
/// </summary>
internal static partial class SoftwareGl
{
    const uint GlRenderer = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    /// <summary>The GL renderer's name, or null where it cannot be asked (call with a current context).</summary>
    public static string? Renderer()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try { return Marshal.PtrToStringUTF8(GetString(GlRenderer)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>True for a renderer name of a software rasteriser.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));
}
