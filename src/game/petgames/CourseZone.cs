using Nestwick.Platform.Events;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.PetGames;

/// <summary>
/// A trigger volume of the pony's course (a slow-down zone, a fence, the finish): <see cref="OnPonyEnter"/> runs when the
/// pony's collider enters it. A jumping pony's collider is off, so it clears a fence without a hit.
/// </summary>
public sealed class CourseZone : Behaviour
{
    /// <summary>Runs when the pony enters the zone.</summary>
    public EventList OnPonyEnter = new();

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PonyTrainingController>() != null) OnPonyEnter.Invoke();
    }
}
