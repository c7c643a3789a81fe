using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nestwick.Platform.Input;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Bench.UI;

/// <summary>
/// The cost of the UI in a frame: layout and draw list of a HUD-sized canvas (panels with images, labels and buttons, a slider,
/// a joystick, key shortcuts), with the mouse moving over it and pressing, against an empty frame.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBenchmarks
{
    World empty = null!, hud = null!;
    int frame;

    [Params(100)]
    public int Panels;

    [GlobalSetup]
    public void Setup()
    {
        empty = new World();
        empty.Scenes.NewScene("Empty");
        hud = BuildHud(Panels);
        for (int i = 0; i < 60; i++) { empty.RunFrame(1f / 60f); HudFrame(); }
    }

    static World BuildHud(int panels)
    {
        var w = new World();
        w.Scenes.NewScene("Hud");
        w.Input.ScreenWidth = 1280;
        w.Input.ScreenHeight = 720;
        var canvas = w.CreateObject("Canvas").AddComponent<Canvas>();
        for (int i = 0; i < panels; i++)
        {
            var panel = Element(w, "Panel" + i, canvas.Transform, new Vector2(i % 10 * 190, i / 10 * 100), new Vector2(180, 90));
            panel.SceneObject.AddComponent<Image>().CornerRadius = 28;
            panel.SceneObject.AddComponent<UIGroup>();
            var button = Element(w, "Button", panel.Transform, new Vector2(10, 10), new Vector2(160, 70));
            button.SceneObject.AddComponent<Image>();
            button.SceneObject.AddComponent<Button>().OnClick.AddListener(static () => { });
            Element(w, "Label", button.Transform, Vector2.Zero, new Vector2(160, 70)).SceneObject.AddComponent<TextLabel>().Text = "Pick";
        }
        var slider = Element(w, "Slider", canvas.Transform, new Vector2(100, 1000), new Vector2(600, 40));
        slider.SceneObject.AddComponent<Image>();
        var s = slider.SceneObject.AddComponent<Slider>();
        s.FillRect = Element(w, "Fill", slider.Transform, Vector2.Zero, Vector2.Zero);
        s.FillRect.SceneObject.AddComponent<Image>();
        var ring = Element(w, "Ring", canvas.Transform, new Vector2(1500, 700), new Vector2(300, 300));
        ring.SceneObject.AddComponent<Image>();
        var stick = ring.SceneObject.AddComponent<Joystick>();
        stick.Knob = Element(w, "Knob", ring.Transform, new Vector2(90, 90), new Vector2(120, 120));
        ring.SceneObject.AddComponent<KeyShortcut>().Key = Key.Space;
        return w;
    }

    static RectTransform Element(World w, string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = w.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A frame with nothing in it.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty.RunFrame(1f / 60f);

    /// <summary>A frame of the HUD with the mouse sweeping over the panels and the joystick, pressing every few frames.</summary>
    [Benchmark]
    public void HudFrame()
    {
        frame++;
        var input = hud.Input;
        input.SetMousePosition(new Vector2(frame * 7 % 1280, frame * 3 % 720));
        input.SetMouseHeld(0, frame % 8 < 4);
        input.SetKeyHeld(Key.Space, frame % 16 < 8);
        hud.RunFrame(1f / 60f);
    }
}
