using Nestwick.Platform.Input;

namespace Nestwick.Platform.Hosting;

/// <summary>One event of an input script, due at a frame.</summary>
internal sealed class InputEvent
{
    public int Frame;
    public int Line;
    public InputEventKind Kind;
    public Key Key;
    public string Name = "";
    public float Value;
    public Vector2 Position;
    public int Id;

    public InputEvent Then(InputEventKind kind) =>
        new() { Frame = Frame + 1, Line = Line, Kind = kind, Key = Key, Name = Name, Position = Position, Id = Id };
}
