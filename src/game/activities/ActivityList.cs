using Nestwick.Menus;
using Nestwick.Platform.Content;
using Nestwick.Platform.Device;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Activities;

/// <summary>
/// The activities as the content gives them. Each activity carries its number (<see cref="Activity.Number"/>), which must be its
/// place under the activity manager's list, since the place is what the save record holds; the level cards name the number
/// they select. Counts the game needs (how many activities there are, how many cards a board shows) come from here, not from
/// constants in code.
/// </summary>
public static class ActivityList
{
    /// <summary>The scene the activities live in.</summary>
    public const string Scene = "GamePlay";

    /// <summary>The level selection scenes whose cards select activities.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<string> CardScenes = ["PetLevelSelection", "HumanLevelSelection"];

    /// <summary>The activity manager among <paramref name="roots"/> (active or not), or null.</summary>
    public static ActivityManager? Manager(IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
            if (root.GetComponentInChildren<ActivityManager>(includeInactive: true) is { } found) return found;
        return null;
    }

    /// <summary>The objects under the manager's list among <paramref name="roots"/>, in place order; empty when there is none.</summary>
    public static List<SceneObject> Places(IReadOnlyList<SceneObject> roots)
    {
        var list = new List<SceneObject>();
        var parent = Manager(roots)?.Activities?.Transform;
        if (parent != null) for (int i = 0; i < parent.ChildCount; i++) list.Add(parent.GetChild(i).SceneObject);
        return list;
    }

    /// <summary>How many activities the content's gameplay scene has (builds it dormant, off any live world).</summary>
    public static int Count(ContentLibrary library) => Places(library.BuildScene(Scene, new World(device: DeviceServices.InMemory()))).Count;

    /// <summary>The cards among <paramref name="roots"/>: every button that selects a level, with the number it selects.</summary>
    public static List<(Button card, int number)> Cards(IReadOnlyList<SceneObject> roots)
    {
        var buttons = new List<Button>();
        foreach (var root in roots) root.GetComponentsInChildren(buttons, includeInactive: true);
        var cards = new List<(Button, int)>();
        foreach (var b in buttons)
            foreach (var binding in b.OnClick.Bindings)
                if (binding.Target is ActivitySelection && binding.Method == nameof(ActivitySelection.selectLevel) && binding.Argument is int n)
                    cards.Add((b, n));
        return cards;
    }
}
