/*
 * Fixes the order in which the host takes objects through awake, start, update, pause and quit,
 * and what becomes of them when they are hidden, destroyed or left behind by a scene load. Small
 * Recorder components write each step they get into the fixture's journal, and the tests compare
 * the whole journal, so order and absence count as much as presence. A scene is registered with a
 * builder, LoadScene runs that builder, and Frames moves the host on.
 */
using System.Numerics;
using Skyloop.Engine.Scenes;

namespace Skyloop.Engine.Tests.Hosting;

public sealed class LifecycleTests
{
    /// <summary>
    /// Separate types, because the start order and ActiveObject both go by type.
    /// </summary>
    private sealed class First(HostFixture f) : Recorder(f, "first");

    private sealed class Second(HostFixture f) : Recorder(f, "second");

    private sealed class Third(HostFixture f) : Recorder(f, "third");

    /// <summary>Makes an object from a template during its creation step, as a scene's city is built.</summary>
    private sealed class Maker(HostFixture f) : Recorder(f, "maker")
    {
        public override void Awake()
        {
            base.Awake();
            // The new object is awake by the time Instantiate returns: "third.awake" stands
            // between "maker.awake" and "maker.made" in the journal.
            Host.Instantiate(new DelegateTemplate(() =>
            {
                var n = new Node("made");
                n.AddComponent(new Third(Fixture));
                return n;
            }), null, Vector3.Zero, Quaternion.Identity);
            Fixture.Journal.Add("maker.made");
        }
    }

    [Fact]
    public void A_scene_is_made_then_created_then_started_then_run_in_the_set_start_order()
    {
        var f = new HostFixture();
        f.Host.RegisterScene("s", scene =>
        {
            scene.Add("a", new First(f));
            scene.Add("m", new Maker(f));
            scene.Add("b", new Second(f));
            f.Journal.Add("built");
        });
        // The listed types start first, in this order, and the others follow in the order they
        // woke. Only starting is affected.
        f.Host.SetStartOrder(typeof(Second), typeof(Third));

        f.Host.LoadScene("s");
        f.Frames(1);

        // All objects are in place before the first wakes, so "built" leads. Third wakes before
        // Second, being made in the middle of the waking, but updates after it, since its object
        // joined the scene last.
        Assert.Equal(
            ["built", "first.awake", "maker.awake", "third.awake", "maker.made", "second.awake",
             "second.start", "third.start", "first.start", "maker.start",
             "first.update", "maker.update", "second.update", "third.update"],
            f.Journal);
    }

    [Fact]
    public void An_inactive_object_is_created_and_started_only_once_it_is_shown()
    {
        var f = new HostFixture();
        Node hidden = null!;
        f.Host.RegisterScene("s", scene =>
        {
            hidden = scene.Add(new Node("hidden"));
            hidden.AddComponent(new First(f));
            hidden.SetActive(false);
        });
        f.Host.LoadScene("s");
        f.Frames(2);
        // Neither the load nor two whole frames may reach a component on an inactive node, not
        // even with its awake step.
        Assert.Empty(f.Journal);

        hidden.SetActive(true);
        f.Frames(1);

        Assert.Equal(["first.awake", "first.start", "first.update"], f.Journal);
    }

    [Fact]
    public void Loading_a_scene_destroys_all_but_the_kept_objects_and_finds_only_live_ones()
    {
        var f = new HostFixture();
        First kept = null!;
        f.Host.RegisterScene("a", scene =>
        {
            kept = scene.Add("kept", new First(f));
            scene.Add("gone", new Second(f));
        });
        f.Host.RegisterScene("b", _ => { });
        f.Host.LoadScene("a");
        f.Host.DontDestroyOnLoad(kept.Node);

        f.Host.LoadScene("b");
        // Drops the entries written while loading, so the journal shows only what the next frame
        // does. The kept object must then update without waking or starting a second time.
        f.Journal.Clear();
        f.Frames(1);

        Assert.Equal(["first.update"], f.Journal);
        Assert.Same(kept, f.Host.ActiveObject<First>());
        Assert.Null(f.Host.ActiveObject<Second>());
        Assert.Equal("b", f.Host.ActiveScene!.Name);
    }

    [Fact]
    public void A_scene_load_asked_for_inside_a_frame_happens_at_the_frame_end_after_a_commit()
    {
        var f = new HostFixture();
        f.Host.RegisterScene("a", scene => scene.Add("first", new First(f)));
        f.Host.RegisterScene("b", scene => scene.Add("second", new Second(f)));
        f.Host.LoadScene("a");
        f.Journal.Clear();

        // The routine belongs to an object of the scene that it is about to replace.
        f.Host.Routines.Start(f.Host.ActiveObject<First>()!, LoadB(f.Host));
        f.Frames(1);

        // The old scene finishes its update before the new one is loaded. The new object wakes and
        // starts within the same frame but has no update yet, because that part of the frame is
        // over.
        Assert.Equal(["first.update", "second.awake", "second.start"], f.Journal);
        static IEnumerable<Routines.Wait> LoadB(GameHost host)
        {
            // Waiting a frame puts the load request inside the running frame, the case under test.
            yield return Routines.Wait.Frame;
            host.LoadScene("b");
        }
    }

    [Fact]
    public void Pause_and_quit_notices_reach_every_object()
    {
        var f = new HostFixture();
        f.Host.RegisterScene("s", scene =>
        {
            scene.Add("a", new First(f));
            scene.Add("b", new Second(f));
        });
        f.Host.LoadScene("s");
        f.Journal.Clear();

        // These notices go out at once, without a frame being run, and one notice reaches all
        // objects before the next begins.
        f.Host.Pause(true);
        f.Host.Pause(false);
        f.Host.Quit();

        Assert.Equal(["first.pause(True)", "second.pause(True)", "first.pause(False)", "second.pause(False)", "first.quit", "second.quit"], f.Journal);
    }

    [Fact]
    public void A_destroyed_object_gets_no_more_steps_and_leaves_its_parent()
    {
        var f = new HostFixture();
        Node parent = null!;
        f.Host.RegisterScene("s", scene =>
        {
            parent = scene.Add(new Node("parent"));
            var child = parent.AddChild(new Node("child"));
            child.AddComponent(new First(f));
        });
        f.Host.LoadScene("s");
        f.Frames(1);
        f.Journal.Clear();

        // The node is destroyed, not its component: the component must fall silent with it, and
        // the parent must lose the child.
        f.Host.Destroy(parent.GetChild(0));
        f.Frames(2);

        Assert.Empty(f.Journal);
        Assert.Equal(0, parent.ChildCount);
        Assert.Null(f.Host.ActiveObject<First>());
    }
}
