using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Platform.Assets;

/// <summary>
/// Finds a type's JSON metadata in the generated context its assembly names with
/// <see cref="AssetJsonContextAttribute"/>, then in the contexts met so far (for collections and
/// types of other assemblies that a context reaches), and only then builds it by reflection.
/// </summary>
internal sealed class AssemblyJsonResolver : IJsonTypeInfoResolver
{
    private readonly DefaultJsonTypeInfoResolver _reflection = new();
    private readonly ConcurrentDictionary<Assembly, IJsonTypeInfoResolver?> _byAssembly = new();
    private readonly Lock _lock = new();
    private IJsonTypeInfoResolver[] _met = [];

    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        IJsonTypeInfoResolver? own = _byAssembly.GetOrAdd(type.Assembly, ContextOf);
        if (own?.GetTypeInfo(type, options) is JsonTypeInfo info)
        {
            return info;
        }

        foreach (IJsonTypeInfoResolver context in Volatile.Read(ref _met))
        {
            if (context != own && context.GetTypeInfo(type, options) is JsonTypeInfo found)
            {
                return found;
            }
        }

        return _reflection.GetTypeInfo(type, options);
    }

    private IJsonTypeInfoResolver? ContextOf(Assembly assembly)
    {
        if (assembly.GetCustomAttribute<AssetJsonContextAttribute>() is not { } named)
        {
            return null;
        }

        if (Activator.CreateInstance(named.ContextType) is not IJsonTypeInfoResolver context)
        {
            throw new InvalidOperationException($"{named.ContextType} named by {assembly.GetName().Name} is not a JSON context.");
        }

        lock (_lock)
        {
            _met = [.. _met, context];
        }

        return context;
    }
}
