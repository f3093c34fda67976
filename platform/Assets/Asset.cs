namespace Platform.Assets;

/// <summary>
/// Base of assets loaded from resource files. A field of an asset type in a resource file is
/// written as the resource path of the other asset, and resolves to the same cached object.
/// </summary>
public abstract class Asset
{
    /// <summary>The resource path it was loaded from, or empty for an asset made in code.</summary>
    public string ResourcePath { get; internal set; } = "";

    /// <summary>
    /// Looked at once the asset is read from its file, for what the reader cannot see (a null
    /// where a record is needed): the field as a JSON path ("$.AndroidAdSlots") and what is
    /// wrong with it, or null when nothing is. The file then fails to load with that field named.
    /// </summary>
    protected internal virtual (string Field, string Problem)? FindFault() => null;
}
