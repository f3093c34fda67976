using Platform.Assets;

namespace KestrelSdk.Core;

/// <summary>Build-time settings of the Android build; nothing in the running app reads them.</summary>
public sealed class AndroidEditorSettings : Asset
{
    public TextAsset? manifest;

    public TextAsset? gradleTemplate;
}
