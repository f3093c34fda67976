/*
 * Feeds chain numbers to BoardEffects as a cascade would, one Cleared and one WaveScored a wave,
 * and checks the word left at the end.
 */
using Match3.Level;
using Platform.Engine;

namespace Match3.Tests.Level;

/// <summary>The words of a long cascade, wave by wave, on a bare effects layer.</summary>
public sealed class CascadeWordTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(new[] { 1, 2 }, "")]
    [InlineData(new[] { 1, 2, 3 }, "Good!")]
    [InlineData(new[] { 1, 2, 3, 4 }, "Great!")]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7 }, "Amazing!")]
    [InlineData(new[] { 1, 2, 3, 4, 1, 2, 3 }, "Good!")]
    public void From_the_third_wave_a_word_in_three_steps(int[] waves, string word)
    {
        // The expected words are English, so the device language is fixed before the effects are
        // built.
        Platform.Device.DeviceInfo.Facts = new Platform.Device.TestDeviceFacts { SystemLanguage = Platform.Device.SystemLanguage.English };
        var layer = new SceneObject("Effects", _world);
        Platform.UI.RectTransform.Of(layer);
        var effects = new BoardEffects(layer);
        effects.Prepare(80f, 8, 8);

        // A chain of 1 begins a new cascade: after 1, 2, 3, 4 and then 1, 2, 3 the word is Good!
        // again, not Great!.
        foreach (int chain in waves)
        {
            effects.Cleared(System.Numerics.Vector2.Zero, 60, chain);
            effects.WaveScored();
        }

        Assert.Equal(word, effects.Word);
    }
}
