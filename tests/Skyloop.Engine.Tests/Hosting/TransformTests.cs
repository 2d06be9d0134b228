/*
 * Checks node poses and tweens by running a small scene on a HostFixture. The first test places a
 * child by world position, changes something above it, then demands that the child follows and can
 * be placed again. The second runs one tween to its end, starts others, and watches for traces of
 * the finished one. Nodes are built inside the RegisterScene callback, so their variables are
 * filled only once LoadScene has run.
 */
using System.Numerics;
using Skyloop.Engine.Scenes;

namespace Skyloop.Engine.Tests.Hosting;

/// <summary>Poses and tweens stay right while nodes move, turn and scale between frames, and tweens are used again.</summary>
public sealed class TransformTests
{
    public static TheoryData<string> ParentChanges => new() { "moved", "turned", "scaled", "grandparent moved", "reparented" };

    [Theory]
    [MemberData(nameof(ParentChanges))]
    public void A_child_placed_by_world_position_lands_there_after_its_parent_changes(string change)
    {
        var f = new HostFixture();
        Node root = null!, parent = null!, other = null!;
        f.Host.RegisterScene("s", scene =>
        {
            root = scene.Add(new Node("root") { LocalPosition = new Vector3(1, 2, 3) });
            parent = root.AddChild(new Node("parent") { LocalPosition = new Vector3(-4, 0, 5), LocalScale = new Vector3(2) });
            other = scene.Add(new Node("other") { LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0, 0) });
        });
        f.Host.LoadScene("s");
        var child = parent.AddChild(new Node("child"));
        // Setting the world position has to solve for the local one: the parent's origin is
        // (1,2,3) + (-4,0,5) = (-3,2,8) and its scale 2, so the local position becomes (6.5, -1,
        // -4).
        child.Position = new Vector3(10, 0, 0);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), child.Position) < 1e-4f);
        var held = child.Position;

        switch (change)
        {
            case "moved": parent.LocalPosition += new Vector3(7, 1, 0); break;
            case "turned": parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(1.1f, 0.2f, 0); break;
            case "scaled": parent.LocalScale = new Vector3(0.5f, 3f, 1f); break;
            case "grandparent moved": root.LocalPosition = new Vector3(-20, 4, 9); break;
            case "reparented": other.AddChild(child); break;
        }
        // The child rides along with what it hangs from...
        Assert.Equal(Vector3.Transform(child.LocalPosition, child.Parent!.WorldMatrix), child.Position);
        // Row vectors apply the leftmost matrix first: scale, then rotation, then translation. The
        // comparison is exact, so another order fails.
        Assert.Equal(Matrix4x4.CreateScale(child.Parent.LocalScale) * Matrix4x4.CreateFromQuaternion(child.Parent.LocalRotation)
            * Matrix4x4.CreateTranslation(child.Parent.LocalPosition), child.Parent.LocalMatrix);
        // A reparented child is let off, as the test leaves open whether it moves.
        Assert.True(Vector3.Distance(held, child.Position) > 0.1f || change == "reparented");

        // ...and set again by world position, it goes where it is told under the parent as it is now.
        var target = new Vector3(-3, 6, 2);
        child.Position = target;
        Assert.True(Vector3.Distance(target, child.Position) < 1e-4f, $"{change}: {child.Position}");
    }

    [Fact]
    public void A_finished_tween_used_again_drives_only_its_new_node()
    {
        var f = new HostFixture();
        Node a = null!, b = null!;
        f.Host.RegisterScene("s", scene =>
        {
            a = scene.Add(new Node("a"));
            b = scene.Add(new Node("b"));
        });
        f.Host.LoadScene("s");

        f.Host.Tweens.ScaleTo(a, new Vector3(2f), 0.2f);
        f.Frames(7);
        Assert.Equal(new Vector3(2f), a.LocalScale);
        Assert.Equal(0, f.Host.Tweens.Count);

        // Put back to one, so that a leftover of the finished scale tween would show.
        a.LocalScale = Vector3.One;
        f.Host.Tweens.MoveTo(b, new Vector3(0, 30, 0), 0.5f);
        var killed = 0f;
        // The tween is owned by this test object, so Kill(this) stops it and leaves the move of b
        // running.
        f.Host.Tweens.Custom(this, 0.5f, t => killed = t);
        f.Frames(3);
        f.Host.Tweens.Kill(this);
        var halfway = b.Position.Y;
        f.Frames(20);

        Assert.Equal(Vector3.One, a.LocalScale);
        Assert.InRange(halfway, 1f, 29f);
        Assert.Equal(new Vector3(0, 30, 0), b.Position);
        Assert.InRange(killed, 0.1f, 0.9f);
        Assert.Equal(0, f.Host.Tweens.Count);
    }
}
