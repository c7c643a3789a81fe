namespace Nestwick.Platform.Hosting;

/// <summary>
/// A component that covers a rectangle of the screen (a UI element). Input scripts and hosts click "on an object" by
/// pressing at the centre of the first such component's rectangle.
/// </summary>
public interface IScreenRectProvider
{
    /// <summary>The rectangle in pixels from the top-left of the screen, as laid out in the last frame; false when it has none now.</summary>
    bool TryGetScreenRect(out Vector2 min, out Vector2 max);
}
