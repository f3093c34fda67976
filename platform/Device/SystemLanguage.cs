/*
 * Lists device languages, with Unknown as default and Chinese for an unstated script.
 */
namespace Platform.Device;

public enum SystemLanguage
{
    Unknown,
    English,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    French,
    German,
    Japanese,
    Korean,
    Russian,
    Spanish,
}
