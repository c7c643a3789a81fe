namespace Nestwick.Core;

/// <summary>
/// A component driven by the game manager's per-frame list instead of its own per-frame moment. It adds a callback bound to
/// <see cref="TickUpdate"/> to <see cref="GameManager.m_TickUpdate"/> when enabled and removes it when disabled.
/// </summary>
public interface IUpdateOptimizer
{
    /// <summary>Appends this component's callback to the per-frame list.</summary>
    void AddUpdate();
    /// <summary>Removes it again; does nothing when no game manager is left (the scene is being torn down).</summary>
    void RemoveUpdate();
    /// <summary>The per-frame work, called once per frame while registered.</summary>
    void TickUpdate();
}
