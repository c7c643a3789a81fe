using Nestwick.Platform.Content;

namespace Nestwick.Activities;

/// <summary>
/// The content check of the activity numbers: every child of the activity list is an activity whose <see cref="Activity.Number"/>
/// is its place there (so the numbers are unique and dense, and a save's number starts that activity), and every level card
/// selects the number of the activity of its own name.
/// </summary>
public sealed class ActivityNumbers : IContentRule
{
    /// <inheritdoc/>
    public void Check(ContentRuleCheck check)
    {
        if (check.Scene(ActivityList.Scene) is not { } roots || ActivityList.Manager(roots) is not { } manager) return;
        var byName = new Dictionary<string, Activity>(StringComparer.Ordinal);
        var byNumber = new Dictionary<int, Activity>();
        var places = ActivityList.Places(roots);
        for (int i = 0; i < places.Count; i++)
        {
            var activity = places[i].GetComponent<Activity>();
            if (activity == null)
            {
                check.Error(manager, nameof(ActivityManager.Activities), $"{places[i].Path} is not an activity; every child of the list is one");
                continue;
            }
            byName.TryAdd(activity.Name, activity);
            if (activity.Number < 0)
                check.Error(activity, nameof(Activity.Number), $"{activity.Name} has no number; it stands at place {i}, so give it Number: {i}");
            else if (byNumber.TryGetValue(activity.Number, out var other))
                check.Error(activity, nameof(Activity.Number), $"number {activity.Number} is {other.Name}'s already; {activity.Name} stands at place {i}");
            else if (activity.Number != i)
                check.Error(activity, nameof(Activity.Number), $"{activity.Name} is number {activity.Number} but stands at place {i} of the list; a save holds the place, so move it or number it {i}");
            byNumber.TryAdd(activity.Number, activity);
        }
        foreach (var scene in ActivityList.CardScenes)
        {
            if (check.Scene(scene) is not { } cardRoots) continue;
            foreach (var (card, number) in ActivityList.Cards(cardRoots))
            {
                if (!byName.TryGetValue(card.Name, out var activity))
                    check.Error(card, nameof(card.OnClick), $"no activity is named '{card.Name}' for this card");
                else if (activity.Number >= 0 && activity.Number != number)
                    check.Error(card, nameof(card.OnClick), $"the card selects activity {number}, but {activity.Name} is number {activity.Number}");
            }
        }
    }
}
