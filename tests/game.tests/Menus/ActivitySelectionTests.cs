/*
 * The selection boards are driven through a MenuHost: a test writes a save where it needs
 * progress, loads a scene, clicks objects by path and compares what the board shows with the
 * record in memory, the saved file or the preferences. Progress is written before the scene loads,
 * so that the board starts from it. The helpers at the top turn the cards into plain values, an
 * array of open cards and the index of the unlock button, which the tests compare with computed
 * expectations.
 */
using Nestwick.Core;
using Nestwick.Menus;
using Nestwick.Platform.UI;
using Nestwick.Services;

namespace Nestwick.Game.Tests.Menus;

/// <summary>Pet mode's activity selection over save files with different progress.</summary>
public sealed class ActivitySelectionTests : IDisposable
{
    const string Cards = "/Canvas/Board/Activities";
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    ActivitySelection Selection => m.Get<ActivitySelection>("/Levels");

    /// <summary>
    /// Reads the cards in child order, so index i is the card of activity i on the pet board. Each
    /// child must carry a Button, otherwise the read throws.
    /// </summary>
    bool[] Playable()
    {
        var parent = m.Object(Cards).Transform;
        var open = new bool[parent.ChildCount];
        for (int i = 0; i < open.Length; i++) open[i] = parent.GetChild(i).SceneObject.GetComponent<Button>()!.Interactable;
        return open;
    }

    /// <summary>The card that carries the unlock button, or -1.</summary>
    int UnlockButtonOn()
    {
        var parent = m.Object(Cards).Transform;
        int found = -1;
        // A destroyed button does not count, as it may still be found under its old card. A second
        // live one fails the assertion, since found is then no longer -1.
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).Find("Unlock") is { SceneObject: { IsDestroyed: false } }) { Assert.Equal(-1, found); found = i; }
        return found;
    }

    /// <summary>
    /// The last index is inclusive: OpenUpTo(3, count) marks cards 0 to 3, four in all. It must be
    /// below count, or the write runs past the array.
    /// </summary>
    static bool[] OpenUpTo(int last, int count)
    {
        var open = new bool[count];
        for (int i = 0; i <= last; i++) open[i] = true;
        return open;
    }

    /// <summary>
    /// Counted once from the scene content, in a world of its own, so a card added to the board
    /// shifts the expectations without an edit here.
    /// </summary>
    static readonly int CardCount = Nestwick.Activities.ActivityList.Cards(
        TestContent.New().BuildScene("PetLevelSelection", new Platform.Scenes.World(device: Platform.Device.DeviceServices.InMemory()))).Count;

    // How many cards the board shows is the content's to say: a negative unlock counts from the last card.
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(-2, true)]
    [InlineData(-1, false)]
    public void Activities_up_to_the_newest_unlocked_are_playable_and_the_first_locked_one_carries_the_button(int unlocked, bool nextCarriesButton)
    {
        int count = CardCount;
        // On a board of 12 cards, -2 would become 10 and the button belongs on card 11; -1 would
        // become 11, the last card, which leaves no card to carry a button.
        if (unlocked < 0) unlocked += count;
        m.WriteSave(unlockActivity: unlocked);
        m.Load("PetLevelSelection");
        Assert.Equal(OpenUpTo(unlocked, count), Playable());
        Assert.Equal(nextCarriesButton ? unlocked + 1 : -1, UnlockButtonOn());
        var cards = m.Object(Cards).Transform;
        if (unlocked > 0) Assert.False(cards.GetChild(unlocked).Find("Lock")!.SceneObject.ActiveSelf);
        // The last card has no successor, so the guard keeps GetChild inside the board.
        if (unlocked < count - 1) Assert.True(cards.GetChild(unlocked + 1).Find("Lock")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_unlock_button_opens_its_activity_after_a_rewarded_card_saves_at_once_and_moves_on()
    {
        m.WriteSave(unlockActivity: 3);
        m.Load("PetLevelSelection");
        // Taken before the click, so the later comparison measures the click's own rewarded card
        // and nothing shown earlier.
        int rewarded = m.Count(ServiceKind.Rewarded);

        m.Host.ClickObject(Selection.btn1!.SceneObject.Path);
        m.Host.Step();

        Assert.Equal(rewarded + 1, m.Count(ServiceKind.Rewarded));
        Assert.Equal(4, m.Saved.UnlockActivity);
        Assert.Equal(OpenUpTo(4, CardCount), Playable());
        // The button sat on card 4 while 3 was the newest unlocked; with 4 open it has to be on
        // card 5, and UnlockButtonOn also proves that the old one is gone.
        Assert.Equal(5, UnlockButtonOn());
        Assert.False(m.Object(Cards + "/Fetch/Lock").ActiveSelf);
        Assert.Equal(1, m.Count(ServiceKind.ScreenEvent, "Press Video Ad Button To Unlock Level"));
    }

    [Fact]
    public void Choosing_a_card_stores_its_activity_in_memory_only_and_loads_the_game_behind_the_bar()
    {
        m.WriteSave(unlockActivity: 1);
        m.Load("PetLevelSelection");
        m.Host.ClickObject(Cards + "/PuppyBath");
        Assert.Equal(1, DataManager.Instance(m.World)!.Data.Activity);
        // The save was written without a chosen activity, so 0 here beside 1 in memory shows that
        // choosing a card does not touch the file.
        Assert.Equal(0, m.Saved.Activity);
        Assert.True(m.Active("/Canvas/Loading"));
        m.Until(() => m.SceneName == "GamePlay", 3f, "the gameplay scene");
        m.Host.Step(2);
        // The number kept in memory survives the scene change and picks the child of the same
        // index.
        Assert.True(m.Object("/Activities").Transform.GetChild(1).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_locked_card_cannot_be_chosen()
    {
        // No save is written, so the fresh record opens card 0 alone and Fetch, card 4, is locked.
        m.Load("PetLevelSelection");
        m.Host.ClickObject(Cards + "/Fetch");
        // A scene load waits behind its bar, so an immediate check would pass even if the click
        // had started one.
        m.Host.Step(90);
        Assert.Equal("PetLevelSelection", m.SceneName);
        Assert.Equal(0, DataManager.Instance(m.World)!.Data.Activity);
    }

    [Fact]
    public void Every_story_chapter_is_open_and_starts_its_own_activity()
    {
        m.Load("HumanLevelSelection");
        var parent = m.Object(Cards).Transform;
        Assert.Equal(6, parent.ChildCount);
        for (int i = 0; i < 6; i++) Assert.True(parent.GetChild(i).SceneObject.GetComponent<Button>()!.Interactable);
        m.Host.ClickObject(Cards + "/WarmMilk");
        // Story chapters are numbered from 12, so the third card, WarmMilk, stores 12 + 2 = 14.
        Assert.Equal(14, DataManager.Instance(m.World)!.Data.Activity);
    }

    // A card is placed with its activity's number alone: its badge shows its place on its board, its picture is its number's,
    // and a board of one page shows no page controls.
    [Theory]
    [InlineData("PetLevelSelection", 0)]
    [InlineData("HumanLevelSelection", 12)]
    public void A_card_shows_its_place_on_the_board_and_the_picture_of_its_activity(string scene, int first)
    {
        m.Load(scene);
        m.Host.Step();
        var cards = Nestwick.Activities.ActivityList.Cards(m.World.Scenes.Active.Roots);
        Assert.NotEmpty(cards);
        for (int i = 0; i < cards.Count; i++)
        {
            var (card, number) = cards[i];
            // For the third story card i is 2: its number is 14, its badge reads 3 and its picture
            // is level14. Numbers below ten are padded, so 4 gives level04.
            Assert.Equal(first + i, number);
            Assert.Equal((i + 1).ToString(), card.Transform.Find("Number/Text")!.SceneObject.GetComponent<TextLabel>()!.Text);
            Assert.Equal($"sprites/menus/levels/level{number:00}.yaml", card.GetComponent<Image>()!.Sprite!.AssetPath);
        }
        Assert.Equal(1, m.Get<GridLayout>(Cards).PageCount);
        Assert.False(m.Active("/Canvas/Board/Previous") || m.Active("/Canvas/Board/Next") || m.Active("/Canvas/Board/Page/Text"));
    }

    [Theory]
    [InlineData("/Canvas/PetMode", "PetLevelSelection", 1)]
    [InlineData("/Canvas/HumanMode", "HumanLevelSelection", 2)]
    [InlineData("/Canvas/Back", "CharacterCustomization", 0)]
    public void The_mode_scene_leads_on_behind_its_loading_bar(string button, string scene, int mode)
    {
        m.Load("ModeSelection");
        m.Host.ClickObject(button);
        Assert.True(m.Active("/Canvas/Loading"));
        // The bar has to hold the old scene for at least these 30 frames; only then may the switch
        // happen.
        m.Host.Step(30);
        Assert.Equal("ModeSelection", m.SceneName);
        m.Until(() => m.SceneName == scene, 3f, scene);
        Assert.Equal(mode, m.Prefs.GetInt("Mode"));
    }
}
