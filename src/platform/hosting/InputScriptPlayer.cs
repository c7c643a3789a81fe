using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Hosting;

/// <summary>
/// Replays an <see cref="InputScript"/> into the world's input: at the start of each frame (before input is committed) it
/// applies the events due, so frame 0 of the script is the first frame run after <see cref="Play"/>. Both hosts use it.
/// A click on an object that is missing, inactive or without a screen rectangle is logged as an error and skipped.
/// </summary>
public sealed class InputScriptPlayer : EngineSystem
{
    readonly List<string> problems = new();
    InputScript? script;
    int next, frame;
    Vector2 clickAt;

    /// <inheritdoc/>
    public override FramePhase Phase => FramePhase.Input;

    /// <summary>The script being played, or null.</summary>
    public InputScript? Script => script;

    /// <summary>Frames played of the current script.</summary>
    public int Frame => frame;

    /// <summary>True once every event of the script has been applied (or no script is playing).</summary>
    public bool IsFinished => script == null || next >= script.Events.Count;

    /// <summary>Events that could not be applied ("file:line: message").</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Starts <paramref name="inputScript"/> from its frame 0 at the next frame.</summary>
    public void Play(InputScript inputScript)
    {
        script = inputScript;
        next = 0;
        frame = 0;
        problems.Clear();
    }

    /// <summary>Stops playing (held keys and buttons stay as they are).</summary>
    public void Stop() => script = null;

    /// <inheritdoc/>
    public override void Run()
    {
        if (script == null) return;
        var events = script.Events;
        while (next < events.Count && events[next].Frame <= frame) Apply(events[next++]);
        frame++;
    }

    void Apply(InputEvent e)
    {
        var input = World.Input;
        switch (e.Kind)
        {
            case InputEventKind.KeyDown: input.SetKeyHeld(e.Key, true); break;
            case InputEventKind.KeyUp: input.SetKeyHeld(e.Key, false); break;
            case InputEventKind.Axis: input.SetAxis(e.Name, e.Value); break;
            case InputEventKind.ButtonDown: input.SetButton(e.Name, true); break;
            case InputEventKind.ButtonUp: input.SetButton(e.Name, false); break;
            case InputEventKind.MouseMove: input.SetMousePosition(e.Position); break;
            case InputEventKind.MouseDown: input.SetMouseHeld(e.Id, true); break;
            case InputEventKind.MouseUp: input.SetMouseHeld(e.Id, false); break;
            case InputEventKind.ClickObject: ClickObject(e); break;
            case InputEventKind.ReleaseClick: input.SetMousePosition(clickAt); input.SetMouseHeld(0, false); break;
            case InputEventKind.TouchDown: input.SetFinger(e.Id, e.Position, true); break;
            case InputEventKind.TouchUp: input.LiftFinger(e.Id); break;
            case InputEventKind.Type: input.AddTypedText(e.Name); break;
            case InputEventKind.Scroll: input.AddScroll(e.Value); break;
        }
    }

    void ClickObject(InputEvent e)
    {
        if (!ScreenPoint.TryCentreOf(World, e.Name, out var at, out var why))
        {
            var message = $"{script!.Source}:{e.Line}: cannot click {e.Name}: {why}";
            problems.Add(message);
            World.Log.Error(message);
            return;
        }
        clickAt = at;
        World.Input.SetMousePosition(at);
        World.Input.SetMouseHeld(0, true);
    }
}
