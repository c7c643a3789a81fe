using System.Collections;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Localisation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Presentation;
using Nestwick.Services;

namespace Nestwick.Menus;

/// <summary>
/// Browsing, buying and selecting the babies. The baby shown is at once the one to play ("CurrentCharacter"); ownership
/// is "Unlock" + number in the preferences (baby 0 always owned), cash is the save record's.
/// </summary>
public sealed class CharacterSelectionManager : Behaviour
{
    /// <summary>The babies, in character-number order; each has an animation controller.</summary>
    public SceneObject[] Characters = [];
    /// <summary>Price in cash of each baby.</summary>
    public int[] CharacterPrice = [];
    /// <summary>One camera rig per baby; the active one shows it.</summary>
    public SceneObject[] Cameras = [];
    /// <summary>Browsing arrows, hidden at the last and at the first baby.</summary>
    public Image? RightArrow, LeftArrow;
    /// <summary>The loading screen.</summary>
    public SceneObject? Loading;
    /// <summary>The shop, opened when the cash is not enough.</summary>
    public SceneObject? ShopPanel;
    /// <summary>Load progress, 0 to 1.</summary>
    public Slider? LoadingSlider;
    /// <summary>Load progress as a percentage.</summary>
    public TextLabel? LoadingText;
    /// <summary>The player's cash.</summary>
    public TextLabel? userCash;
    /// <summary>Kept for the scene data.</summary>
    public TextLabel? alertTxt;
    /// <summary>The shown baby's price, or "Owned".</summary>
    public TextLabel? CharPrice;
    /// <summary>Exactly one is shown: select for an owned baby, buy for another.</summary>
    public SceneObject? SelectButton, BuyButton;
    /// <summary>Kept for the scene data.</summary>
    public SceneObject? Title;
    /// <summary>Cash as last read from the save record.</summary>
    public int Cash;
    /// <summary>The baby shown when the scene started.</summary>
    [NonSerialized] public int index;
    /// <summary>The baby shown.</summary>
    [NonSerialized] public int CharacterPref;

    /// <summary>The lazy form: found in the loaded scenes on first use.</summary>
    public static CharacterSelectionManager? Instance(World world) => Singleton.Lazy<CharacterSelectionManager>(world);

    DataManager Save => DataManager.Instance(World)!;

    /// <summary>The stored number of the baby to play.</summary>
    public int Current_Character
    {
        get => World.Device.Preferences.GetInt("CurrentCharacter");
        set => World.Device.Preferences.SetInt("CurrentCharacter", value);
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        World.ReleaseUnusedAssets();
        GC.Collect();
        foreach (var rig in Cameras)
        {
            rig.SetActive(false);
            Log.Info("Chaaa", this);
        }
        World.Device.Preferences.SetInt("Unlock0", 1);
        ShowCash();
        CharacterPref = Math.Clamp(Current_Character, 0, Math.Max(0, Characters.Length - 1));
        Log.Info("Characterpref" + CharacterPref, this);
        if (CharacterPref < Cameras.Length) Cameras[CharacterPref].SetActive(true);
        CheckCharacterStatus();
        index = CharacterPref;
        World.GetSystem<LocalServices>().ScreenEvent("Character Selection");
    }

    /// <summary>The next baby.</summary>
    public void Right() => Browse(+1);

    /// <summary>The previous baby.</summary>
    public void Left() => Browse(-1);

    void Browse(int step)
    {
        int next = CharacterPref + step;
        if (next < 0 || next >= Characters.Length) return;
        Cameras[CharacterPref].SetActive(false);
        CharacterPref = next;
        Current_Character = next;
        Cameras[next].SetActive(true);
        CheckCharacterStatus();
    }

    /// <summary>Shows the arrows, the price or "Owned", and the buy or the select button for the shown baby.</summary>
    public void CheckCharacterStatus()
    {
        LeftArrow?.SceneObject.SetActive(CharacterPref > 0);
        RightArrow?.SceneObject.SetActive(CharacterPref < Characters.Length - 1);
        Log.Info(NumberText.Of(CharacterPref), this);
        bool owned = World.Device.Preferences.GetInt("Unlock" + CharacterPref) == 1;
        SelectButton?.SetActive(owned);
        BuyButton?.SetActive(!owned);
        if (CharPrice == null) return;
        CharPrice.Text = owned ? World.GetSystem<Localization>().Translate("Owned", fixRightToLeft: true) : NumberText.Of(Price());
        CharPrice.SceneObject.SetActive(true);
    }

    int Price()
    {
        int i = Current_Character;
        return i >= 0 && i < CharacterPrice.Length ? CharacterPrice[i] : 0;
    }

    /// <summary>
    /// Buys the shown baby with the save record's cash; with too little cash the shop opens and nothing changes. Ownership is
    /// written before the cash.
    /// </summary>
    public void BuyCharacter()
    {
        Log.Info(Cash + "CashBeforebuy", this);
        int price = Price();
        if (Cash < price) { ShopPanel?.SetActive(true); return; }
        Log.Info("Khareed lo", this);
        BuyButton?.SetActive(false);
        SelectButton?.SetActive(true);
        // The baby is owned on disk before the cash is taken: a crash between the two writes can leave it owned and not
        // paid for, never paid for and not owned. The progress writer keeps that order when the disk refuses, too.
        World.Device.Preferences.SetInt("Unlock" + CharacterPref, 1);
        int left = Cash - price;
        if (userCash != null) userCash.Text = NumberText.Of(left);
        Save.Data.m_PlayerData.PlayerCoins = left;
        Save.SaveAndLoad();
        Cash = Save.Data.m_PlayerData.PlayerCoins;
        Log.Info("Usercurrent cash" + Cash, this);
        Cheer();
        CheckCharacterStatus();
    }

    /// <summary>Plays the shown baby's cheer and stores it as the baby to play.</summary>
    public void SelectCharacter()
    {
        Cheer();
        Current_Character = CharacterPref;
        World.GetSystem<LocalServices>().ScreenEvent("Character Selected" + Characters[CharacterPref].Name);
    }

    void Cheer()
    {
        var animator = Characters[CharacterPref].GetComponent<AnimationController>();
        if (animator != null && animator.HasParameter("Selected")) animator.SetTrigger("Selected");
    }

    /// <summary>Grants <paramref name="cash"/> right after asking for a rewarded card, and saves it.</summary>
    public void CashDouble(int cash)
    {
        AddsCalling.Show_Rewarded_Ads(World);
        Save.SetCoins(cash, userCash);
        ShowCash();
    }

    void ShowCash()
    {
        Cash = Save.Data.m_PlayerData.PlayerCoins;
        if (userCash != null) userCash.Text = NumberText.Of(Cash);
    }

    /// <summary>Goes on to <paramref name="scenename"/> behind the progress bar.</summary>
    public void SceneLoad(string scenename) => StartRoutine(Loader(scenename));

    IEnumerator Loader(string scene)
    {
        Loading?.SetActive(true);
        return LoadProgress.Follow(World, scene, LoadingSlider, null, LoadingText);
    }

    /// <summary>The store page; not guarded.</summary>
    public void Rating() => AddsCalling.Show_Rating(World);
}
