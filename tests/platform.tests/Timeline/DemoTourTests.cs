using System.Numerics;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Localisation;
using Nestwick.Platform.Tests.Content;
using Nestwick.Platform.Timeline;

namespace Nestwick.Platform.Tests.Timeline;

/// <summary>The demonstration tour (content/timelines/demo.yaml) wired in a scene file the way the demonstration scene wires it.</summary>
public class DemoTourTests
{
    const string Scene = """
        name: Tour
        objects:
          - name: MainCamera
            position: [0, 3.2, -9]
            components:
              - CameraBrain: { DefaultBlend: { Style: EaseInOut, Duration: 2 } }
          - name: GameCamera
            components:
              - OrbitCamera:
                  Priority: 10
                  Follow: /Baby
                  LookAt: /Baby
                  LookAtOffset: [0, 0.8, 0]
                  FieldOfView: 55
                  HorizontalAxis: { InputValue: 0.1, MaxSpeed: 60 }
                  VerticalAxis: { Value: 0.5 }
                  MiddleRing: { Height: 3.2, Radius: 9 }
          - name: HouseCamera
            active: false
            position: [3.5, 1.8, 4]
            components:
              - VirtualCamera: { Priority: 20, LookAt: /House/Door, FieldOfView: 35 }
          - name: Baby
          - name: House
            position: [0, 0, 10]
            children:
              - name: Door
                position: [0, 1, -2.01]
          - name: Languages
            children:
              - name: Spanish
                components:
                  - LanguageSetter: { Language: Spanish }
              - name: English
                components:
                  - LanguageSetter: { Language: English }
          - name: Director
            components:
              - TimelinePlayer:
                  Asset: timelines/demo.yaml
                  PlayOnEnable: true
                  Loop: true
                  Bindings:
                    - { Stream: HouseCamera, Target: /HouseCamera }
                    - { Stream: Baby, Target: /Baby }
                    - { Stream: Spanish, Target: /Languages/Spanish }
                    - { Stream: English, Target: /Languages/English }
        """;

    [Fact]
    public void The_tour_blends_to_the_house_camera_walks_the_baby_and_switches_the_language()
    {
        using var content = new ContentFixture()
            .With("scenes/Tour.yaml", Scene)
            .With("timelines/demo.yaml", RepoContent.Read("timelines/demo.yaml"))
            .With(Localization.TablePath, RepoContent.Read(Localization.TablePath));
        using var host = content.Host();
        host.LoadScene("Tour");
        var world = host.World;
        var brain = world.Find("/MainCamera")!.GetComponent<CameraBrain>()!;
        var player = world.Find("/Director")!.GetComponent<TimelinePlayer>()!;
        var localization = world.GetSystem<Localization>();
        var seen = new List<string>();
        void Note(string what) { if (seen.Count == 0 || seen[^1] != what) seen.Add(what); }
        for (int frame = 0; frame < 60 * 9; frame++)
        {
            host.Step();
            Note($"{brain.LiveCamera?.Name}{(brain.IsBlending ? " blending" : "")} {localization.CurrentLanguage}");
            if (frame == 60 * 3 + 30) Assert.Equal(4f, world.Find("/Baby")!.Transform.Position.Z, 2);
        }
        Assert.Equal(new[]
        {
            "GameCamera English",
            "HouseCamera blending English",
            "HouseCamera blending Spanish",
            "HouseCamera Spanish",
            "GameCamera blending Spanish",
            "GameCamera Spanish",
            "GameCamera English",
        }, seen);
        Assert.Equal(8f, player.Duration);
        Assert.True(player.IsPlaying);
        Assert.Equal(55f, brain.FieldOfView, 1);
        Assert.Empty(host.LogCapture.Entries);
    }
}
