using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Hosting;

/// <summary>
/// The scene a host shows when a scene cannot be loaded: a card saying so and a button back to the main menu. Built in code,
/// so it shows even when the content itself is what is broken; the reasons are in the debug log.
/// </summary>
public static class ErrorScene
{
    /// <summary>The name the error scene is active under.</summary>
    public const string Name = "LoadError";
    /// <summary>What the player reads.</summary>
    public const string Message = "This part of the game could not be loaded";
    /// <summary>The label of the button back to the menu.</summary>
    public const string BackLabel = "Main menu";
    /// <summary>The scene the button loads.</summary>
    public const string MenuScene = "MainMenu";

    /// <summary>Makes <paramref name="world"/>'s failed loads show the error scene.</summary>
    public static void Install(World world) => world.Scenes.FailureScene = failed => (Name, Build(world, failed));

    /// <summary>The roots of the error scene for the scene <paramref name="failed"/> (logged, not shown).</summary>
    public static List<SceneObject> Build(World world, string failed)
    {
        world.Log.Error($"The scene '{failed}' could not be loaded; showing the error scene");
        var canvas = new SceneObject(world, "ErrorCanvas");
        canvas.AddComponent<Canvas>();
        var card = Element(world, "Card", canvas, new Vector2(1100, 420), Vector2.Zero);
        var back = card.SceneObject.AddComponent<Image>();
        back.Color = new Color(1f, 0.97f, 0.92f);
        back.CornerRadius = 36;
        var text = Element(world, "Message", card.SceneObject, new Vector2(1000, 180), new Vector2(0, -70)).SceneObject.AddComponent<TextLabel>();
        text.Text = Message;
        text.FontSize = 52;
        text.Color = new Color(0.3f, 0.25f, 0.35f);
        var button = Element(world, "Back", card.SceneObject, new Vector2(420, 110), new Vector2(0, 120));
        var face = button.SceneObject.AddComponent<Image>();
        face.Color = new Color(0.36f, 0.81f, 0.69f);
        face.CornerRadius = 30;
        button.SceneObject.AddComponent<Button>().OnClick.AddListener(() => world.Scenes.LoadScene(MenuScene));
        var label = Element(world, "Label", button.SceneObject, new Vector2(400, 100), Vector2.Zero).SceneObject.AddComponent<TextLabel>();
        label.Text = BackLabel;
        label.FontSize = 44;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return [canvas];
    }

    static RectTransform Element(World world, string name, SceneObject parent, Vector2 size, Vector2 at)
    {
        var o = new SceneObject(world, name);
        o.Transform.SetParent(parent.Transform, false);
        var rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt;
    }
}
