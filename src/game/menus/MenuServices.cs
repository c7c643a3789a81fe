using Nestwick.Platform.Scenes;
using Nestwick.Services;

namespace Nestwick.Menus;

/// <summary>The menus' guarded calls into the advertising and analytics bridge: a failure is logged, the menu goes on.</summary>
internal static class MenuServices
{
    /// <summary>Runs <paramref name="call"/>; a failure logs <paramref name="word"/> (or nothing when it is null).</summary>
    public static void Guarded(Component owner, Action call, string? word)
    {
        try { call(); }
        catch (Exception) { if (word != null) owner.Log.Info(word, owner); }
    }

    /// <summary>Sends the analytics screen event <paramref name="title"/>; not guarded.</summary>
    public static void ScreenEvent(World world, string title) => world.GetSystem<LocalServices>().ScreenEvent(title);
}
