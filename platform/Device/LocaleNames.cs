namespace Platform.Device;

/// <summary>
/// Culture names without the runtime's culture data. The desktop program runs without the
/// system's Unicode library (invariant globalisation: megabytes of resident memory and a
/// slower start for culture data the game never formats with), so the system language is
/// read from the locale variables and names are checked here, the way the runtime read them
/// when it had that library.
/// </summary>
public static class LocaleNames
{
    private const int MAX_NAME_LENGTH = 85;

    /// <summary>The locale variables that name the language of messages, strongest first.</summary>
    public static readonly string[] VARIABLES = ["LC_ALL", "LC_MESSAGES", "LANG"];

    // The three-letter codes that the culture data took for our languages.
    private static readonly Dictionary<string, string> s_languageAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["eng"] = "en",
        ["fra"] = "fr",
        ["deu"] = "de",
        ["jpn"] = "ja",
        ["kor"] = "ko",
        ["rus"] = "ru",
        ["spa"] = "es",
        ["zho"] = "zh",
    };

    // The old names of Chinese languages: these are languages of their own, not Chinese in one of its scripts.
    private static readonly Dictionary<string, string> s_chineseLanguages = new(StringComparer.OrdinalIgnoreCase)
    {
        ["gan"] = "gan",
        ["hakka"] = "hak",
        ["min"] = "nan",
        ["wuu"] = "wuu",
        ["xiang"] = "hsn",
        ["yue"] = "yue",
    };

    // Three-letter regions: only those that decide between the two Chinese scripts matter here.
    private static readonly Dictionary<string, string> s_regionAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["TWN"] = "TW",
        ["HKG"] = "HK",
        ["MAC"] = "MO",
        ["CHN"] = "CN",
        ["SGP"] = "SG",
    };

    // The cultures that were predefined for the languages the game tells apart, by language;
    // other languages all count as unknown, so they need no list.
    private static readonly HashSet<string> s_predefined = NamesOf(new()
    {
        ["de"] = "AT BE CH DE IT LI LU",
        ["en"] = "001 150 AE AG AI AS AT AU BB BE BI BM BS BW BZ CA CC CH CK CM CX CY DE DG DK DM ER FI FJ FK FM GB GD GG GH GI GM GU GY HK IE IL IM IN IO "
            + "JE JM KE KI KN KY LC LR LS MG MH MO MP MS MT MU MV MW MY NA NF NG NL NR NU NZ PG PH PK PN PR PW RW SB SC SD SE SG SH SI SL SS SX SZ "
            + "TC TK TO TT TV TZ UG UM US US-POSIX VC VG VI VU WS ZA ZM ZW",
        ["es"] = "419 AR BO BR BZ CL CO CR CU DO EA EC ES GQ GT HN IC MX NI PA PE PH PR PY SV US UY VE",
        ["fr"] = "BE BF BI BJ BL CA CD CF CG CH CI CM DJ DZ FR GA GF GN GP GQ HT KM LU MA MC MF MG ML MQ MR MU NC NE PF PM RE RW SC SN SY TD TG TN VU WF YT",
        ["ja"] = "JP",
        ["ko"] = "KP KR",
        ["ru"] = "BY KG KZ MD RU UA",
        ["zh"] = "CN HK MO SG TW Hans Hans-CN Hans-HK Hans-MO Hans-SG Hant Hant-HK Hant-MO Hant-TW",
    });

    /// <summary>Every predefined culture name of the game's languages, for tests that hold it against the culture data.</summary>
    internal static IReadOnlyCollection<string> PredefinedNames => s_predefined;

    /// <summary>
    /// The culture name of the first locale variable that is set (an empty one still counts,
    /// as it always did), or null when it names no language: unset, C, POSIX or not a locale.
    /// </summary>
    public static string? FromEnvironment(Func<string, string?> variable)
    {
        foreach (string name in VARIABLES)
        {
            if (variable(name) is string value)
            {
                return FromLocale(value);
            }
        }

        return null;
    }

    /// <summary>
    /// The culture name of a locale such as zh_TW.UTF-8, de_DE@euro or zh_Hant_TW: language,
    /// script and region with their usual case and a modifier as a last part (zh-TW, de-DE-EURO,
    /// zh-Hant-TW); null for C, POSIX (with any codeset) and what is not a locale name.
    /// </summary>
    public static string? FromLocale(string locale)
    {
        string modifier = "";
        int at = locale.LastIndexOf('@');
        if (at >= 0)
        {
            modifier = locale[(at + 1)..];
            int codeset = modifier.IndexOf('.', StringComparison.Ordinal);
            modifier = codeset >= 0 ? modifier[..codeset] : modifier;
            locale = locale[..at];
        }

        int dot = locale.IndexOf('.', StringComparison.Ordinal);
        string name = dot >= 0 ? locale[..dot] : locale;
        if (name.Length == 0 || name is "C" or "POSIX" or "en_US_POSIX")
        {
            return null;
        }

        string[] parts = name.Split('_', '-');
        if (modifier.Length > 0)
        {
            parts = [.. parts, modifier];
        }

        return Canonical(parts, variantsAllowed: true);
    }

    /// <summary>
    /// A name given by a person (zh-TW, ZH_tw, zh-Hant, en-GB, eng) as the predefined culture it
    /// names, in its usual case; null when it names none of the game's languages' cultures.
    /// Extensions and private parts (-u-…, -x-…) are left out, as the culture data did.
    /// </summary>
    public static string? Predefined(string text)
    {
        if (text.Length == 0 || text.Length > MAX_NAME_LENGTH)
        {
            return null;
        }

        string[] parts = text.Split('-', '_');
        int extension = Array.FindIndex(parts, p => p.Length == 1);
        if (extension == 0)
        {
            return null;
        }

        string? name = Canonical(extension > 0 ? parts[..extension] : parts, variantsAllowed: false);
        return name != null && s_predefined.Contains(name) ? name : null;
    }

    /// <summary>Maps a culture name such as zh-CN, zh-Hant-TW or en-US to the language the game knows.</summary>
    public static SystemLanguage LanguageOf(string? cultureName)
    {
        string name = cultureName ?? "";
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            bool traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }

        int dash = name.IndexOf('-', StringComparison.Ordinal);
        return (dash >= 0 ? name[..dash] : name).ToLowerInvariant() switch
        {
            "en" => SystemLanguage.English,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>language[-Script][-REGION][-VARIANT…] in their usual case, or null when a part is malformed.</summary>
    private static string? Canonical(string[] parts, bool variantsAllowed)
    {
        string language = parts[0];
        if (language.Length is < 2 or > 8 || !language.All(char.IsAsciiLetter))
        {
            return null;
        }

        language = s_languageAliases.GetValueOrDefault(language, language).ToLowerInvariant();
        int i = 1;
        if (language == "zh" && parts.Length > 1 && s_chineseLanguages.TryGetValue(parts[1], out string? other))
        {
            language = other;
            i = parts.Length > 2 && parts[1].Equals("min", StringComparison.OrdinalIgnoreCase) && parts[2].Equals("nan", StringComparison.OrdinalIgnoreCase) ? 3 : 2;
        }

        var result = new List<string> { language };
        if (i < parts.Length && parts[i].Length == 4 && parts[i].All(char.IsAsciiLetter))
        {
            result.Add(char.ToUpperInvariant(parts[i][0]) + parts[i][1..].ToLowerInvariant());
            i++;
        }

        if (i < parts.Length && IsRegion(parts[i]))
        {
            result.Add(s_regionAliases.GetValueOrDefault(parts[i], parts[i]).ToUpperInvariant());
            i++;
        }

        for (; i < parts.Length; i++)
        {
            if (parts[i].Length == 0 || !parts[i].All(char.IsAsciiLetterOrDigit) || (!variantsAllowed && !parts[i].Equals("POSIX", StringComparison.OrdinalIgnoreCase)))
            {
                return null;
            }

            result.Add(parts[i].ToUpperInvariant());
        }

        return string.Join('-', result);
    }

    private static bool IsRegion(string part) =>
        (part.Length == 2 && part.All(char.IsAsciiLetter))
        || (part.Length == 3 && (part.All(char.IsAsciiDigit) || s_regionAliases.ContainsKey(part)));

    private static HashSet<string> NamesOf(Dictionary<string, string> regions)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach ((string language, string list) in regions)
        {
            names.Add(language);
            foreach (string region in list.Split(' '))
            {
                names.Add(language + "-" + region);
            }
        }

        return names;
    }
}
