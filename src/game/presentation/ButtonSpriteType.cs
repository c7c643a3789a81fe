namespace Nestwick.Presentation;

/// <summary>Pictures of the action button, as indices into <see cref="UIManager.ActionButtonSprite"/>.</summary>
public enum ButtonSpriteType
{
    /// <summary>No picture change.</summary>
    None = 0,
    /// <summary>A hand.</summary>
    Hand = 1,
    /// <summary>Food.</summary>
    Food = 2,
    /// <summary>A sponge.</summary>
    Sponge = 3,
    /// <summary>A mop.</summary>
    Mop = 4,
    /// <summary>A shower.</summary>
    Shower = 5,
    /// <summary>The shop.</summary>
    Shop = 6,
}
