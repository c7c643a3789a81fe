using Nestwick.Platform.Scenes;

namespace Nestwick.Core;

/// <summary>
/// A scene manager of the gameplay: it claims its singleton when it is created and starts either from the game
/// manager's init-all list, so that managers start in the order the scene made them, or on its own first frame.
/// </summary>
/// <typeparam name="T">The manager's own class.</typeparam>
public abstract class Manager<T> : Behaviour where T : Manager<T>
{
    /// <summary>Start from the game manager's init-all list (true) or on the own first frame (false).</summary>
    public bool InitFromGameManager = true;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Singleton.Claim((T)this);
        if (InitFromGameManager) GameManager.Instance(World)?.m_InitAllBehavior.Add(Init);
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        if (!InitFromGameManager) Init();
    }

    /// <summary>The manager's start-up.</summary>
    public abstract void Init();
}
