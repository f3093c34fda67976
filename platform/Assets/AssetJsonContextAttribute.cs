namespace Platform.Assets;

/// <summary>
/// Names the JSON context generated at build time for an assembly's resource and record types,
/// so that reading them needs no metadata built by reflection at run time. The context's class
/// needs a constructor without parameters (a generated context has one). Types no context
/// names are still read, by reflection, with the same rules.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class AssetJsonContextAttribute(Type contextType) : Attribute
{
    public Type ContextType { get; } = contextType;
}
