using Nestwick.Platform.Scenes;

namespace Nestwick.Services;

/// <summary>
/// The one guarded way into the service bridge: a failure of any kind is logged at information level for its owner, nothing is
/// retried and the caller goes on as if the call had worked. Used by the gameplay manager and the menus alike.
/// </summary>
public static class GuardedCalls
{
    /// <summary>Runs <paramref name="call"/> on the owner's world; a failure logs <paramref name="failure"/> (nothing when it is null).</summary>
    public static void Guarded(Component owner, Action<World> call, string? failure)
    {
        try { call(owner.World); }
        catch (Exception) { if (failure != null) owner.Log.Info(failure, owner); }
    }

    /// <summary>
    /// Sends the analytics screen event <paramref name="title"/>; a failure logs each of <paramref name="failure"/> in turn.
    /// </summary>
    public static void ScreenEvent(Component owner, string title, params ReadOnlySpan<string> failure)
    {
        try { owner.World.GetSystem<LocalServices>().ScreenEvent(title); }
        catch (Exception) { foreach (var word in failure) owner.Log.Info(word, owner); }
    }
}
