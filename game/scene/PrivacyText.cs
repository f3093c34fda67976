using Platform.Assets;
using Platform.Device;
using Platform.Engine;

namespace Game.Scene;

/// <summary>
/// The privacy policy shown inside the game: a title and its paragraphs, shipped as a resource
/// per language ("Privacy/zh-CN", "Privacy/zh-TW", "Privacy/en"), so it can be read with no
/// browser and no network.
/// </summary>
public sealed class PrivacyText : Asset
{
    public const string RESOURCE_FOLDER = "Privacy/";

    public string title = "";

    public string[] paragraphs = [];

    /// <summary>The resource path of the policy in one language.</summary>
    public static string PathOf(TextLanguage language) => RESOURCE_FOLDER + language switch
    {
        TextLanguage.SimplifiedChinese => "zh-CN",
        TextLanguage.TraditionalChinese => "zh-TW",
        _ => "en",
    };

    /// <summary>The policy in <paramref name="language"/>, or null (said in the log) when its file is missing or cannot be read.</summary>
    public static PrivacyText? Load(TextLanguage language)
    {
        string path = PathOf(language);
        try
        {
            PrivacyText? text = Resources.Load<PrivacyText>(path);
            if (text == null)
            {
                EngineLog.Error("[PrivacyPolicy] The policy text '" + path + "' is missing.");
            }

            return text;
        }
        catch (ResourceLoadException e)
        {
            EngineLog.Error("[PrivacyPolicy] " + e.Message);
            return null;
        }
    }
}
