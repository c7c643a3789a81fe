/*
 * Checks how transforms turn, change parent, order their children and are copied, by building
 * small object trees in a TestWorld and reading the results back. Each test makes its own world,
 * so no objects pass from one test to the next. Computed vectors go through Near because rotations
 * leave small rounding errors, while objects and references are compared by identity.
 */
using System.Numerics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests.Scenes;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");

    [Fact]
    public void Yaw_turns_forward_towards_right()
    {
        var t = new TestWorld();
        var o = t.Create("O").Transform;
        o.LocalEulerAngles = new Vector3(0, 90, 0);
        // At rest forward is +Z and right is +X, so a yaw of +90 degrees carries forward to +X and
        // right to -Z. A flipped sign in either the angle or the axes would fail one of the two
        // checks.
        Near(Vector3.UnitX, o.Forward);
        Near(-Vector3.UnitZ, o.Right);
        Near(new Vector3(0, 90, 0), o.LocalEulerAngles);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose()
    {
        var t = new TestWorld();
        var parent = t.Create("P").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = t.Create("C").Transform;
        child.Position = new Vector3(5, 0, 0);
        child.SetParent(parent);
        Near(new Vector3(5, 0, 0), child.Position);
        // The parent is scaled by 2, so the child's local scale must drop to 1 / 2 for its world
        // size to stay 1.
        Near(Vector3.One * 0.5f, child.LocalScale);
        child.DetachFromParent();
        Near(new Vector3(5, 0, 0), child.Position);
        Assert.Contains(child.SceneObject, t.World.ActiveScene.Roots);
        child.SetParent(parent, keepWorldPose: false);
        Near(new Vector3(5, 0, 0), child.LocalPosition);
        // The old world position is now read as a local one: scaled by 2 to (10, 0, 0), turned to
        // (0, 0, -10), then moved by (1, 2, 3) to about (1, 2, -7).
        Near(parent.TransformPoint(new Vector3(5, 0, 0)), child.Position);
    }

    [Fact]
    public void Sibling_order_moves_to_first_and_last()
    {
        var t = new TestWorld();
        var p = t.Create("P").Transform;
        var a = t.Create("A", p).Transform; var b = t.Create("B", p).Transform; var c = t.Create("C", p).Transform;
        // A, B, C becomes C, A, B here, and moving A last then gives C, B, A.
        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        Assert.Equal(new[] { "C", "B", "A" }, new[] { p.GetChild(0), p.GetChild(1), p.GetChild(2) }.Select(x => x.SceneObject.Name));
        Assert.Same(b, p.Find("B"));
    }

    sealed class Holder : Behaviour
    {
        public Transform? Inside;
        public SceneObject? Outside;
        public List<Transform> Many = new();
    }

    [Fact]
    public void Copies_remap_references_inside_the_tree_and_keep_those_outside()
    {
        var t = new TestWorld();
        var outside = t.Create("Outside");
        var root = t.Create("Root");
        var hand = t.Create("Hand", root.Transform);
        var h = root.AddComponent<Holder>();
        h.Inside = hand.Transform; h.Outside = outside; h.Many.Add(hand.Transform);
        var copy = t.World.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        Assert.Same(copy.Find("Hand")!.Transform, ch.Inside);
        Assert.Same(copy.Find("Hand")!.Transform, ch.Many[0]);
        // The list itself must be a new one, or adding to the copy's list would also change the
        // source's.
        Assert.NotSame(h.Many, ch.Many);
        Assert.Same(outside, ch.Outside);
        Assert.True(ch.IsActiveAndEnabled);
    }
}
