using System.Numerics;
using Nestwick.Platform.Localisation;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Tests.UI;

/// <summary>A right-to-left language mirrors the layout: what stands on the left stands on the right, and reads from the right.</summary>
public class RightToLeftLayoutTests
{
    static UIFixture Arabic(bool on)
    {
        var f = new UIFixture();
        var texts = f.World.GetSystem<Localization>();
        texts.Use(LocalizationTable.Parse(new StringReader("Term,English,Arabic\nPlay,Play,العب\n")));
        texts.SetLanguage(on ? "Arabic" : "English");
        return f;
    }

    [Theory]
    [InlineData(false, 40f, TextAlignment.MiddleLeft, false)]
    [InlineData(true, 1920f - 40f - 200f, TextAlignment.MiddleRight, true)]
    public void The_layout_mirrors_for_a_right_to_left_language(bool arabic, float backX, TextAlignment shown, bool arrowMirrored)
    {
        var f = Arabic(arabic);
        var back = f.Element("Back", 40, 30, 200, 100);
        var arrow = back.SceneObject.AddComponent<Image>();
        arrow.Directional = true;
        var panel = f.Element("Panel", 300, 300, 600, 400);
        var label = f.Element("Label", 20, 20, 300, 60, panel.Transform).SceneObject.AddComponent<TextLabel>();
        label.Alignment = TextAlignment.MiddleLeft;
        f.Step();
        Assert.Equal(new UIRect(backX, 30, 200, 100), back.ScreenRect);
        Assert.Equal(arabic ? 1920f - 300f - 20f - 300f : 320f, label.RectTransform!.ScreenRect.X);
        Assert.Equal(shown, label.ShownAlignment);
        Assert.Equal(arrowMirrored, arrow.ShownMirrored);
        // The fields keep their left-to-right values, and an element moved by its transform stays where it was put.
        Assert.Equal(new Vector2(40, 30), back.AnchoredPosition);
        back.Transform.Position = new Vector3(back.Transform.Position.X + 10f, back.Transform.Position.Y, 0f);
        f.Step();
        Assert.Equal(backX + 10f, back.ScreenRect.X, 3);
    }
}
