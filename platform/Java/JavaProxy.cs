using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Java;

/// <summary>
/// A C# object that stands in for an implementation of a Java interface. Java code calls it by
/// method name; each call runs the public instance method of the same name, on the calling
/// (Java) thread, so any hand-over to the main thread is the proxy's own business.
/// </summary>
public abstract class JavaProxy
{
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> s_methods = new();

    protected JavaProxy(string javaInterface)
    {
        ArgumentException.ThrowIfNullOrEmpty(javaInterface);
        JavaInterface = javaInterface;
    }

    /// <summary>The fully qualified name of the Java interface this proxy implements.</summary>
    public string JavaInterface { get; }

    /// <summary>
    /// Routes a call from Java to the method <paramref name="methodName"/> with as many parameters
    /// as arguments given. A method the proxy lacks is a Java-side error, as an unimplemented
    /// interface method would be.
    /// </summary>
    /// <exception cref="JavaException">No such method, or its arguments do not fit.</exception>
    public void Invoke(string methodName, params object?[] args)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        args ??= [null];
        MethodInfo method = s_methods.GetOrAdd((GetType(), methodName, args.Length), static key => Find(key.Item1, key.Item2, key.Item3))
            ?? throw new JavaException($"{JavaInterface}.{methodName} with {args.Length} argument(s) is not implemented by {GetType().Name}.");
        try
        {
            method.Invoke(this, BindingFlags.DoNotWrapExceptions, null, args, null);
        }
        catch (ArgumentException e)
        {
            throw new JavaException($"{JavaInterface}.{methodName}: the arguments do not fit: {e.Message}", e);
        }
    }

    private static MethodInfo? Find(Type type, string name, int arity)
    {
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name == name && m.GetParameters().Length == arity && m.DeclaringType != typeof(object))
            {
                return m;
            }
        }

        return null;
    }

    public override string ToString() => "JavaProxy " + JavaInterface;
}
