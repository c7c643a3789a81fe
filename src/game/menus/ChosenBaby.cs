using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;

namespace Nestwick.Menus;

/// <summary>
/// Places the baby the player chose (the preference "CurrentCharacter", as the gameplay scene reads it) under its own object
/// when the menu starts, so the menu greets the player with their own baby; an unknown number shows the first one.
/// </summary>
public sealed class ChosenBaby : Behaviour
{
    /// <summary>The babies' templates, in character-number order.</summary>
    public AnimationController[] Babies = [];

    /// <summary>The baby placed.</summary>
    public SceneObject? Shown { get; private set; }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        if (Babies.Length == 0) return;
        int chosen = World.Device.Preferences.GetInt("CurrentCharacter");
        if ((uint)chosen >= (uint)Babies.Length) chosen = 0;
        if (Babies[chosen] is { } template) Shown = World.Instantiate(template, Transform).SceneObject;
    }
}
