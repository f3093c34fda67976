namespace Platform.Device;

/// <summary>Which of the game's three languages a system language is shown in.</summary>
public static class TextLanguages
{
    /// <summary>The two Chinese scripts as they are (a device that only says "Chinese" gets the simplified one), English for every other language.</summary>
    public static TextLanguage Of(SystemLanguage language) => language switch
    {
        SystemLanguage.ChineseSimplified or SystemLanguage.Chinese => TextLanguage.SimplifiedChinese,
        SystemLanguage.ChineseTraditional => TextLanguage.TraditionalChinese,
        _ => TextLanguage.English,
    };

    /// <summary>The language of the device in force.</summary>
    public static TextLanguage Current => Of(DeviceInfo.SystemLanguage);
}
