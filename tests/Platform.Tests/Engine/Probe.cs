/*
 * Lets a test watch a component's life from outside and run its own code inside three of the
 * hooks. Each hook writes its journal entry before it invokes a callback, so whatever the callback
 * journals comes after the hook's own entry.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

/// <summary>A component that writes every hook it receives to a shared journal as "tag:hook".</summary>
internal sealed class Probe(List<string> journal, string tag) : Component
{
    /// <summary>
    /// Has to be given in the initializer, because AddComponent already runs the creation hook.
    /// </summary>
    public Action<Probe>? Creating { get; init; }

    public Action<Probe>? Updating { get; set; }

    public Action<Probe, bool>? FocusChanging { get; init; }

    public int Updates { get; private set; }

    public List<string> Journal => journal;

    /// <summary>The hooks this probe received, without the tag.</summary>
    public IEnumerable<string> Hooks => journal.Where(e => e.StartsWith(tag + ":", StringComparison.Ordinal)).Select(e => e[(tag.Length + 1)..]);

    protected override void OnCreated()
    {
        journal.Add(tag + ":created");
        Creating?.Invoke(this);
    }

    protected override void OnEnabled() => journal.Add(tag + ":enabled");

    protected override void OnDisabled() => journal.Add(tag + ":disabled");

    protected override void OnStart() => journal.Add(tag + ":start");

    protected override void OnUpdate()
    {
        journal.Add(tag + ":update");
        // Counted before the callback runs, so a callback in the first update reads 1.
        Updates++;
        Updating?.Invoke(this);
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        journal.Add(tag + ":focus " + (hasFocus ? "gained" : "lost"));
        FocusChanging?.Invoke(this, hasFocus);
    }

    protected override void OnDestroyed() => journal.Add(tag + ":destroyed");
}
