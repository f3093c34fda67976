namespace Platform.Device;

/// <summary>
/// The language a screen is written in. Every text of the game and the no-internet overlay
/// follow one rule, <see cref="TextLanguages.Of"/>, so a screen never mixes two.
/// </summary>
public enum TextLanguage
{
    SimplifiedChinese,
    TraditionalChinese,
    English,
}
