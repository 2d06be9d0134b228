/*
 * Pins down how a Bindable tells its handlers about changes and when it lets go of them. Handlers
 * bound with a null owner stay until they are unbound; those bound to a component go when it is
 * destroyed or removed, or when its scene is left. Most tests write what a handler hears into a
 * list and compare the whole list, so an extra, missing or misplaced call fails. The owner tests
 * build a small scene through HostFixture and use BoundCount to see that the handler is really
 * gone.
 */
using System.Numerics;
using Skyloop.Engine.Bindables;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Tests.Hosting;

namespace Skyloop.Engine.Tests.Bindables;

public sealed class BindableTests
{
    private sealed class Screen : Component;

    /// <summary>
    /// Typed as object so that one theory covers numbers, text and flags. The third value repeats
    /// the first, because going back to an earlier value must count as a change.
    /// </summary>
    public static TheoryData<object, object, object> Sets => new()
    {
        // start, a different value, the start again
        { 0, 5, 0 },
        { "", "x4.00", "" },
        { BigInteger.Zero, BigInteger.Pow(10, 40), BigInteger.Zero },
        { false, true, false },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void A_binding_hears_the_value_once_at_bind_time_then_only_each_change(object start, object other, object again)
    {
        var value = new Bindable<object>(start);
        var heard = new List<object>();

        // With 0, 5, 0 the handler hears 0 on binding; the writes 0, 5, 5, 0, 0 then add only 5
        // and 0, since a write equal to the current value is silent.
        value.Bind(null, heard.Add);
        value.Value = start;
        value.Value = other;
        value.Value = other;
        value.Value = again;
        value.Value = again;

        Assert.Equal([start, other, again], heard);
        Assert.Equal(again, value.Value);
    }

    [Fact]
    public void A_change_binding_is_silent_at_bind_time_and_an_unbound_handler_hears_nothing_more()
    {
        var value = new Bindable<int>(1);
        var changes = new List<int>();
        var all = new List<int>();
        // Kept in a variable so that Unbind is given the very delegate that Bind was.
        Action<int> handler = all.Add;

        value.BindChanges(null, changes.Add);
        value.Bind(null, handler);
        value.Value = 2;
        value.Unbind(handler);
        value.Value = 3;

        Assert.Equal([2, 3], changes);
        Assert.Equal([1, 2], all);
        Assert.Equal(1, value.BoundCount);
    }

    [Fact]
    public void Equality_is_the_value_s_comparer_s()
    {
        var value = new Bindable<string>("Red", StringComparer.OrdinalIgnoreCase);
        var heard = new List<string>();
        value.BindChanges(null, heard.Add);

        // Equal to "Red" under the ignoring-case comparer, so no handler is called.
        value.Value = "RED";
        value.Value = "Blue";

        Assert.Equal(["Blue"], heard);
        Assert.Equal("Blue", value.Value);
    }

    [Fact]
    public void Handlers_bound_or_unbound_during_a_change_count_from_the_next_change()
    {
        var value = new Bindable<int>();
        var heard = new List<string>();
        Action<int> second = v => heard.Add($"second {v}");
        value.BindChanges(null, v =>
        {
            heard.Add($"first {v}");
            value.Unbind(second);
            value.BindChanges(null, w => heard.Add($"late {w}"));
        });
        value.BindChanges(null, second);

        // The first handler unbinds the second and binds a late one while 1 is going out, yet the
        // second still hears 1 and the late one does not. On 2 the late one speaks once: the copy
        // bound during that change has to wait for another.
        value.Value = 1;
        value.Value = 2;

        Assert.Equal(["first 1", "second 1", "first 2", "late 2"], heard);
    }

    [Fact]
    public void A_handler_that_sets_the_value_again_leaves_every_handler_with_the_last_value()
    {
        var value = new Bindable<int>();
        var seen = new List<int>();
        // A rule that clamps what it is given, as a bounded amount does.
        value.BindChanges(null, v => value.Value = Math.Min(v, 10));
        value.BindChanges(null, seen.Add);

        // The clamp answers 25 by setting 10, which goes out to both handlers; setting 10 again is
        // no change, so the nesting ends there. The rest of the round for 25 is dropped, or the
        // second handler would end on a stale value.
        value.Value = 25;

        Assert.Equal(10, value.Value);
        Assert.Equal([10], seen);
    }

    [Fact]
    public void A_destroyed_screen_hears_nothing_and_keeps_no_handler_once_the_frame_collects_it()
    {
        var f = new HostFixture();
        var value = new Bindable<int>();
        Screen screen = null!;
        Screen stays = null!;
        f.Host.RegisterScene("s", scene =>
        {
            screen = scene.Add("screen", new Screen());
            stays = scene.Add("stays", new Screen());
        });
        f.Host.LoadScene("s");
        var heard = new List<string>();
        value.Bind(screen, v => heard.Add($"screen {v}"));
        value.Bind(stays, v => heard.Add($"stays {v}"));

        // The value changes before the next frame, so the handler must fall silent at Destroy
        // itself; the frame is needed only for the binding to be collected.
        f.Host.Destroy(screen.Node);
        value.Value = 1;
        f.Frames(1);

        Assert.Equal(["screen 0", "stays 0", "stays 1"], heard);
        Assert.Equal(1, value.BoundCount);
    }

    [Fact]
    public void Leaving_a_scene_unbinds_its_screens_but_not_the_kept_objects()
    {
        var f = new HostFixture();
        var value = new Bindable<int>();
        Screen kept = null!;
        f.Host.RegisterScene("a", scene =>
        {
            kept = scene.Add("kept", new Screen());
            var screen = scene.Add("screen", new Screen());
            value.Bind(screen, _ => { });
            value.Bind(kept, _ => { });
        });
        f.Host.RegisterScene("b", _ => { });
        f.Host.LoadScene("a");
        // Has to come before the next load, which destroys every object not marked as kept.
        f.Host.DontDestroyOnLoad(kept.Node);

        f.Host.LoadScene("b");

        // No frame is run first: the load itself has already dropped the destroyed screen's
        // binding.
        Assert.Equal(1, value.BoundCount);
    }

    [Fact]
    public void A_removed_component_s_binding_goes_with_it()
    {
        var f = new HostFixture();
        var value = new Bindable<int>();
        Screen screen = null!;
        f.Host.RegisterScene("s", scene => screen = scene.Add("screen", new Screen()));
        f.Host.LoadScene("s");
        var heard = 0;
        value.BindChanges(screen, _ => heard++);

        // Only the component goes and its node stays, so the binding must follow the component
        // rather than the node.
        screen.Node.RemoveComponent(screen);
        f.Frames(1);
        value.Value = 7;

        Assert.Equal(0, heard);
        Assert.Equal(0, value.BoundCount);
    }
}
