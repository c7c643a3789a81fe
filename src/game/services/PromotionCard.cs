using System.Collections;
using System.Numerics;
using Nestwick.Platform.Localisation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;

namespace Nestwick.Services;

/// <summary>
/// The in-game promotion card that stands in for interstitial and rewarded advertisements: a card about the game's own
/// babies and activities, labelled as a promotion, with a close button that works at once. Banner requests show a
/// labelled strip across the top of the screen, and the panel banner as a 290 × 240 box at its configured place. A rewarded card counts down a
/// few seconds and then closes by itself; the caller grants the reward, as the bridge promises nothing back. The first
/// card created becomes the services' backend and stays for the whole run; later scenes' copies remove themselves.
/// Counting runs on real time, so a frozen game still closes its card.
/// </summary>
public sealed class PromotionCard : Behaviour, IPromotionBackend
{
    static readonly Color Ink = Color.Hex("#3B3355"), Coral = Color.Hex("#FF7A6B"), Teal = Color.Hex("#2E9C82");

    /// <summary>The promotions shown in turn, as terms of the texts table: a title and a line each, about this game's own characters and levels.</summary>
    public string[] Titles = ["Six babies to play", "A pony course in the paddock", "Bath time for the puppy"];
    /// <summary>The line under each title.</summary>
    public string[] Lines =
    [
        "Save up your cash and bring a new baby home from the baby room.",
        "Help the pony jump every fence in the garden paddock.",
        "Dry, wash and feed the pets in the pet mode.",
    ];
    /// <summary>Seconds a rewarded card counts down before it closes.</summary>
    public int RewardSeconds = 3;
    /// <summary>The line of the banner strip.</summary>
    public string BannerLine = "PROMOTION · Six babies, a house full of pets and eighteen activities: all in this game";
    /// <summary>The line of the smaller panel banner.</summary>
    public string PanelBannerLine = "Six babies to play: meet them in the baby room";

    SceneObject card = null!, strip = null!, panelBanner = null!;
    RectTransform panelBannerRect = null!;
    TextLabel title = null!, line = null!, countdown = null!;
    Routine? counting;
    int next;

    /// <summary>True while a card is on screen.</summary>
    public bool IsShowing => card.ActiveSelf;

    /// <summary>True while the banner strip is on screen.</summary>
    public bool IsBannerShowing => strip.ActiveSelf;

    /// <summary>True while the panel banner is on screen.</summary>
    public bool IsPanelBannerShowing => panelBanner.ActiveSelf;

    /// <summary>The card's close button.</summary>
    public Button CloseButton { get; private set; } = null!;

    /// <summary>The current card's title and line.</summary>
    internal string Shown => $"{title.Text}: {line.Text}";

    /// <summary>The countdown caption of a rewarded card (empty on an interstitial).</summary>
    internal string Countdown => countdown.Text;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        var services = World.GetSystem<LocalServices>();
        if (services.Backend is PromotionCard other && other != this && other.IsAlive)
        {
            World.Destroy(SceneObject);
            return;
        }
        services.Backend = this;
        World.KeepAcrossSceneLoads(SceneObject);
        Build();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (World.GetSystem<LocalServices>().Backend == this) World.GetSystem<LocalServices>().Backend = null;
    }

    /// <inheritdoc/>
    public void Handle(in ServiceRequest request)
    {
        switch (request.Kind)
        {
            case ServiceKind.Interstitial:
            case ServiceKind.AlternativeInterstitial: Show(rewarded: false); break;
            case ServiceKind.Rewarded: Show(rewarded: true); break;
            case ServiceKind.TopBanner: strip.SetActive(true); break;
            case ServiceKind.HideBanner:
            case ServiceKind.HideBannerView: strip.SetActive(false); break;
            case ServiceKind.PanelBanner: ShowPanelBanner(); break;
            case ServiceKind.RemovePanelBanner: panelBanner.SetActive(false); break;
        }
    }

    /// <summary>Closes the card (its close button).</summary>
    public void Close()
    {
        StopRoutine(counting);
        counting = null;
        card.SetActive(false);
    }

    void ShowPanelBanner()
    {
        var at = World.GetSystem<LocalServices>().Settings.PanelBannerAnchor;
        panelBannerRect.AnchorMin = panelBannerRect.AnchorMax = panelBannerRect.Pivot = at;
        panelBanner.SetActive(true);
    }

    void Show(bool rewarded)
    {
        if (Titles.Length > 0)
        {
            int i = next++ % Titles.Length;
            var texts = World.GetSystem<Localization>();
            title.Text = texts.Translate(Titles[i]);
            line.Text = i < Lines.Length ? texts.Translate(Lines[i]) : "";
        }
        StopRoutine(counting);
        countdown.Text = "";
        card.SetActive(true);
        if (rewarded) counting = StartRoutine(CountDown());
    }

    IEnumerator CountDown()
    {
        var second = Wait.RealSeconds(1f);
        for (int left = RewardSeconds; left > 0; left--)
        {
            countdown.Text = World.GetSystem<Localization>().Translate("Reward in {0}").Replace("{0}", left.ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield return second;
        }
        counting = null;
        Close();
    }

    void Build()
    {
        var canvas = World.CreateObject("PromotionCanvas", Transform).AddComponent<Canvas>();
        canvas.SortOrder = 1000;
        BuildBanners(canvas.Transform);
        card = Element("Card", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).SceneObject;
        var dim = card.AddComponent<Image>();
        dim.Color = Ink.WithAlpha(0.6f); // takes every touch, so nothing of the game is pressed through the card
        var panel = Element("Panel", card.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(1100, 640), Vector2.Zero);
        Panel(panel.SceneObject, 28);
        Translated(Label("Tag", panel.Transform, -250, 36, 28, Teal), "PROMOTION · from the makers of this game");
        title = Label("Title", panel.Transform, -150, 80, 72, Ink);
        line = Label("Line", panel.Transform, -20, 120, 36, Ink);
        countdown = Label("Countdown", panel.Transform, 100, 40, 36, Coral);
        var close = Element("Close", panel.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(420, 120), new(0, 220));
        var pill = close.SceneObject.AddComponent<Image>();
        pill.Color = Coral;
        pill.CornerRadius = 60;
        CloseButton = close.SceneObject.AddComponent<Button>();
        CloseButton.OnClick.AddListener(Close);
        // The back key and a click beside the card close it too, as its button does.
        close.SceneObject.AddComponent<KeyShortcut>().Key = Platform.Input.Key.Escape;
        var backdrop = card.AddComponent<CardBackdrop>();
        backdrop.Inside = panel;
        backdrop.Outside = Close;
        Translated(Label("Caption", close.Transform, 0, 120, 48, Color.White), "Close");
        card.SetActive(false);
    }

    void BuildBanners(Transform canvas)
    {
        var top = Element("Banner", canvas, Vector2.Zero, new(1, 0), new(0, 110), new(0, 55));
        Panel(top.SceneObject, 0);
        Translated(Label("Line", top.Transform, 0, 90, 28, Ink), BannerLine);
        strip = top.SceneObject;
        strip.SetActive(false);
        panelBannerRect = Element("PanelBanner", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(AddsCalling.PanelBannerWidth, AddsCalling.PanelBannerHeight), Vector2.Zero);
        Panel(panelBannerRect.SceneObject, 28);
        Translated(Label("Tag", panelBannerRect.Transform, -80, 40, 24, Teal), "PROMOTION");
        Translated(Label("Line", panelBannerRect.Transform, 25, 140, 30, Ink), PanelBannerLine);
        panelBanner = panelBannerRect.SceneObject;
        panelBanner.SetActive(false);
    }

    // The label follows the language: its text is the translation of the term, now and after every language change.
    static void Translated(TextLabel label, string term)
    {
        label.Text = term;
        label.SceneObject.AddComponent<LocalizedText>().SetTerm(term);
    }

    static void Panel(SceneObject o, float radius)
    {
        var back = o.AddComponent<Image>();
        back.Color = Color.White.WithAlpha(0.92f);
        back.CornerRadius = radius;
        back.ShadowSize = 8;
    }

    TextLabel Label(string name, Transform parent, float y, float height, float size, Color color)
    {
        var rt = Element(name, parent, new(0, 0.5f), new(1, 0.5f), new(-80, height), new(0, y));
        var label = rt.SceneObject.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    RectTransform Element(string name, Transform parent, Vector2 min, Vector2 max, Vector2 size, Vector2 at)
    {
        var rt = World.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt;
    }
}
