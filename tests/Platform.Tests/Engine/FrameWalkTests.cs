/*
 * Checks which components a frame visits and what World.ComponentsOf returns, using small
 * component types that differ in how they come by their hooks. Probe declares its hooks itself,
 * StartOnly has a start hook alone, InheritedUpdate gets both hooks from its bases, and Quiet has
 * none. The journaling components share one list, so its order is the order in which the hooks ran
 * across objects.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

/// <summary>
/// A frame walks only the components with a first-frame or per-frame hook, in the order they
/// were added, and per-type lists follow components coming and going.
/// </summary>
public sealed class FrameWalkTests : EngineFixture
{
    private readonly List<string> _journal = [];

    [Fact]
    public void Hooks_run_in_the_order_added_whether_declared_inherited_or_start_only()
    {
        var obj = new SceneObject("A");
        obj.AddComponent(new Probe(_journal, "first"));
        obj.AddComponent(new Quiet());
        obj.AddComponent(new StartOnly(_journal, "start-only"));
        obj.AddComponent(new InheritedUpdate(_journal, "inherited"));
        Probe gone = new SceneObject("B").AddComponent(new Probe(_journal, "gone"));
        obj.AddComponent(new Probe(_journal, "last"));

        Step();
        // Destroyed after one frame, so "gone" may appear in the first round of entries and in
        // neither of the next two.
        World.Destroy(gone.SceneObject);
        Step(2);

        // Each component gets its start directly followed by its own first update. "gone" comes
        // before "last" although it sits on another object: the order is that of adding, not of
        // objects.
        Assert.Equal(
            ["first:start", "first:update", "start-only:start", "inherited:start", "inherited:update", "gone:start", "gone:update", "last:start", "last:update",
             "first:update", "inherited:update", "last:update",
             "first:update", "inherited:update", "last:update"],
            _journal.Where(e => e.EndsWith(":start", StringComparison.Ordinal) || e.EndsWith(":update", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_list_by_type_holds_that_type_and_its_subtypes_in_order_and_follows_adds_and_destroys()
    {
        var obj = new SceneObject("A");
        Probe before = obj.AddComponent(new Probe(_journal, "before"));
        obj.AddComponent(new Quiet());
        // Both lists are fetched before the later adds, so the asserts below show that a list
        // already handed out follows the world.
        IReadOnlyList<Component> probes = World.ComponentsOf<Probe>();
        IReadOnlyList<Component> starts = World.ComponentsOf<StartOnly>();
        InheritedUpdate sub = obj.AddComponent(new InheritedUpdate(_journal, "sub"));
        var other = new SceneObject("B");
        Probe after = other.AddComponent(new Probe(_journal, "after"));

        Assert.Equal([before, after], probes);
        Assert.Equal([sub], starts);

        World.Destroy(other);
        Step();

        Assert.Equal([before], probes);
        Assert.Same(probes, World.ComponentsOf<Probe>());
    }

    private sealed class Quiet : Component
    {
    }

    private class StartOnly(List<string> journal, string tag) : Component
    {
        protected List<string> Journal => journal;

        protected string Tag => tag;

        protected override void OnStart() => journal.Add(tag + ":start");
    }

    private class UpdatingStart(List<string> journal, string tag) : StartOnly(journal, tag)
    {
        protected override void OnUpdate() => Journal.Add(Tag + ":update");
    }

    /// <summary>
    /// Declares no hook of its own: the update comes from one level up and the start from two.
    /// </summary>
    private sealed class InheritedUpdate(List<string> journal, string tag) : UpdatingStart(journal, tag)
    {
    }
}
