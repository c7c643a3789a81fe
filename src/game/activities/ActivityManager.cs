using Nestwick.Core;
using Nestwick.Platform.Scenes;

namespace Nestwick.Activities;

/// <summary>
/// Starts the activity whose index the save record holds: every child of <see cref="Activities"/> is an activity, exactly one
/// runs. An index outside the list starts activity 0 instead, so a stale or hand-edited save never leaves the scene without a
/// running activity.
/// </summary>
public sealed class ActivityManager : Manager<ActivityManager>
{
    /// <summary>Parent whose direct children are the activities, in index order.</summary>
    public SceneObject? Activities;
    /// <summary>The children of <see cref="Activities"/>, filled by <see cref="GetActivites"/>.</summary>
    public SceneObject[] Activity = Array.Empty<SceneObject>();
    /// <summary>The activity activated last.</summary>
    [NonSerialized] public Activity? currentActivity;

    internal Random Draw = new();

    /// <summary>The stored instance (plain form: no search when none is stored).</summary>
    public static ActivityManager? Instance(World world) => Singleton.Plain<ActivityManager>(world);

    /// <summary>Collects the activities, then starts the saved one.</summary>
    public override void Init()
    {
        GetActivites();
        NextActivity();
    }

    /// <summary>Fills <see cref="Activity"/> with the children of <see cref="Activities"/>, in order.</summary>
    public void GetActivites()
    {
        var parent = Activities!.Transform;
        Activity = new SceneObject[parent.ChildCount];
        for (int i = 0; i < Activity.Length; i++) Activity[i] = parent.GetChild(i).SceneObject;
    }

    /// <summary>Deactivates every activity, then activates the saved one (which starts it at once).</summary>
    public void NextActivity()
    {
        for (int i = 0; i < Activity.Length; i++) Activity[i].SetActive(false);
        if (Activity.Length == 0) return;
        int k = SavedIndex();
        if ((uint)k >= (uint)Activity.Length)
        {
            Log.Warning($"Activity {k} does not exist; starting activity 0", this);
            k = 0;
        }
        Activity[k].SetActive(true);
        currentActivity = Activity[k].GetComponent<Activity>();
    }

    /// <summary>Stores a random index 0–8 for the next start and names the running activity in the analytics event; does not save.</summary>
    public void RandomActivity()
    {
        Data().Activity = Draw.Next(0, 9);
        GameManager.Instance(World)?.TamselAnalytic("RandomLevelLoad" + currentActivity?.Name);
    }

    /// <summary>After the newest unlocked activity, unlocks the next one; does not save.</summary>
    public void NexActivityUnlock()
    {
        var data = Data();
        if (data.Activity == data.UnlockActivity) data.UnlockActivity++;
    }

    /// <summary>Writes the save record, so that an unlock made after the completion's own save survives leaving the game.</summary>
    public void SaveProgress() => DataManager.Instance(World)!.Save();

    /// <summary>Selects activity <paramref name="i"/> for the next start; unlocks nothing, does not save.</summary>
    public void NexActivityUnlock(int i) => Data().Activity = i;

    /// <summary>Fails the running activity.</summary>
    public void Failed() => currentActivity?.ActivityFailed();

    int SavedIndex() => Data().Activity;

    GameData Data() => DataManager.Instance(World)!.Data;
}
