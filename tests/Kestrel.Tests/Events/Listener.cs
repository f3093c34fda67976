namespace KestrelSdk.Tests.Events;

/// <summary>An owner object whose handlers write what they received to a shared journal.</summary>
internal sealed class Listener(string name, List<string> journal)
{
    public string Name { get; } = name;

    public Action<Listener>? During { get; set; }

    public void OnNone() => Record();

    public void OnOne(string? a) => Record(a);

    public void OnTwo(string? a, string? b) => Record(a, b);

    public void OnOneOther(string? a) => Record("other", a);

    /// <summary>A new delegate object for this owner's handler of the given shape.</summary>
    public Delegate NewCallback(Type handlerType) => handlerType switch
    {
        _ when handlerType == typeof(Action) => new Action(OnNone),
        _ when handlerType == typeof(Action<string?>) => new Action<string?>(OnOne),
        _ when handlerType == typeof(Action<string?, string?>) => new Action<string?, string?>(OnTwo),
        _ => throw new ArgumentException($"No handler of type {handlerType}."),
    };

    private void Record(params string?[] args)
    {
        lock (journal)
        {
            journal.Add(Name + "(" + string.Join(",", args.Select(a => a == null ? "null" : "'" + a + "'")) + ")");
        }

        During?.Invoke(this);
    }
}
