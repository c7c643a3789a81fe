namespace Nestwick.Desktop.Tests;

/// <summary>A test that needs a screen; skipped, with the reason, where there is neither a display nor xvfb-run.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Display.Available) Skip = "no display and no xvfb-run (install xvfb to run the window tests)";
    }
}
