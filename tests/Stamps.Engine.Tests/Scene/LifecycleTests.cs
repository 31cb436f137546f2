/*
 * Checks when the scene calls a component's hooks, and how activity, time and searches behave.
 * Attach adds a Probe that writes "label.Hook" entries to the shared journal, the host's Step runs
 * frames, and the tests compare the journal with the exact expected order. Many tests clear the
 * journal after a first step, so that the start-up entries do not mix with those under test.
 */
using System.Numerics;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly List<string> _journal = new();
    /// <summary>
    /// The type name is qualified because plain Scene means the enclosing test namespace here.
    /// </summary>
    Engine.Scene.Scene World => _host.Runtime.Scene;

    /// <summary>
    /// Journal and Label are set in the initialiser, so they are in place before any hook can write
    /// to the journal.
    /// </summary>
    Probe Attach(GameObject go, string label) => go.AddComponent(new Probe { Journal = _journal, Label = label });

    [Fact]
    public void Hooks_run_in_the_documented_order_across_frames()
    {
        var p = Attach(World.Create("a"), "a");
        // The first frame runs Start before Update; the second has Update and LateUpdate only.
        _host.Step(2);
        World.Destroy(p.gameObject);
        // The object was destroyed before this frame, so the frame adds no Update or LateUpdate
        // for it.
        _host.Step();
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable",
            "a.Start", "a.Update", "a.LateUpdate",
            "a.Update", "a.LateUpdate",
            "a.OnDisable", "a.OnDestroy",
        }, _journal);
    }

    [Fact]
    public void Destroyed_object_gets_no_more_updates_from_the_call_and_is_freed_at_end_of_frame()
    {
        var victim = World.Create("victim");
        Attach(victim, "v");
        var killer = World.Create("killer");
        var k = Attach(killer, "k");
        _host.Step();
        // The victim was made first and updates first, so its Update is already done when the
        // killer destroys it. What it loses in that frame is LateUpdate, and its OnDisable and
        // OnDestroy come after the killer's LateUpdate.
        k.OnUpdate = _ => World.Destroy(victim);
        _journal.Clear();
        _host.Step();

        Assert.False(victim.Exists());
        Assert.Equal(new[] { "v.Update", "k.Update", "k.LateUpdate", "v.OnDisable", "v.OnDestroy" }, _journal);
        Assert.Contains("v.OnDestroy", _journal);
        Assert.DoesNotContain(victim, World.Roots);
        World.Destroy(victim); // twice is harmless
        _host.Step();
        // The journal was not cleared after the first destruction, so this counts both: exactly
        // one OnDestroy in all.
        Assert.Single(_journal, "v.OnDestroy");
    }

    [Fact]
    public void Template_wakes_every_new_component_inactive_ones_included_before_returning()
    {
        var journal = _journal;
        var template = new Template("pair", scene =>
        {
            var root = scene.Create("root");
            root.AddComponent(new Probe { Journal = journal, Label = "root" });
            var hidden = root.AddChild("hidden");
            // Switched off before the probe is added, so the probe gets Awake from Instantiate but
            // no OnEnable.
            hidden.SetActive(false);
            hidden.AddComponent(new Probe { Journal = journal, Label = "hidden" });
            Assert.Empty(journal); // nothing wakes while the tree is being built
            return root;
        });

        var made = World.Instantiate(template, new Vector3(2, 3, 0));

        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "hidden.Awake" }, _journal);
        Assert.Equal(new Vector3(2, 3, 0), made.Transform.Position);
        _journal.Clear();
        // OnEnable runs inside SetActive, with no step needed, and Awake is not repeated.
        made.Transform.Find("hidden")!.GameObject.SetActive(true);
        Assert.Equal(new[] { "hidden.OnEnable" }, _journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_once_and_reactivating_enables_them()
    {
        var parent = World.Create("parent");
        var child = parent.AddChild("child");
        Attach(child, "c");
        _host.Step();
        _journal.Clear();

        parent.SetActive(false);
        parent.SetActive(false);
        child.SetActive(false); // own flag off while parent is off: no second OnDisable
        Assert.Equal(new[] { "c.OnDisable" }, _journal);
        Assert.False(child.ActiveInHierarchy);

        // Turning the child's own flag on under an inactive parent calls nothing. The single
        // OnEnable comes from the parent's call on the next line.
        child.SetActive(true);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, _journal);
    }

    [Fact]
    public void Disabled_component_skips_updates_but_its_object_stays_active()
    {
        var p = Attach(World.Create("a"), "a");
        _host.Step();
        _journal.Clear();
        p.Enabled = false;
        // Three frames pass with no Update or LateUpdate, and OnDisable is written just once.
        _host.Step(3);
        Assert.Equal(new[] { "a.OnDisable" }, _journal);
        Assert.True(p.gameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Application_events_are_sent_only_on_a_real_change()
    {
        Attach(World.Create("a"), "a");
        _host.Step();
        _journal.Clear();
        var rt = _host.Runtime;
        rt.SetFocus(true);        // already focused at start-up: nothing
        rt.SetMinimised(false);   // already restored: nothing
        rt.SetFocus(false);
        rt.SetFocus(false);
        rt.SetMinimised(true);
        rt.Quit();
        rt.Quit();
        // No step runs after the journal is cleared, so these entries are written within the calls
        // themselves. The repeated SetFocus and Quit add nothing.
        Assert.Equal(new[] { "a.Focus:False", "a.Pause:True", "a.Quit" }, _journal);
    }

    [Fact]
    public void Game_time_stands_still_while_minimised_but_real_time_runs()
    {
        var rt = _host.Runtime;
        // A step is 1/60 of a second, so 60 steps make one second of both game time and real time.
        _host.Step(60);
        var game = rt.Time.Time;
        rt.SetMinimised(true);
        _host.Step(60);
        Assert.Equal(game, rt.Time.Time);
        Assert.Equal(2f, rt.Time.RealTime, 3);
        rt.SetMinimised(false);
        _host.Step(30);
        // 60 steps before minimising and 30 after restoring give 90 / 60 = 1.5 seconds; the 60
        // steps between count only as real time.
        Assert.Equal(1.5f, rt.Time.Time, 3);
    }

    [Fact]
    public void Finding_by_name_tag_and_type_and_children_in_hierarchy_order()
    {
        var root = World.Create("root");
        var a = root.AddChild("a");
        var b = root.AddChild("b");
        var a1 = a.AddChild("a1");
        a1.Tag = "Enemy";
        b.Tag = "Enemy";
        // Attached in the order b, a1, a, which differs from the tree, so the sorted results below
        // can only come from the hierarchy.
        var probes = new[] { Attach(b, "b"), Attach(a1, "a1"), Attach(a, "a") };
        a1.SetActive(false);

        Assert.Same(b, World.Find("b"));
        Assert.Null(World.Find("a1")); // inactive objects are not found by name
        // Both a1 and b carry the tag, and a1 comes first in the tree, but it is inactive and so
        // passed over.
        Assert.Same(b, World.FindWithTag("Enemy"));
        Assert.Equal(new[] { "a", "a1", "b" }, root.GetComponentsInChildren<Probe>(includeInactive: true).Select(p => p.Label));
        Assert.Equal(new[] { "a", "b" }, root.GetComponentsInChildren<Probe>().Select(p => p.Label));
        b.Transform.SetSiblingIndex(0);
        // The walk goes depth first: moving b to the front puts it ahead of a, while a1 stays
        // right behind its parent.
        Assert.Equal(new[] { "b", "a", "a1" }, root.GetComponentsInChildren<Probe>(includeInactive: true).Select(p => p.Label));
        Assert.Equal(3, World.FindObjectsOfType<Probe>(includeInactive: true).Count);
        Assert.Same(probes[2], a.GetComponent<Probe>());
    }

    [Fact]
    public void Objects_made_during_update_start_on_the_next_frame()
    {
        var maker = Attach(World.Create("maker"), "m");
        Probe? made = null;
        // The ??= makes the object in the first Update only; later calls find it already set.
        maker.OnUpdate = _ => made ??= Attach(World.Create("new"), "n");
        _host.Step();
        Assert.DoesNotContain("n.Update", _journal);
        _host.Step();
        Assert.Contains("n.Start", _journal);
        // IndexOf gives -1 for a missing entry, so this also fails if n never had an Update.
        Assert.True(_journal.IndexOf("n.Start") < _journal.IndexOf("n.Update"));
    }

    public void Dispose() => _host.Dispose();
}
