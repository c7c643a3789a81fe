using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tweening;

/// <summary>
/// Advances the playing tweens once per frame, in the late part of the frame before the camera brain (so a tweened camera
/// target is followed in the same frame), and finds tweens by id. Only playing tweens are walked; a tween started during the
/// walk (from a completion callback) first moves on the next frame.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    readonly List<Tween> all = new();
    readonly List<Tween> playing = new();

    /// <inheritdoc/>
    public override FramePhase Phase => FramePhase.Late;

    /// <summary>Before the camera brain.</summary>
    public override int Order => -10;

    /// <summary>Number of tweens that are playing or paused mid-delay and still listed for the walk.</summary>
    public int PlayingCount => playing.Count;

    /// <summary>Restarts every live tween with <paramref name="id"/>; returns how many.</summary>
    public int Restart(string id) => ForId(id, static t => t.Restart());
    /// <summary>Stops every live tween with <paramref name="id"/>, leaving its value; returns how many.</summary>
    public int Stop(string id) => ForId(id, static t => t.Stop());
    /// <summary>Plays or resumes every live tween with <paramref name="id"/>; returns how many.</summary>
    public int Play(string id) => ForId(id, static t => t.Play());
    /// <summary>Pauses every live tween with <paramref name="id"/>; returns how many.</summary>
    public int Pause(string id) => ForId(id, static t => t.Pause());

    /// <summary>Every live tween with <paramref name="id"/>, appended to <paramref name="results"/>.</summary>
    public void Find(string id, List<Tween> results)
    {
        for (int i = 0; i < all.Count; i++)
            if (all[i].Id == id && all[i].IsAlive) results.Add(all[i]);
    }

    int ForId(string id, Action<Tween> action)
    {
        if (string.IsNullOrEmpty(id)) return 0;
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.Id != id || !t.IsAlive) continue;
            action(t);
            n++;
        }
        return n;
    }

    internal void Add(Tween tween) => all.Add(tween);

    internal void Remove(Tween tween)
    {
        all.Remove(tween);
        tween.WantsTick = false;
    }

    internal void Register(Tween tween)
    {
        tween.WantsTick = true;
        if (tween.Listed) return;
        tween.Listed = true;
        playing.Add(tween);
    }

    internal void Unregister(Tween tween) => tween.WantsTick = false;

    /// <inheritdoc/>
    public override void Run()
    {
        int n = playing.Count, w = 0;
        for (int r = 0; r < n; r++)
        {
            var t = playing[r];
            // A completion callback may restart the tween it belongs to: it then stays listed.
            if (t.WantsTick && (Step(t) || (t.WantsTick && t.IsPlaying))) playing[w++] = t;
            else { t.Listed = false; t.WantsTick = false; }
        }
        for (int r = n; r < playing.Count; r++) playing[w++] = playing[r];
        playing.RemoveRange(w, playing.Count - w);
    }

    bool Step(Tween t)
    {
        if (!t.IsActiveAndEnabled) return t.IsAlive;
        try { return t.Advance(t.DeltaFor(World.Time)); }
        catch (Exception e)
        {
            World.Log.Exception(e, t);
            t.WantsTick = false;
            return false;
        }
    }
}
