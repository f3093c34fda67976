/*
 * Pins how float colour channels become bytes and how two colours multiply channel by channel, the
 * operation behind tinting.
 */
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class ColorTests
{
    /// <summary>
    /// Channels scale by 255 and round to nearest, so 0.2 gives 51 and 0.5 (127.5) gives 128; -0.5
    /// and 1.5 clamp to 0 and 255.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.84313726f, 0.44313726f, 0.8f, 0, 215, 113, 204)]
    [InlineData(1f, 0.23529412f, 0.23529412f, 0.8f, 255, 60, 60, 204)]
    [InlineData(0.2f, 0.2f, 0.2f, 1f, 51, 51, 51, 255)]
    [InlineData(-0.5f, 1.5f, 0.5f, 0f, 0, 255, 128, 0)]
    public void Channels_convert_to_the_nearest_8_bit_step(float r, float g, float b, float a, byte r8, byte g8, byte b8, byte a8)
    {
        Assert.Equal((r8, g8, b8, a8), new Color(r, g, b, a).ToBytes());
    }

    [Fact]
    public void Bytes_round_trip_and_tints_multiply()
    {
        Color c = Color.FromBytes(0, 215, 113, 204);
        Assert.Equal(((byte)0, (byte)215, (byte)113, (byte)204), c.ToBytes());
        Assert.Equal(0.84313726f, c.G, 6);

        Color tinted = new Color(0.5f, 1f, 0.2f, 0.8f) * new Color(0.5f, 0.5f, 1f, 0.5f);
        Assert.Equal(new Color(0.25f, 0.5f, 0.2f, 0.4f), tinted);
    }
}
