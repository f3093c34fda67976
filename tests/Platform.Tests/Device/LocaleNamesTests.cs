/*
 * Checks how LocaleNames turns POSIX locale strings, environment variables and names typed by hand
 * into culture names and a SystemLanguage. FromLocale and FromEnvironment yield a culture name or
 * null, which LanguageOf then maps to a language. Predefined is stricter and accepts only names
 * from a fixed list. The last test compares that list with the culture data of the runtime.
 */
using System.Globalization;
using Platform.Device;

namespace Platform.Tests.Device;

public sealed class LocaleNamesTests
{
    // What the runtime made of these with the system's culture data, which the game no longer loads.
    [Theory]
    [InlineData("zh_CN.UTF-8", "zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_SG.GBK", "zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_cn.utf8", "zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", "zh", SystemLanguage.ChineseSimplified)]
    [InlineData("zho_CN", "zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.Big5", "zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK.UTF-8", "zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_MO", "zh-MO", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_hant_tw", "zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_Hant", "zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_TWN", "zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_yue", "yue", SystemLanguage.Unknown)]
    [InlineData("yue_HK", "yue-HK", SystemLanguage.Unknown)]
    [InlineData("en_US.UTF-8", "en-US", SystemLanguage.English)]
    [InlineData("eng_US", "en-US", SystemLanguage.English)]
    [InlineData("de_DE.UTF-8@euro", "de-DE-EURO", SystemLanguage.German)]
    [InlineData("ja_JP.eucJP", "ja-JP", SystemLanguage.Japanese)]
    [InlineData("ru_RU.KOI8-R", "ru-RU", SystemLanguage.Russian)]
    [InlineData("it_IT.UTF-8", "it-IT", SystemLanguage.Unknown)]
    [InlineData("C", null, SystemLanguage.Unknown)]
    [InlineData("C.UTF-8", null, SystemLanguage.Unknown)]
    [InlineData("POSIX", null, SystemLanguage.Unknown)]
    [InlineData("en_US_POSIX", null, SystemLanguage.Unknown)]
    [InlineData("", null, SystemLanguage.Unknown)]
    [InlineData(".UTF-8", null, SystemLanguage.Unknown)]
    // Not locales at all: the runtime with culture data stopped the program on these at its start.
    [InlineData("x", null, SystemLanguage.Unknown)]
    [InlineData("zh__TW", null, SystemLanguage.Unknown)]
    [InlineData("en US", null, SystemLanguage.Unknown)]
    [InlineData("en_US:zh_CN", null, SystemLanguage.Unknown)]
    public void Locales_name_the_culture_and_language_the_runtime_saw_in_them(string locale, string? culture, SystemLanguage language)
    {
        // The encoding after the dot is dropped and three-letter codes are shortened, so "zho_CN"
        // gives "zh-CN". A modifier stays as an upper-case part: "de_DE.UTF-8@euro" gives
        // "de-DE-EURO". Malformed names and the C and POSIX locales give null.
        Assert.Equal(culture, LocaleNames.FromLocale(locale));
        // LanguageOf accepts null and answers Unknown. Unknown does not imply null, though:
        // "it_IT.UTF-8" has the culture "it-IT" but no language here. For Chinese, the script or
        // the region decides between simplified and traditional.
        Assert.Equal(language, LocaleNames.LanguageOf(LocaleNames.FromLocale(locale)));
    }

    /// <summary>
    /// The order is LC_ALL, LC_MESSAGES, LANG. A variable set to "C" still decides, so the result
    /// is Unknown even when a weaker variable names Chinese.
    /// </summary>
    [Theory]
    [InlineData("zh_TW.UTF-8", null, "en_US.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData(null, "zh_TW.UTF-8", "en_US.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("en_US.UTF-8", "zh_TW.UTF-8", "zh_CN.UTF-8", SystemLanguage.English)]
    [InlineData(null, null, "zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("C", "zh_TW.UTF-8", "zh_CN.UTF-8", SystemLanguage.Unknown)]
    [InlineData(null, "C", "zh_CN.UTF-8", SystemLanguage.Unknown)]
    [InlineData("", null, "zh_CN.UTF-8", SystemLanguage.Unknown)]
    [InlineData(null, null, null, SystemLanguage.Unknown)]
    public void The_strongest_locale_variable_that_is_set_decides(string? all, string? messages, string? lang, SystemLanguage expected)
    {
        // LC_CTYPE names Japanese, which no row expects, so a lookup that let it decide would
        // fail. LANGUAGE is there to be ignored as well.
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang, ["LC_CTYPE"] = "ja_JP.UTF-8", ["LANGUAGE"] = "ko_KR" };
        Assert.Equal(expected, LocaleNames.LanguageOf(LocaleNames.FromEnvironment(name => variables.GetValueOrDefault(name))));
    }

    /// <summary>
    /// Case and separators are corrected, and "-x-" or "-u-" extensions are cut off. What remains
    /// must be on the list: "en-US-x-private" passes as "en-US", while "en-ZZ" and "it" are refused
    /// although they are well formed.
    /// </summary>
    [Theory]
    [InlineData("zh-TW", "zh-TW")]
    [InlineData("ZH_tw", "zh-TW")]
    [InlineData("zh-hant-tw", "zh-Hant-TW")]
    [InlineData("zh-Hans", "zh-Hans")]
    [InlineData("en-GB", "en-GB")]
    [InlineData("en-us-posix", "en-US-POSIX")]
    [InlineData("es-419", "es-419")]
    [InlineData("eng", "en")]
    [InlineData("en-US-x-private", "en-US")]
    [InlineData("zh-Hans-CN-u-co-pinyin", "zh-Hans-CN")]
    [InlineData("en-ZZ", null)]
    [InlineData("zh-Hant-CN", null)]
    [InlineData("de-CH-1901", null)]
    [InlineData("en--US", null)]
    [InlineData("x-en", null)]
    [InlineData("it", null)]
    [InlineData("", null)]
    public void Names_given_by_hand_are_taken_only_as_predefined_cultures(string text, string? expected)
    {
        Assert.Equal(expected, LocaleNames.Predefined(text));
    }

    [Fact]
    public void Every_listed_culture_is_one_the_culture_data_knows_and_counts_as_the_same_language()
    {
        foreach (string name in LocaleNames.PredefinedNames)
        {
            // With predefinedOnly a name missing from the culture data throws, which fails the
            // test, instead of producing an invented culture.
            CultureInfo culture = CultureInfo.GetCultureInfo(name, predefinedOnly: true);
            Assert.NotEqual(SystemLanguage.Unknown, LocaleNames.LanguageOf(name));
            // The runtime may spell the culture's name differently from the list; both spellings
            // must lead to the same language.
            Assert.Equal(LocaleNames.LanguageOf(culture.Name), LocaleNames.LanguageOf(name));
            // The part before the first hyphen has to be the two-letter code, as "zh" is in
            // "zh-Hant-TW".
            Assert.Equal(culture.TwoLetterISOLanguageName, name.Split('-')[0]);
        }
    }
}
