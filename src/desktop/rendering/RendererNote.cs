namespace Nestwick.Desktop.Rendering;

/// <summary>
/// The name of the GL renderer the last window got, kept in a file. Whether to ask for multisampling has to be known before
/// the window opens, and asking the renderer needs a window: with the note, a start opens one window instead of two.
/// Without a folder for it (no home) nothing is noted.
/// </summary>
internal sealed class RendererNote(string? file)
{
    /// <summary>The renderer of the last start, or null when none was noted (or the note cannot be read).</summary>
    public string? Read()
    {
        try { return file != null && File.Exists(file) ? File.ReadAllText(file).Trim() : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Notes the renderer for the next start; a note that cannot be written only costs that start a probe.</summary>
    public void Write(string renderer)
    {
        if (file == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, renderer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
