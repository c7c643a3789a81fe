using Nestwick.Platform.Scenes;

namespace Nestwick.PetGames;

/// <summary>
/// The point the fetch camera follows and looks at: halfway between the dog and what it runs to (the ball, then home), so
/// that the dog stays in the picture while it chases, picks the ball up and brings it back. Placed after the frame's
/// movement, before the cameras.
/// </summary>
public sealed class FetchFraming : Behaviour
{
    /// <summary>The thrower, whose dog and current ball are framed.</summary>
    public ThrowBall? Thrower;
    /// <summary>Height of the framed point above the ground between them.</summary>
    public float Height = 0.3f;

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        var dog = Thrower?.AnimalAI;
        if (dog == null) return;
        var at = dog.Transform.Position;
        var to = dog.target != null && dog.target.IsAlive ? dog.target.Position : at;
        var mid = (at + to) * 0.5f;
        Transform.Position = new Vector3(mid.X, MathF.Min(at.Y, to.Y) + Height, mid.Z);
    }
}
