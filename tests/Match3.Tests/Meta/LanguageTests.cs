/*
 * Sets the system language in the test device's facts and reads the texts that result. The first
 * test compares one game text with one overlay text for each language; the second goes through the
 * whole list of localized texts in English.
 */
using KestrelSdk.Analytics;
using Match3.Meta;
using Platform.Device;

namespace Match3.Tests.Meta;

/// <summary>One language per screen: the game's texts and the no-internet overlay follow the same rule.</summary>
public sealed class LanguageTests : MetaFixture
{
    /// <summary>
    /// Plain Chinese counts as simplified, and a language without texts of its own, or an unknown
    /// one, falls back to English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "开始", UINoInternet.SIMPLIFIED_TIPS1)]
    [InlineData(SystemLanguage.Chinese, "开始", UINoInternet.SIMPLIFIED_TIPS1)]
    [InlineData(SystemLanguage.ChineseTraditional, "開始", UINoInternet.TRADITIONAL_TIPS1)]
    [InlineData(SystemLanguage.English, "Play", UINoInternet.ENGLISH_TIPS1)]
    [InlineData(SystemLanguage.French, "Play", UINoInternet.ENGLISH_TIPS1)]
    [InlineData(SystemLanguage.Unknown, "Play", UINoInternet.ENGLISH_TIPS1)]
    public void The_game_and_the_overlay_speak_the_same_language(SystemLanguage system, string play, string overlay)
    {
        ((TestDeviceFacts)DeviceInfo.Facts).SystemLanguage = system;

        Assert.Equal(play, MetaTexts.Play.Text);
        Assert.Equal(overlay, UINoInternet.TipsFor(system).Tips1);
    }

    [Fact]
    public void An_english_screen_shows_no_chinese_character()
    {
        ((TestDeviceFacts)DeviceInfo.Facts).SystemLanguage = SystemLanguage.English;
        // Every holder of texts is made, so the list is whole.
        foreach (Type type in typeof(MetaTexts).Assembly.GetTypes())
        {
            // A type with open type parameters has no class constructor that could be run, and
            // asking for it would throw.
            if (!type.ContainsGenericParameters)
            {
                // Texts join the list when the static fields of their holder are set up, so a
                // holder nobody has touched would be missing.
                System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }
        }

        string[] english = [.. Match3.Text.Localized.All.Select(t => t.Text), Game.Hud.Counter_.BestScorePrefix];

        // The lower bound keeps the check below from passing on an empty or half-filled list.
        Assert.True(Match3.Text.Localized.All.Count >= 50, $"only {Match3.Text.Localized.All.Count} texts");
        // Chinese characters lie above U+2E80, 开 for example at U+5F00, while Latin letters and
        // common punctuation lie below it.
        Assert.All(english, text => Assert.False(text.Any(c => c >= '\u2E80'), $"'{text}' is not English"));
    }
}
