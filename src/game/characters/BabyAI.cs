using Nestwick.Platform.Scenes;

namespace Nestwick.Characters;

/// <summary>Marks a baby that the story moves by other means; it has no steps of its own, so the engine never calls it.</summary>
public sealed class BabyAI : Behaviour
{
}
