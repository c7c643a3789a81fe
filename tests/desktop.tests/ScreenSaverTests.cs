/*
 * Takes one hold through asking, asking again, letting go and disposal, checking Held after each
 * step that matters, and is skipped without a display.
 */
namespace Nestwick.Desktop.Tests;

/// <summary>The desktop's hold on the screen saver, against the session's own X display.</summary>
public class ScreenSaverTests
{
    sealed class SessionDisplayFact : FactAttribute
    {
        public SessionDisplayFact()
        {
            if (!Display.HasDisplay) Skip = "needs an X display in the session (run the suite under xvfb-run)";
        }
    }

    [SessionDisplayFact]
    public void The_saver_is_held_off_while_asked_and_let_go_when_no_longer_asked_or_at_quit()
    {
        var hold = new ScreenSaverHold();
        Assert.False(hold.Held);
        hold.Set(true);
        Assert.True(hold.Held, "the display's screen-saver extension took the hold");
        // Repeated asks must not stack: the single Set(false) below has to release both.
        hold.Set(true);
        Assert.True(hold.Held);
        hold.Set(false);
        Assert.False(hold.Held);
        // Held again first, otherwise the check after Dispose would pass without Dispose releasing
        // anything.
        hold.Set(true);
        hold.Dispose();
        Assert.False(hold.Held);
    }
}
