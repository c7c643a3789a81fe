namespace Nestwick.Platform.Input;

/// <summary>
/// The first gamepad. The back end writes what is held and where the sticks are; <see cref="InputState.Commit"/> turns it into
/// this frame's state. With no pad connected everything reads as released and centred.
/// </summary>
public sealed class GamepadState
{
    static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    readonly bool[] held = new bool[ButtonCount], wasHeld = new bool[ButtonCount], pending = new bool[ButtonCount];
    Vector2 leftPending, rightPending;

    /// <summary>True while a pad is plugged in.</summary>
    public bool Connected { get; set; }
    /// <summary>Left stick this frame: x right, y up, each -1..1, before any dead zone.</summary>
    public Vector2 LeftStick { get; private set; }
    /// <summary>Right stick this frame, as <see cref="LeftStick"/>.</summary>
    public Vector2 RightStick { get; private set; }

    /// <summary>True while the button is held.</summary>
    public bool GetButton(GamepadButton button) => held[(int)button];
    /// <summary>True in the frame the button went down.</summary>
    public bool GetButtonDown(GamepadButton button) => held[(int)button] && !wasHeld[(int)button];
    /// <summary>True in the frame the button was released.</summary>
    public bool GetButtonUp(GamepadButton button) => !held[(int)button] && wasHeld[(int)button];

    /// <summary>A stick direction this frame.</summary>
    public float GetAxis(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => LeftStick.X,
        GamepadAxis.LeftY => LeftStick.Y,
        GamepadAxis.RightX => RightStick.X,
        _ => RightStick.Y,
    };

    /// <summary>Back end: a button is now held or released (applied at the next commit).</summary>
    public void SetButtonHeld(GamepadButton button, bool isHeld) => pending[(int)button] = isHeld;
    /// <summary>Back end: stick positions, x right and y up (applied at the next commit).</summary>
    public void SetSticks(Vector2 left, Vector2 right) { leftPending = left; rightPending = right; }

    /// <summary>True in this frame when any button went down.</summary>
    public bool AnyButtonDown { get { for (int i = 0; i < ButtonCount; i++) if (held[i] && !wasHeld[i]) return true; return false; } }

    internal void Commit()
    {
        Array.Copy(held, wasHeld, ButtonCount);
        if (Connected) Array.Copy(pending, held, ButtonCount);
        else Array.Clear(held);
        LeftStick = Connected ? Clamp(leftPending) : Vector2.Zero;
        RightStick = Connected ? Clamp(rightPending) : Vector2.Zero;
    }

    internal void ReleaseAll() { Array.Clear(pending); leftPending = rightPending = Vector2.Zero; }

    static Vector2 Clamp(Vector2 v) => Vector2.Clamp(v, -Vector2.One, Vector2.One);
}
