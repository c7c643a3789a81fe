/*
 * Checks that tweens change a group's alpha and an image's colour, and that a localized text fills
 * a label. Both tests set up their components on an inactive object and then activate it, so the
 * services start from complete settings.
 */
using Nestwick.Platform.Localisation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Tweening;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Tests.UI;

/// <summary>Tweens and translations reach UI elements through the interfaces those services look for.</summary>
public class UIServicesTests
{
    [Fact]
    public void A_fade_tween_drives_a_group_and_a_colour_tween_an_image()
    {
        var f = new UIFixture();
        var rt = f.Element("Panel", 0, 0, 100, 100);
        rt.SceneObject.SetActive(false);
        var group = rt.SceneObject.AddComponent<UIGroup>();
        group.Alpha = 0f;
        var image = f.Element("Image", 0, 0, 100, 100, rt.Transform).SceneObject.AddComponent<Image>();
        var fade = rt.SceneObject.AddComponent<Tween>();
        fade.Kind = TweenKind.Fade;
        fade.Duration = 0.5f;
        fade.ToAlpha = 1f;
        var tint = image.SceneObject.AddComponent<Tween>();
        tint.Kind = TweenKind.Color;
        tint.Duration = 0.5f;
        tint.ToColor = Color.Black;
        rt.SceneObject.SetActive(true);
        // These frames must outlast the half second both tweens take, since the checks expect the
        // end values.
        f.Step(40);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(Color.Black, image.Color);
    }

    [Fact]
    public void A_localized_text_writes_its_translation_into_the_label_and_follows_the_language()
    {
        var f = new UIFixture();
        var loc = f.World.GetSystem<Localization>();
        loc.Use(LocalizationTable.Parse(new StringReader("Term,English,Spanish\nPlay,Play,Jugar\n")));
        loc.SetLanguage("English");
        var obj = f.Element("Label", 0, 0, 300, 80).SceneObject;
        obj.SetActive(false);
        var label = obj.AddComponent<TextLabel>();
        obj.AddComponent<LocalizedText>().Term = "Play";
        obj.SetActive(true);
        // No frame has run yet, so the text must be written by the activation itself. After the
        // language change below, a frame passes before the label is read.
        Assert.Equal("Play", label.Text);
        loc.SetLanguage("Spanish");
        f.Step();
        Assert.Equal("Jugar", label.Text);
    }
}
