namespace Nestwick.Core;

/// <summary>
/// A component driven by the game manager's physics-step list: it adds a callback bound to <see cref="FixedTickUpdate"/> to
/// <see cref="GameManager.m_FixedTickUpdate"/> when enabled and removes it when disabled.
/// </summary>
public interface IFixedUpdateOptimizer
{
    /// <summary>Appends this component's callback to the physics-step list.</summary>
    void AddFixedUpdate();
    /// <summary>Removes it again; does nothing when no game manager is left.</summary>
    void RemoveFixedUpdate();
    /// <summary>The work of one physics step, called once per step while registered.</summary>
    void FixedTickUpdate();
}
