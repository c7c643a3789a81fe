using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>Switches a group of objects on when it is created (the yard's scenery, kept off while editing).</summary>
public sealed class CityActivator : Behaviour
{
    /// <summary>The objects to activate, in order.</summary>
    public SceneObject[] _Env = Array.Empty<SceneObject>();

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        foreach (var o in _Env) o?.SetActive(true);
    }
}
