namespace Platform.Java;

/// <summary>
/// A simulated Java class that does nothing but write down what reaches it: how many objects
/// were made (with which constructor arguments) and every call on any of them, in order. Tests
/// register it under the class name the code under test uses and read the calls back.
/// </summary>
public sealed class RecordingJavaClass
{
    private readonly Lock _lock = new();
    private readonly List<JavaCall> _calls = [];
    private readonly List<object?[]> _constructions = [];

    private RecordingJavaClass(string className) => ClassName = className;

    public string ClassName { get; }

    /// <summary>Runs inside every call, after it was recorded; throw from it to stand for an exception raised in Java.</summary>
    public Action<JavaCall>? OnCall { get; set; }

    /// <summary>The constructor arguments of every object made, in order of creation.</summary>
    public IReadOnlyList<object?[]> Constructions
    {
        get
        {
            lock (_lock)
            {
                return [.. _constructions];
            }
        }
    }

    /// <summary>A snapshot of the calls made so far.</summary>
    public IReadOnlyList<JavaCall> Calls
    {
        get
        {
            lock (_lock)
            {
                return [.. _calls];
            }
        }
    }

    /// <summary>Registers a recorder under <paramref name="className"/>, replacing any class of that name.</summary>
    public static RecordingJavaClass Register(string className)
    {
        var recorder = new RecordingJavaClass(className);
        JavaClassRegistry.Register(className, recorder.Create);
        return recorder;
    }

    /// <summary>Forgets the calls recorded so far (objects made stay counted).</summary>
    public void ClearCalls()
    {
        lock (_lock)
        {
            _calls.Clear();
        }
    }

    private IJavaClassInstance Create(object?[] ctorArgs)
    {
        lock (_lock)
        {
            _constructions.Add(ctorArgs);
        }

        return new RecordedObject(this);
    }

    private void Record(string methodName, object?[] args)
    {
        var call = new JavaCall(methodName, args, Environment.CurrentManagedThreadId);
        lock (_lock)
        {
            _calls.Add(call);
        }

        OnCall?.Invoke(call);
    }

    private sealed class RecordedObject(RecordingJavaClass owner) : IJavaClassInstance
    {
        public void Call(string methodName, object?[] args) => owner.Record(methodName, args);
    }
}
