namespace Platform.Assets;

/// <summary>An asset that is a piece of text (a manifest, a template).</summary>
public sealed class TextAsset : Asset
{
    public string text = "";
}
