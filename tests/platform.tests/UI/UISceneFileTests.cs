/*
 * Runs a whole HUD from its YAML text: ContentFixture stores the text as a scene, HeadlessHost
 * loads it, and the test drives it with mouse and keyboard. The button and slider call methods on
 * Counter through bindings named in the YAML, so its Calls list shows which inputs arrived and
 * with what values. The object paths used in the test must match the names in the scene text.
 */
using Nestwick.Platform.Content;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Tests.Content;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Tests.UI;

public class UISceneFileTests
{
    /// <summary>What the scene's buttons and slider are bound to.</summary>
    public sealed class Counter : Behaviour
    {
        /// <summary>
        /// Both bound methods write to this one list, so it also keeps the order of the calls. Add
        /// gets its number from the binding's arg, Level from the slider.
        /// </summary>
        public readonly List<string> Calls = new();
        public void Add(int n) => Calls.Add($"add {n}");
        public void Level(float v) => Calls.Add($"level {v}");
    }

    const string Scene = """
        name: Hud
        objects:
          - name: Counter
            components:
              - Counter: {}
          - name: Canvas
            components:
              - Canvas: { SortOrder: 1 }
            children:
              - name: Panel
                components:
                  - RectTransform: { AnchorMin: [0, 0], AnchorMax: [1, 1], SizeDelta: [-200, -200] }
                  - Image: { Color: "#FFFFFFEB", CornerRadius: 28, ShadowSize: 8 }
                  - UIGroup: { Alpha: 0.5 }
                children:
                  - name: Pick
                    components:
                      - RectTransform: { AnchorMin: [0, 0], AnchorMax: [0, 0], Pivot: [0, 0], AnchoredPosition: [100, 100], SizeDelta: [300, 120] }
                      - Image: { Color: "#FF7A6B", CornerRadius: 28 }
                      - Button:
                          OnClick:
                            - { call: "/Counter#Counter.Add", arg: 2 }
                      - KeyShortcut: { Key: E }
                  - name: Bar
                    components:
                      - RectTransform: { AnchorMin: [0, 1], AnchorMax: [1, 1], Pivot: [0, 1], SizeDelta: [0, 60] }
                      - Image: {}
                      - Slider:
                          MaxValue: 10
                          WholeNumbers: true
                          m_Value: 4
                          OnValueChanged: ["/Counter#Counter.Level"]
        """;

    [Fact]
    public void A_hud_written_in_content_lays_out_and_answers_clicks_keys_and_drags()
    {
        using var fx = new ContentFixture().With("scenes/Hud.yaml", Scene);
        // Counter is a test type outside the platform assembly, so it is listed separately for the
        // scene text to name it.
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            ContentRoot = fx.Root,
            Types = new ContentTypes([typeof(World).Assembly], [typeof(Counter)]),
            ScreenWidth = 1280,
            ScreenHeight = 720,
        });
        host.LoadScene("Hud");
        host.Step();
        var counter = host.World.FindFirstActive<Counter>()!;
        var pick = host.World.Find("/Canvas/Panel/Pick")!.GetComponent<RectTransform>()!;
        // At 1280 wide the canvas scale is 1280 / 1920, or two thirds. Panel is inset by 100 and
        // Pick by another 100, so its corner is at 200 * 2/3 = 133.33, and its size of 300 by 120
        // becomes 200 by 80.
        Assert.Equal(new UIRect(133.33f, 133.33f, 200, 80), Rounded(pick.ScreenRect));
        host.ClickObject("/Canvas/Panel/Pick");
        host.PressKey(Nestwick.Platform.Input.Key.E);
        var bar = host.World.Find("/Canvas/Panel/Bar")!.GetComponent<RectTransform>()!;
        var r = bar.ScreenRect;
        // On a range of 0 to 10 this point gives 7.2, which whole numbers turn into 7.
        host.MouseMove(new(r.X + r.Width * 0.72f, r.Center.Y));
        host.MouseDown();
        host.Step();
        host.MouseUp();
        host.Step();
        // The click and the E key each add 2. The starting value of 4 in the scene text is not
        // reported.
        Assert.Equal(new[] { "add 2", "add 2", "level 7" }, counter.Calls);
        var panel = host.World.Find("/Canvas/Panel")!.GetComponent<Image>()!;
        var drawn = host.World.GetSystem<UISystem>().DrawList[0];
        Assert.Same(panel, drawn.Graphic);
        // The image's alpha EB is 235 / 255, about 0.92, and the group halves it to 0.46.
        Assert.Equal(0.46f, drawn.Color.A, 2);
    }

    static UIRect Rounded(UIRect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
