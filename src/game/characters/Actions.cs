namespace Nestwick.Characters;

/// <summary>Scripted actions of the humanoid characters, handed to their controllers as the integer "ActionID".</summary>
public enum Actions
{
    /// <summary>No action.</summary>
    None = 0,
    /// <summary>Clapping.</summary>
    Clap = 1,
    /// <summary>Sitting.</summary>
    Sitting = 2,
    /// <summary>Sitting, fidgeting.</summary>
    SittingUneasy = 3,
    /// <summary>Looking around.</summary>
    LookingAround = 4,
    /// <summary>Talking while standing.</summary>
    ConversationHighStand = 5,
    /// <summary>Walking on the spot's path.</summary>
    Walk = 6,
    /// <summary>Washing at a sink.</summary>
    StandWashing = 7,
    /// <summary>Waving.</summary>
    Waving = 8,
    /// <summary>Throwing.</summary>
    Throw = 9,
}
