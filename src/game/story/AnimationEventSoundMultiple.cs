using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>Forwards an animated parent's sound events to the table on one of its children.</summary>
public sealed class AnimationEventSoundMultiple : Behaviour
{
    /// <summary>The table that answers, found among the children on the first frame.</summary>
    public AnimationEventSound? Recivier;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => Recivier ??= GetComponentInChildren<AnimationEventSound>();

    /// <summary>Plays <paramref name="str"/> on the child's table.</summary>
    public void PlaySound(string str)
    {
        if (Recivier == null || Recivier.IsDestroyed) Recivier = GetComponentInChildren<AnimationEventSound>();
        Recivier?.PlaySound(str);
    }
}
