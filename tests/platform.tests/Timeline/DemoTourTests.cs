/*
 * Plays the demonstration timeline through a headless host and checks what a viewer would see: the
 * live camera, the caption text and the baby's walk. One test wires the repository's timeline and
 * language table into the small scene below, the other loads the repository's own Demo scene. Both
 * end in PlaysTheTour, which steps the host, notes each change of camera or caption and compares
 * the notes with one expected sequence. The two scenes must therefore agree on object names, apart
 * from the caption's path, which is passed in.
 */
using System.Numerics;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Localisation;
using Nestwick.Platform.Services;
using Nestwick.Platform.Tests.Content;
using Nestwick.Platform.Timeline;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Tests.Timeline;

/// <summary>The demonstration tour (content/timelines/demo.yaml) wired in a scene file the way the demonstration scene wires it.</summary>
public class DemoTourTests
{
    /// <summary>
    /// The names and paths here are a contract: the Director's bindings link the timeline's streams
    /// to these objects, and PlaysTheTour finds the camera, director and baby by path. HouseCamera
    /// starts inactive with priority 20 against GameCamera's 10, so switching it on is enough to
    /// make it the live camera and switching it off hands the view back, each time through the
    /// brain's 2 second blend.
    /// </summary>
    const string Scene = """
        name: Tour
        objects:
          - name: MainCamera
            position: [0, 3.2, -9]
            rotation: [14, 0, 0]
            components:
              - Camera: { FieldOfView: 55, FarClip: 200 }
              - CameraBrain: { DefaultBlend: { Style: EaseInOut, Duration: 2 } }
          - name: GameCamera
            position: [0, 3.2, -9]
            rotation: [14, 0, 0]
            components:
              - VirtualCamera: { Priority: 10, FieldOfView: 55 }
          - name: HouseCamera
            active: false
            position: [2.6, 1.7, 7]
            components:
              - VirtualCamera: { Priority: 20, LookAt: /Shapes/Baby, LookAtOffset: [0, 0.8, 0], FieldOfView: 40 }
          - name: Shapes
            children:
              - name: Baby
          - name: Languages
            children:
              - name: Spanish
                components:
                  - LanguageSetter: { Language: Spanish }
              - name: German
                components:
                  - LanguageSetter: { Language: German }
              - name: English
                components:
                  - LanguageSetter: { Language: English }
          - name: Canvas
            layer: 5
            components:
              - Canvas: {}
            children:
              - name: Caption
                components:
                  - RectTransform: { AnchorMin: [0.5, 1], AnchorMax: [0.5, 1], Pivot: [0.5, 1], AnchoredPosition: [0, -40], SizeDelta: [900, 120] }
                  - Image: { Color: "#FFFFFFEB", CornerRadius: 28, ShadowSize: 8 }
                children:
                  - name: Text
                    components:
                      - RectTransform: { AnchorMin: [0, 0], AnchorMax: [1, 1] , SizeDelta: [0, 0] }
                      - TextLabel: { FontSize: 48 }
                      - LocalizedText: { Term: "Hello, little one!" }
          - name: Director
            components:
              - TimelinePlayer:
                  Asset: timelines/demo.yaml
                  PlayOnEnable: true
                  Loop: true
                  Bindings:
                    - { Stream: HouseCamera, Target: /HouseCamera }
                    - { Stream: Baby, Target: /Shapes/Baby }
                    - { Stream: Spanish, Target: /Languages/Spanish }
                    - { Stream: German, Target: /Languages/German }
                    - { Stream: English, Target: /Languages/English }
        """;

    [Fact]
    public void The_tour_blends_to_the_house_camera_walks_the_baby_and_switches_the_language()
    {
        // Timeline and table are read from the repository instead of being copied into the test,
        // so an edit to either one is checked against the expected sequence below.
        using var content = new ContentFixture()
            .With("scenes/Tour.yaml", Scene)
            .With("timelines/demo.yaml", RepoContent.Read("timelines/demo.yaml"))
            .With(Localization.TablePath, RepoContent.Read(Localization.TablePath));
        using var host = content.Host();
        host.LoadScene("Tour");
        PlaysTheTour(host, "/Canvas/Caption/Text");
    }

    [Fact]
    public void The_demonstration_scene_plays_the_tour()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ContentRoot = RepoContent.Folder });
        host.LoadScene("Demo");
        PlaysTheTour(host, "/Caption/Panel/Text");
    }

    static void PlaysTheTour(HeadlessHost host, string caption)
    {
        var world = host.World;
        var brain = world.Find("/MainCamera")!.GetComponent<CameraBrain>()!;
        var player = world.Find("/Director")!.GetComponent<TimelinePlayer>()!;
        var label = world.Find(caption)!.GetComponent<TextLabel>()!;
        var baby = world.Find("/Shapes/Baby")!.Transform;
        var seen = new List<string>();
        // Adds a note only when it differs from the last one, which turns hundreds of frames into
        // a short list of changes. A state that returns later is noted again, as GameCamera is.
        void Note(string what) { if (seen.Count == 0 || seen[^1] != what) seen.Add(what); }
        // At sixty steps a second this is 11 seconds, one more than the timeline's 10, so the run
        // goes past the loop point and shows that the tour starts over.
        for (int frame = 1; frame <= 60 * 11; frame++)
        {
            host.Step();
            Note($"{brain.LiveCamera?.Name}{(brain.IsBlending ? " blending" : "")}: {label.Text}");
            // After one second nothing has moved yet: the brain still sits exactly at GameCamera's
            // position and the baby at the origin. The tuples are compared without tolerance.
            if (frame == 60) Assert.Equal((new Vector3(0f, 3.2f, -9f), Vector3.Zero), (brain.Position, baby.Position));
            // Frame 270 is 4.5 seconds in, by which time the baby has walked to Z = 4, checked to
            // two decimals.
            if (frame == 60 * 4 + 30) Assert.Equal(4f, baby.Position.Z, 2);
        }
        // The order matters as much as the entries: the caption turns Spanish while the view is
        // still blending to the house, and German while it is blending back. Changing blend
        // lengths or clip times in the timeline can swap or drop entries.
        Assert.Equal(new[]
        {
            "GameCamera: Hello, little one!",
            "HouseCamera blending: Hello, little one!",
            "HouseCamera blending: ¡Hola, pequeño!",
            "HouseCamera: ¡Hola, pequeño!",
            "GameCamera blending: ¡Hola, pequeño!",
            "GameCamera blending: Hallo, Kleines!",
            "GameCamera: Hallo, Kleines!",
            "GameCamera: Hello, little one!",
        }, seen);
        Assert.Equal(10f, player.Duration);
        Assert.True(player.IsPlaying);
        // Back to GameCamera's 55 after HouseCamera's 40, so the lens is blended back along with
        // the position.
        Assert.Equal(55f, brain.FieldOfView, 1);
        // A tour that looks right but logs a warning or an error on the way still fails.
        Assert.DoesNotContain(host.LogCapture.Entries, e => e.Level >= LogLevel.Warning);
    }
}
