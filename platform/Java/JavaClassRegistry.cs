namespace Platform.Java;

/// <summary>
/// The Java classes known to the desktop bridge, by fully qualified class name. There is no
/// JVM on the desktop: each registered class is a factory that makes the simulated object a
/// <see cref="JavaObject"/> talks to. Creating an object of an unknown class fails as it
/// would on a device.
/// </summary>
public static class JavaClassRegistry
{
    private static readonly Dictionary<string, Func<object?[], IJavaClassInstance>> s_classes = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    /// <summary>Registers (or replaces) the class <paramref name="className"/>; the factory receives the constructor arguments.</summary>
    public static void Register(string className, Func<object?[], IJavaClassInstance> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(factory);
        lock (s_lock)
        {
            s_classes[className] = factory;
        }
    }

    public static bool Unregister(string className)
    {
        lock (s_lock)
        {
            return s_classes.Remove(className);
        }
    }

    public static bool IsRegistered(string className)
    {
        lock (s_lock)
        {
            return s_classes.ContainsKey(className);
        }
    }

    internal static IJavaClassInstance Create(string className, object?[] ctorArgs)
    {
        Func<object?[], IJavaClassInstance>? factory;
        lock (s_lock)
        {
            s_classes.TryGetValue(className, out factory);
        }

        // The factory runs outside the lock: a simulated class may create Java objects itself.
        return factory == null
            ? throw new JavaException("java.lang.ClassNotFoundException: " + className)
            : factory(ctorArgs) ?? throw new JavaException($"The simulated Java class {className} made no object.");
    }

    internal static void ResetForTests()
    {
        lock (s_lock)
        {
            s_classes.Clear();
        }
    }
}
