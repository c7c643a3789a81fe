using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Timeline;

/// <summary>
/// Evaluates the running timeline players once per frame, at the start of the animation phase (before the animation
/// controllers, whose states the timelines set), after the frame's routines and delayed calls.
/// </summary>
public sealed class TimelineSystem : EngineSystem
{
    readonly List<TimelinePlayer> players = new();
    readonly List<TimelinePlayer> walk = new();

    /// <inheritdoc/>
    public override FramePhase Phase => FramePhase.Animation;

    /// <summary>Before the animation controllers.</summary>
    public override int Order => -100;

    internal void Add(TimelinePlayer player) { if (!players.Contains(player)) players.Add(player); }

    internal void Remove(TimelinePlayer player) => players.Remove(player);

    /// <inheritdoc/>
    public override void Run()
    {
        walk.Clear();
        walk.AddRange(players);
        for (int i = 0; i < walk.Count; i++)
        {
            var p = walk[i];
            if (!p.IsActiveAndEnabled) continue;
            try { p.Tick(); }
            catch (Exception e) { World.Log.Exception(e, p); }
        }
    }
}
