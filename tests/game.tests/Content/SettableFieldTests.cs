/*
 * Checks from three sides that runtime state stays out of content and copies. One test writes a
 * small scene to a temporary folder and reads the content checker's errors, one instantiates a
 * changed component and looks at the copy, and one asks SettableFields directly. Only the first
 * touches the disk; the others need no content folder.
 */
using Nestwick.Activities;
using Nestwick.Characters;
using Nestwick.Platform.Content;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Scenes;
using Nestwick.PetGames;

namespace Nestwick.Game.Tests.Content;

/// <summary>
/// Content sets settings only: what a component keeps while it runs can be neither set by a scene file nor carried over by
/// <c>Instantiate</c>, and the content check names the file, line, object and field of every attempt.
/// </summary>
public sealed class SettableFieldTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "nestwick-settable-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is made only by the content check test, so for the other tests there is
        // nothing to delete and the exception is expected.
        try { Directory.Delete(root, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    const string Scene = """
        name: Probe
        objects:
          - name: Activities
            components:
              - ActivityManager: { InitFromGameManager: false, currentActivity: null }
          - name: Ball
            components:
              - ThrowBall: { InstantiatedBall: null }
          - name: Player
            components:
              - ControllerInputManager: { m_Move: [1, 0, 0] }
          - name: Piece
            components:
              - ShatterPiece: { Velocity: [0, 1, 0], Lifetime: 2 }
          - name: Orbit
            components:
              - OrbitCamera: { HorizontalAxis: { MaxSpeed: 200, InputValue: 1 } }
        """;

    [Fact]
    public void The_content_check_rejects_runtime_state_with_file_line_object_and_field()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes/Probe.yaml"), Scene);
        var output = new StringWriter();
        int code = ContentChecker.Run(root, HeadlessHost.DefaultAssemblies(), output);
        Assert.Equal(1, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains("scenes/Probe.yaml:5: /Activities field 'ActivityManager.currentActivity': ActivityManager.currentActivity is runtime state; content cannot set it", lines);
        Assert.Contains("scenes/Probe.yaml:8: /Ball field 'ThrowBall.InstantiatedBall': ThrowBall.InstantiatedBall is runtime state; content cannot set it", lines);
        Assert.Contains("scenes/Probe.yaml:11: /Player field 'ControllerInputManager.m_Move': ControllerInputManager.m_Move is runtime state; content cannot set it", lines);
        Assert.Contains("scenes/Probe.yaml:14: /Piece field 'ShatterPiece.Velocity': ShatterPiece.Velocity is runtime state; content cannot set it", lines);
        // Lifetime and MaxSpeed are settings, so a rejected neighbour must not drag them into an
        // error.
        Assert.DoesNotContain(lines, l => l.Contains("ShatterPiece.Lifetime") || l.Contains("MaxSpeed"));
        // InputValue sits inside the axis object, so the rule has to reach nested fields too. The
        // match is by parts and leaves the exact wording open.
        Assert.Contains(lines, l => l.StartsWith("scenes/Probe.yaml:17: /Orbit field 'OrbitCamera.HorizontalAxis") && l.Contains("InputValue") && l.Contains("runtime state"));
    }

    [Fact]
    public void A_copy_takes_the_settings_of_its_original_and_starts_its_runtime_state_afresh()
    {
        using var w = new GameWorld();
        var original = w.Create("Player").AddComponent<ControllerInputManager>();
        // All three values differ from those of a new component, so any that were carried over
        // would show in the copy.
        original.m_Move = new System.Numerics.Vector3(1, 0, 0);
        original.m_Run = false;
        original.CanControl = false;
        var copy = w.World.Instantiate(original);
        Assert.Equal(System.Numerics.Vector3.Zero, copy.m_Move);
        // True is the starting value, not the original's false, which shows the copy was
        // initialised afresh.
        Assert.True(copy.m_Run);
        Assert.True(copy.CanControl);
    }

    [Fact]
    public void The_loader_and_the_copier_share_one_rule()
    {
        var settable = SettableFields.Of(typeof(ActivityManager)).Select(f => f.Name).ToList();
        Assert.Contains(nameof(ActivityManager.InitFromGameManager), settable);
        Assert.DoesNotContain(nameof(ActivityManager.currentActivity), settable);
        Assert.True(SettableFields.IsRuntimeState(typeof(ActivityManager), nameof(ActivityManager.currentActivity)));
        // An unknown name is not runtime state, so a misspelt field does not count as a forbidden
        // one.
        Assert.False(SettableFields.IsRuntimeState(typeof(ActivityManager), "nothingOfThatName"));
    }
}
