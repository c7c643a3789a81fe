namespace Nestwick.Core;

/// <summary>The six selectable babies, numbered as the entries of <see cref="GameManager.PlayerBabies"/> and as the stored "CurrentCharacter".</summary>
public enum Babies
{
    /// <summary>The first baby (the one owned from the start).</summary>
    Baby1 = 0,
    /// <summary>The second baby.</summary>
    Baby2 = 1,
    /// <summary>The third baby.</summary>
    Baby3 = 2,
    /// <summary>The fourth baby.</summary>
    Baby4 = 3,
    /// <summary>The fifth baby.</summary>
    Baby5 = 4,
    /// <summary>The sixth baby.</summary>
    Baby6 = 5,
}
