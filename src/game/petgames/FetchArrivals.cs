using Nestwick.Characters;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;

namespace Nestwick.PetGames;

/// <summary>
/// The fetch game's arrival triggers: <see cref="OnBall"/> once when the dog reaches the ball it chases (a fresh ball each
/// throw), then <see cref="OnHome"/> once when it is back at <see cref="Home"/> after the pick-up sent it there.
/// Distances are on the ground plane, so a bouncing ball counts where it lies.
/// </summary>
public sealed class FetchArrivals : Behaviour
{
    /// <summary>The thrower whose current ball the dog chases.</summary>
    public ThrowBall? Thrower;
    /// <summary>Where the dog brings the ball.</summary>
    public Transform? Home;
    /// <summary>How near counts as arrived, in metres.</summary>
    public float Reach = 0.7f;
    /// <summary>The dog reached the ball.</summary>
    public EventList OnBall = new();
    /// <summary>The dog is back home with it.</summary>
    public EventList OnHome = new();

    Transform? chased;
    bool returning;

    /// <summary>True from the dog's arrival at the ball until it is home with it.</summary>
    public bool Returning => returning;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var dog = Thrower?.AnimalAI;
        var ball = Thrower?.InstantiatedBall;
        if (dog == null || ball == null || Home == null) return;
        if (!returning && ball.Transform != chased && !Thrower!.Inhand && dog.target == ball.Transform && Near(dog.Transform, ball.Transform))
        {
            chased = ball.Transform;
            returning = true;
            OnBall.Invoke();
        }
        else if (returning && dog.target == Home && Near(dog.Transform, Home))
        {
            returning = false;
            OnHome.Invoke();
        }
    }

    bool Near(Transform a, Transform b)
    {
        var d = a.Position - b.Position;
        return d.X * d.X + d.Z * d.Z <= Reach * Reach;
    }
}
