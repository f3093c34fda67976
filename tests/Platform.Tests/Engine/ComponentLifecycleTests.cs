/*
 * Pins down which hooks a component receives, how often and at what moment, when it is added,
 * switched, moved, focused or destroyed. Probes write their hooks to one shared journal; Hooks
 * shows the entries of a single probe without its name. Creation, enabling and disabling happen
 * inside the call that causes them, while first frames, updates and destruction need Step. Tests
 * therefore clear the journal after the setup and compare complete hook lists, so that an extra or
 * repeated hook also fails.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

public sealed class ComponentLifecycleTests : EngineFixture
{
    /// <summary>
    /// Shared by all probes of a test, so clearing it also empties each probe's Hooks. xUnit
    /// creates a new instance per test, so it starts empty.
    /// </summary>
    private readonly List<string> _journal = [];

    /// <summary>
    /// The ways to switch a component off: through its object, through an ancestor at either level,
    /// or by its own flag.
    /// </summary>
    public enum Switch
    {
        Object,
        Parent,
        Grandparent,
        EnabledFlag,
    }

    [Fact]
    public void Created_and_enabled_run_inside_AddComponent()
    {
        var obj = new SceneObject("A");
        var probe = new Probe(_journal, "a")
        {
            // Inside the creation hook the component already sits on its object.
            Creating = p => Assert.Same(obj, p.SceneObject),
        };

        obj.AddComponent(probe);

        // No Step has run yet, so both hooks must come from AddComponent itself.
        Assert.Equal(["a:created", "a:enabled"], _journal);
        Assert.Same(probe, obj.GetComponent<Probe>());
    }

    [Fact]
    public void On_an_inactive_object_only_created_runs_until_it_is_activated()
    {
        var obj = new SceneObject("A");
        obj.SetActive(false);
        Probe probe = obj.AddComponent(new Probe(_journal, "a"));
        // Frames pass without a start or an update, because the object is inactive.
        Step(3);
        Assert.Equal(["created"], probe.Hooks);

        obj.SetActive(true);
        Step();

        Assert.Equal(["created", "enabled", "start", "update"], probe.Hooks);
    }

    [Theory]
    [InlineData(Switch.Object)]
    [InlineData(Switch.Parent)]
    [InlineData(Switch.Grandparent)]
    [InlineData(Switch.EnabledFlag)]
    public void Switching_off_and_on_gives_disabled_and_enabled_once_each(Switch what)
    {
        var grandparent = new SceneObject("G");
        var parent = new SceneObject("P");
        parent.SetParent(grandparent);
        var obj = new SceneObject("A");
        obj.SetParent(parent);
        Probe probe = obj.AddComponent(new Probe(_journal, "a"));
        Step();
        // Reduces each case to one setter, so the same sequence runs for all four. The default arm
        // is EnabledFlag.
        Action<bool> set = what switch
        {
            Switch.Object => obj.SetActive,
            Switch.Parent => parent.SetActive,
            Switch.Grandparent => grandparent.SetActive,
            _ => on => probe.Enabled = on,
        };
        // Removes the hooks of creation and of the first frame; only the effects of the switching
        // are compared.
        _journal.Clear();

        set(false);
        set(false);
        // The second set(false) and two idle frames must not add another "disabled" or any update.
        Step(2);
        Assert.Equal(["disabled"], probe.Hooks);
        Assert.False(probe.IsActiveAndEnabled);

        set(true);
        set(true);
        Step();
        // The first frame came before the switch; it is not repeated.
        Assert.Equal(["disabled", "enabled", "update"], probe.Hooks);
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void A_parent_switched_while_the_object_itself_is_off_changes_nothing()
    {
        var parent = new SceneObject("P");
        var obj = new SceneObject("A");
        obj.SetParent(parent);
        Probe probe = obj.AddComponent(new Probe(_journal, "a"));
        // From here on the object is inactive by itself, so the parent's state cannot change
        // whether its components are active.
        obj.SetActive(false);
        _journal.Clear();

        parent.SetActive(false);
        parent.SetActive(true);

        Assert.Empty(_journal);
        Assert.False(obj.ActiveInHierarchy);
        obj.SetActive(true);
        // Only "enabled" appears: activation gives it at once, while start would need a Step.
        Assert.Equal(["enabled"], probe.Hooks);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_its_components()
    {
        var inactive = new SceneObject("Off");
        inactive.SetActive(false);
        var obj = new SceneObject("A");
        Probe probe = obj.AddComponent(new Probe(_journal, "a"));
        _journal.Clear();

        // Reparenting changes the effective activity, and the hook follows inside SetParent,
        // without a frame.
        obj.SetParent(inactive);
        Assert.Equal(["disabled"], probe.Hooks);

        // A null parent makes the object a root again, free of the inactive one.
        obj.SetParent(null);
        Assert.Equal(["disabled", "enabled"], probe.Hooks);
    }

    [Fact]
    public void First_frame_comes_once_before_the_first_update()
    {
        Probe probe = new SceneObject("A").AddComponent(new Probe(_journal, "a"));
        _journal.Clear();

        Step(3);

        Assert.Equal(["start", "update", "update", "update"], probe.Hooks);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_enabled()
    {
        Probe probe = new SceneObject("A").AddComponent(new Probe(_journal, "a"));
        probe.Enabled = false;
        Step(2);
        // Frames spent disabled do not use up the first frame; start waits for the first frame in
        // which the component is enabled.
        Assert.DoesNotContain("start", probe.Hooks);

        probe.Enabled = true;
        Step();

        Assert.Equal(["created", "enabled", "disabled", "enabled", "start", "update"], probe.Hooks);
    }

    [Fact]
    public void A_component_added_during_an_update_gets_its_first_frame_in_the_next_frame()
    {
        var host = new SceneObject("Host");
        Probe? added = null;
        Probe adder = host.AddComponent(new Probe(_journal, "adder"));
        adder.Updating = p =>
        {
            // The callback runs in each update, so ??= keeps the second frame from adding another
            // probe.
            added ??= new SceneObject("New").AddComponent(new Probe(_journal, "new"));
        };

        Step();
        // Created and enabled ran at once, but the frame already under way gives the newcomer
        // neither start nor update.
        Assert.Equal(["created", "enabled"], added!.Hooks);

        Step();
        Assert.Equal(["created", "enabled", "start", "update"], added.Hooks);
    }

    [Fact]
    public void A_component_added_by_a_routine_gets_its_first_frame_in_the_next_frame()
    {
        Probe host = new SceneObject("Host").AddComponent(new Probe(_journal, "host"));
        Probe? added = null;
        host.StartRoutine(AddLater());

        Step();
        Assert.Equal(["created", "enabled"], added!.Hooks);
        Step();
        Assert.Equal(["created", "enabled", "start", "update"], added.Hooks);

        IEnumerator<object?> AddLater()
        {
            // StartRoutine runs up to this yield at once. The rest resumes in the first Step, so
            // the component is added in the middle of a frame.
            yield return null;
            added = new SceneObject("New").AddComponent(new Probe(_journal, "new"));
        }
    }

    [Fact]
    public void Focus_reaches_enabled_and_disabled_components_on_active_objects_only()
    {
        Probe on = new SceneObject("On").AddComponent(new Probe(_journal, "on"));
        Probe off = new SceneObject("Off").AddComponent(new Probe(_journal, "off"));
        // Disabled on an active object: it still hears about focus, unlike the probe on the
        // inactive object below.
        off.Enabled = false;
        var hidden = new SceneObject("Hidden");
        Probe inactive = hidden.AddComponent(new Probe(_journal, "inactive"));
        hidden.SetActive(false);
        _journal.Clear();

        World.SetFocus(false);
        // Repeats the current state and must cause no hook, so "focus lost" appears once.
        World.SetFocus(false);
        World.SetFocus(true);

        Assert.True(World.HasFocus);
        Assert.Equal(["focus lost", "focus gained"], on.Hooks);
        Assert.Equal(["focus lost", "focus gained"], off.Hooks);
        Assert.Empty(inactive.Hooks);
    }

    [Fact]
    public void A_disabled_component_can_wake_itself_on_focus()
    {
        Probe probe = new SceneObject("A").AddComponent(new Probe(_journal, "a")
        {
            FocusChanging = (p, gained) => p.Enabled = gained,
        });
        Step();

        World.SetFocus(false);
        Step();
        // Losing focus switched the probe off, so this frame brought no second update.
        Assert.Equal(1, probe.Updates);

        // Works only because focus also reaches disabled components; otherwise the probe could not
        // switch itself back on.
        World.SetFocus(true);
        Step();
        Assert.Equal(2, probe.Updates);
    }

    [Fact]
    public void A_component_throwing_on_focus_is_logged_and_the_others_still_hear_it()
    {
        new SceneObject("Bad").AddComponent(new Probe(_journal, "bad")
        {
            FocusChanging = (_, _) => throw new InvalidOperationException("boom"),
        });
        Probe good = new SceneObject("Good").AddComponent(new Probe(_journal, "good"));

        World.SetFocus(false);

        // The exception stays inside the focus call: it is logged, not passed to the caller of
        // SetFocus.
        Assert.Contains("focus lost", good.Hooks);
        Assert.Contains(Errors, e => e.Message.Contains("failed") && e.Message.Contains("boom"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_for_the_object_and_its_children()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.SetParent(parent);
        Probe parentProbe = parent.AddComponent(new Probe(_journal, "parent"));
        Probe childProbe = child.AddComponent(new Probe(_journal, "child"));
        bool existedDuringFrame = false;
        Probe killer = new SceneObject("Killer").AddComponent(new Probe(_journal, "killer"));
        killer.Updating = _ =>
        {
            // Updates is already raised when the callback runs and does not depend on the journal,
            // so 2 means the second Step, after the clearing.
            if (killer.Updates == 2)
            {
                SceneObject.Destroy(parent);
                // Inside the frame both objects still count as existing, because Destroy only
                // marks them.
                existedDuringFrame = SceneObject.Exists(parent) && SceneObject.Exists(child);
            }
        };
        // Lets the first frames pass, so the start hooks are out of the way before the journal is
        // cleared.
        Step();
        _journal.Clear();

        Step();

        // Both updated in the frame before the killer ran; the hooks of destruction follow.
        Assert.True(existedDuringFrame);
        Assert.Equal(["update", "disabled", "destroyed"], parentProbe.Hooks);
        Assert.Equal(["update", "disabled", "destroyed"], childProbe.Hooks);
        foreach (SceneObject gone in new[] { parent, child })
        {
            Assert.False(SceneObject.Exists(gone));
            Assert.True(gone.IsDestroyed);
            Assert.False(gone.ActiveInHierarchy);
        }

        Assert.False(parentProbe.IsAlive);
        Assert.DoesNotContain(parent, World.Roots);
        Assert.Null(World.FindRoot("Parent"));
        Assert.DoesNotContain(parentProbe, World.AllComponents);
        Assert.DoesNotContain(childProbe, World.AllComponents);
        // The killer is now the only probe left for the search to find.
        Assert.Same(killer, World.FindComponent<Probe>());

        Step();
        // One more frame shows that destroyed components get no further hooks.
        Assert.Equal(["update", "disabled", "destroyed"], parentProbe.Hooks);
    }

    [Fact]
    public void Destroy_outside_a_frame_waits_for_the_end_of_the_next_one()
    {
        var obj = new SceneObject("A");
        Probe probe = obj.AddComponent(new Probe(_journal, "a"));
        Probe disabled = obj.AddComponent(new Probe(_journal, "off"));
        disabled.Enabled = false;
        _journal.Clear();

        SceneObject.Destroy(obj);
        // A second call for the same object must not lead to a second round of hooks.
        SceneObject.Destroy(obj);
        Assert.True(SceneObject.Exists(obj));
        // A marked object still exists, but the lookup by name leaves it out at once.
        Assert.Null(World.FindRoot("A"));

        Step();

        Assert.False(SceneObject.Exists(obj));
        // Destroyed once; a component that was never enabled is not disabled.
        Assert.Equal(["disabled", "destroyed"], probe.Hooks);
        // The missing start and update in the first probe's list also show that an object already
        // marked gets no first frame in the Step that removes it.
        Assert.Equal(["destroyed"], disabled.Hooks);
        Assert.False(SceneObject.Exists(null));
    }

    [Fact]
    public void A_throwing_creation_hook_propagates_and_leaves_no_component_behind()
    {
        var obj = new SceneObject("A");
        Routine? routine = null;
        var probe = new Probe(_journal, "a")
        {
            Creating = p =>
            {
                // Started before the failure, to show that a failed creation also ends the
                // routines the component has begun.
                routine = p.StartRoutine(Forever());
                throw new InvalidOperationException("no");
            },
        };

        // Unlike errors in update and focus hooks, which are logged, this one reaches the caller
        // of AddComponent.
        var thrown = Assert.Throws<InvalidOperationException>(() => obj.AddComponent(probe));
        // Gives anything left behind a chance to run; Hooks must still hold only "created".
        Step(2);

        Assert.Equal("no", thrown.Message);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Empty(obj.Components);
        Assert.DoesNotContain(probe, World.AllComponents);
        Assert.False(probe.IsAlive);
        Assert.Equal(["created"], probe.Hooks);
        // The routine never ends by itself, so being finished means that it was stopped.
        Assert.True(routine!.IsFinished);
    }

    [Fact]
    public void A_component_throwing_in_its_update_is_logged_and_the_others_still_update()
    {
        // Healthy probes are added before and after the failing one, so the test does not depend
        // on the side from which updates run.
        Probe before = new SceneObject("Before").AddComponent(new Probe(_journal, "before"));
        Probe bad = new SceneObject("Bad").AddComponent(new Probe(_journal, "bad")
        {
            Updating = _ => throw new InvalidOperationException("broken update"),
        });
        Probe after = new SceneObject("After").AddComponent(new Probe(_journal, "after"));

        Step(2);

        Assert.Equal(2, before.Updates);
        // Throwing does not switch the component off: it is updated again in the second frame.
        Assert.Equal(2, bad.Updates);
        Assert.Equal(2, after.Updates);
        // One error per frame, each naming the object so the faulty component can be found.
        Assert.Equal(2, Errors.Count(e => e.Message.Contains("failed") && e.Message.Contains("'Bad'") && e.Message.Contains("broken update")));
    }

    /// <summary>
    /// Endless on purpose, so only the engine can bring it to an end.
    /// </summary>
    private static IEnumerator<object?> Forever()
    {
        while (true)
        {
            yield return null;
        }
    }
}
