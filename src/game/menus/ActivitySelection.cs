using Nestwick.Presentation;
using System.Collections;
using Nestwick.Core;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;
using Nestwick.Services;

namespace Nestwick.Menus;

/// <summary>
/// A row of level buttons (child index = activity number): activities up to the save record's <c>UnlockActivity</c> are
/// playable, the first locked one carries a button that unlocks it for a rewarded card. Choosing one stores it as the
/// activity to play; the button's own binding then loads the gameplay scene.
/// </summary>
public sealed class ActivitySelection : Behaviour
{
    /// <summary>Its children, in order, are the level buttons (a button and a picture each). None: nothing to unlock here.</summary>
    public Transform? ActivityParent;
    /// <summary>Given to the picture of every unlocked activity.</summary>
    public UIMaterial? ImageEffect;
    /// <summary>Load progress.</summary>
    public Slider? loadingBar;
    /// <summary>The loading screen.</summary>
    public SceneObject? loadingPanel;
    /// <summary>The unlock button, copied onto the first locked activity.</summary>
    public Button? PetButton;
    /// <summary>Kept for the scene data.</summary>
    public Button? HumanButton;
    /// <summary>The unlock button in the scene now, if any.</summary>
    [NonSerialized] public Button? btn1;
    /// <summary>Kept for the scene data.</summary>
    public Button? btn2;

    /// <summary>A card's padlock, taken away when its level opens.</summary>
    const string LockChild = "Lock";

    GameData Data => DataManager.Instance(World)!.Data;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        World.ReleaseUnusedAssets();
        GC.Collect();
        Time.TimeScale = 1f;
        World.GetSystem<LocalServices>().ScreenEvent("Level Selection");
        UnlockPetModeLevels();
        CheckForPetMode();
        if (Data.UnlockActivity == 11 && btn1 != null) Destroy(btn1.SceneObject);
        // A board of several pages opens on the page of the newest playable activity.
        ActivityParent?.SceneObject.GetComponent<GridLayout>()?.ShowCell(Data.UnlockActivity);
    }

    /// <summary>Makes activities 0 to <c>UnlockActivity</c> playable and gives their pictures <see cref="ImageEffect"/>.</summary>
    public void UnlockPetModeLevels()
    {
        int unlocked = Data.UnlockActivity;
        Log.Info(unlocked + "PetPrefActivirty", this);
        if (ActivityParent == null) return;
        int last = Math.Min(unlocked, ActivityParent.ChildCount - 1);
        for (int i = 0; i <= last; i++)
        {
            var child = ActivityParent.GetChild(i);
            var button = child.SceneObject.GetComponent<Button>();
            if (button != null) button.Interactable = true;
            var picture = child.SceneObject.GetComponent<Image>();
            if (picture != null) picture.Material = ImageEffect;
            child.Find(LockChild)?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Puts a copy of <see cref="PetButton"/> on the first activity whose button is not pressable.</summary>
    public void CheckForPetMode()
    {
        Log.Info("Ye chal rha ha pet....", this);
        if (ActivityParent == null || PetButton == null) return;
        for (int i = 0; i < ActivityParent.ChildCount; i++)
        {
            var child = ActivityParent.GetChild(i);
            var button = child.SceneObject.GetComponent<Button>();
            if (button == null || button.Interactable) continue;
            btn1 = Instantiate(PetButton, child);
            btn1.SceneObject.SetActive(true);
            int index = i;
            btn1.OnClick.AddListener(() => UnlockPetLevel(index));
            return;
        }
    }

    /// <summary>Unlocks activity <paramref name="i"/> right after asking for a rewarded card, saves, and moves the button on.</summary>
    public void UnlockPetLevel(int i)
    {
        if (btn1 != null) Destroy(btn1.SceneObject);
        btn1 = null;
        AddsCalling.Show_Rewarded_Ads(World);
        Data.UnlockActivity = i;
        DataManager.Instance(World)!.SaveAndLoad();
        UnlockPetModeLevels();
        CheckForPetMode();
        World.GetSystem<LocalServices>().ScreenEvent("Press Video Ad Button To Unlock Level");
    }

    /// <summary>Stores <paramref name="levelIndex"/> as the activity to play (in memory) and asks for an interstitial.</summary>
    public void selectLevel(int levelIndex)
    {
        Data.Activity = levelIndex;
        GuardedCalls.Guarded(this, AddsCalling.Show_Ads, null);
    }

    /// <summary>Loads <paramref name="sceneName"/> behind the loading screen.</summary>
    public void levelLoadSelection(string sceneName) => StartRoutine(loadLevel(sceneName));

    /// <summary>Shows the loading screen, waits a second, then follows the load on the bar.</summary>
    public IEnumerator loadLevel(string sceneName)
    {
        loadingPanel?.SetActive(true);
        yield return Wait.Seconds(1f);
        yield return LoadProgress.Follow(World, sceneName, loadingBar, null, null);
    }

    /// <summary>The store page; a failure prints "Rating".</summary>
    public void Rating() => GuardedCalls.Guarded(this, AddsCalling.Show_Rating, "Rating");
}
