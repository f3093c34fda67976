using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine;

/// <summary>Which component types have a first-frame or per-frame hook of their own, worked out once per type.</summary>
internal static class FrameHooks
{
    private static readonly ConcurrentDictionary<Type, bool> s_known = new();

    public static bool Has(Type type) => s_known.GetOrAdd(type, static t => Overrides(t, "OnStart") || Overrides(t, "OnUpdate"));

    private static bool Overrides(Type type, string hook)
    {
        try
        {
            return type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        }
        catch (AmbiguousMatchException)
        {
            // A type that hides the hook with one of its own: run it as before.
            return true;
        }
    }
}
