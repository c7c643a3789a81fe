namespace Nestwick.Desktop.Tests;

/// <summary>The real program in a (virtual) window: what it draws, and that it ends cleanly.</summary>
[Collection("window")]
public class WindowTests
{
    static Picture Shoot(string scene, int frame, params string[] more) => Shoot(scene, frame, Path.Combine(Path.GetTempPath(), "nestwick-test-data"), more);

    static Picture Shoot(string scene, int frame, string data, params string[] more)
    {
        var file = Path.Combine(Path.GetTempPath(), $"nestwick-{scene}-{Guid.NewGuid():N}.png");
        try
        {
            string[] args = ["--scene", scene, "--screenshot", file, "--at-frame", frame.ToString(), "--size", "1280x720", "--mute",
                "--data-dir", data, .. more];
            var (code, output) = Display.RunProgram(args);
            Assert.True(code == 0, $"exit {code}: {output}");
            var picture = new Picture(file);
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            return picture;
        }
        finally { File.Delete(file); }
    }

    static void Near((int R, int G, int B) seen, string hex, int tolerance, string where)
    {
        var want = Platform.Scenes.Color.Hex(hex);
        var (r, g, b) = ((int)(want.R * 255), (int)(want.G * 255), (int)(want.B * 255));
        Assert.True(Math.Abs(seen.R - r) <= tolerance && Math.Abs(seen.G - g) <= tolerance && Math.Abs(seen.B - b) <= tolerance,
            $"{where}: saw {seen}, expected about {hex}");
    }

    [DisplayFact]
    public void DemoShowsTheSkyTheLawnAndTheLitShapesWhereTheyStand()
    {
        var p = Shoot("Demo", 60);
        Assert.True(p.DistinctColours() > 200, "a lit scene has many shades");
        Near(p.Mean(40, 6), "#8EC9F0", 10, "top of the sky");
        // The gradient runs from the top colour down towards the horizon colour (#DDF1FB) at the horizon line.
        var low = p.Mean(450, 200);
        Assert.True(low.R > 142 + 15 && low.R < 221 && low.G > 201 && low.B > 235, $"sky lightens towards the horizon: {low}");
        var lawn = p.Mean(200, 650);
        Assert.True(lawn.G > lawn.R + 30 && lawn.G > lawn.B + 40, $"lawn at the bottom is green: {lawn}");
        var baby = p.Mean(640, 395, 3);
        Assert.True(baby.R > 200 && baby.G > 150 && baby.B < 110, $"the yellow body in the middle: {baby}");
        var feed = p.Mean(1080, 185, 3);
        Assert.True(feed.R > 200 && feed.G > 150 && feed.B < 110, $"the render texture in the upper right shows the yellow body: {feed}");
        Near(p.Mean(300, 200, 2), "#FF7A6B", 14, "the button in the widget panel");
        Near(p.Mean(60, 290, 2), "#5CCFB0", 14, "the toggle in the widget panel");
        Near(p.Mean(110, 300, 2), "#FFFFFF", 20, "the panel behind the widgets");
        var pie = p.Mean(118, 440, 2);
        Assert.True(pie.R > 220 && pie.G > 170 && pie.B < 120, $"the filled part of the star: {pie}");
        var unfilled = p.Mean(82, 415, 2);
        Assert.True(unfilled.B > 220, $"the unfilled part of the star shows the panel: {unfilled}");
        var sun = p.Mean(861, 60, 2);
        Assert.True(sun.R > 220 && sun.G > 170 && sun.B < 120, $"the sun sprite at the upper right: {sun}");
        // The button's shadow on the white panel: darkest right under the button's lower edge (row 222), fading out over its
        // size (8 canvas units, about 5 pixels) to the panel.
        int Light(int y) { var c = p.At(213, y); return (c.R + c.G + c.B) / 3; }
        Assert.True(Light(223) < Light(226) && Light(226) < Light(233) && Light(223) < Light(233) - 40,
            $"the shadow under the button fades downwards: {Light(223)}, {Light(226)}, {Light(233)}");
    }

    [DisplayFact]
    public void AtHalfScaleThePlayAroundTheActivityCardMatchesFullScaleAndTheCardIsWhole()
    {
        // The first activity's card: the scaled picture is stretched around it, in bands that must meet without a seam.
        var data = Path.Combine(Path.GetTempPath(), $"nestwick-card-{Guid.NewGuid():N}");
        var script = data + ".txt";
        File.WriteAllText(script, "100 key press Enter\n160 key press Enter\n220 key press Enter\n");
        try
        {
            var full = Shoot("GamePlay", 400, data + "-1", "--activity", "0", "--input-script", script, "--render-scale", "1");
            var half = Shoot("GamePlay", 400, data + "-h", "--activity", "0", "--input-script", script, "--render-scale", "0.5");
            Near(half.Mean(300, 560, 6), "#FFFFFF", 6, "inside the card, at half scale");
            // Blocks of the play beside, above and below the card, and across the lines where the bands meet.
            foreach (var (x, y) in new[] { (140, 520), (1000, 300), (1100, 640), (640, 700), (600, 250), (880, 262), (268, 500) })
            {
                var (a, b) = (full.Mean(x, y, 8), half.Mean(x, y, 8));
                Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 40, $"at {x},{y}: full scale {a}, half scale {b}");
            }
        }
        finally
        {
            File.Delete(script);
            foreach (var d in new[] { data + "-1", data + "-h" }) if (Directory.Exists(d)) Directory.Delete(d, true);
        }
    }

    [DisplayFact]
    public void MainMenuShowsTheTitleAndTheBigPlayButtonOverTheGarden()
    {
        // A fresh data folder: the back key sends away the greeting that the very first start shows (a second would ask
        // whether to quit).
        var data = Path.Combine(Path.GetTempPath(), $"nestwick-first-{Guid.NewGuid():N}");
        var script = data + ".txt";
        File.WriteAllText(script, "20 key press Escape\n");
        Picture p;
        try { p = Shoot("MainMenu", 180, data, "--input-script", script); }
        finally
        {
            File.Delete(script);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
        Near(p.Mean(40, 6), "#8EC9F0", 10, "top of the sky");
        var lawn = p.Mean(1100, 450);
        Assert.True(lawn.G > lawn.R + 30 && lawn.G > lawn.B + 40, $"lawn on the right: {lawn}");
        // The pill button, coral, centred near the bottom, with its white label and icon inside.
        Near(p.Mean(600, 622, 2), "#FF7A6B", 14, "the Play button");
        Near(p.Mean(780, 596, 2), "#FF7A6B", 14, "the Play button's right end");
        var label = p.Mean(680, 594, 12);
        Assert.True(label.G > 150 && label.B > 150, $"the white word Play lightens the button's middle: {label}");
        Near(p.Mean(505, 612, 2), "#FFFFFF", 16, "the play icon's white disc");
        // The title: coral letters in the upper middle.
        int coral = 0;
        for (int x = 420; x < 860; x += 2)
            for (int y = 70; y < 130; y += 2) { var c = p.At(x, y); if (c.R > 220 && c.G is > 90 and < 150 && c.B is > 80 and < 140) coral++; }
        Assert.True(coral > 800, $"the coral title: {coral} coral samples");
    }
}
