using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>Turns its object about one of its own axes: the first of x, y, z that is set.</summary>
public sealed class Fan : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed;
    /// <summary>Axis flags; only the first set one, in the order x, y, z, is used.</summary>
    public bool x, y, z;
    /// <summary>Turning direction.</summary>
    public bool Clock_Wise;
    /// <summary>Sign of the turn: −1 while <see cref="Clock_Wise"/> is set, +1 otherwise.</summary>
    [NonSerialized] public int c = 1;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => c = Clock_Wise ? -1 : 1;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        float a = speed * c * Time.DeltaTime;
        if (x) Transform.Rotate(new Vector3(a, 0f, 0f));
        else if (y) Transform.Rotate(new Vector3(0f, a, 0f));
        else if (z) Transform.Rotate(new Vector3(0f, 0f, a));
    }

    /// <summary>Reverses the direction.</summary>
    public void Change_Rotation()
    {
        Clock_Wise = !Clock_Wise;
        c = Clock_Wise ? -1 : 1;
    }
}
