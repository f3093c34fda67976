namespace Platform.Assets;

/// <summary>
/// Base of assets loaded from resource files. A field of an asset type in a resource file is
/// written as the resource path of the other asset, and resolves to the same cached object.
/// </summary>
public abstract class Asset
{
    /// <summary>The resource path it was loaded from, or empty for an asset made in code.</summary>
    public string ResourcePath { get; internal set; } = "";
}
