using System.Globalization;
using System.Text.RegularExpressions;
using Desktop.Scenes;

namespace Desktop.Tests.Window;

/// <summary>Sprites in a real window: shape kept, tint, turn, transparency, new pixels, scaled text.</summary>
public sealed partial class SpriteWindowTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);
    private readonly string _folder = Directory.CreateTempSubdirectory("desktop-sprites-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void SpritesAreDrawnAsTexturesTintedTurnedFadedAndUploadedOnlyWhenRepainted()
    {
        string shot = Path.Combine(_folder, "sprites.png");
        (int exit, string output) = DesktopProcess.Run(s_timeout, "--data", _folder, "--scene", SpriteScene.NAME, "--frames", "12", "--screenshot", shot, "--fps-report");

        Assert.True(exit == 0, output);
        // Ten sprites, one of them repainted once: eleven uploads in twelve frames, not one a frame.
        Match uploads = UploadLine().Match(output);
        Assert.True(uploads.Success, output);
        Assert.Equal((10, 11), (int.Parse(uploads.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(uploads.Groups[2].Value, CultureInfo.InvariantCulture)));

        using var image = new Screenshot(shot);
        const float unit = 540 / 720f;
        (float X, float Y) At(System.Numerics.Vector2 canvas, float dx = 0f, float dy = 0f) => (270 + ((canvas.X + dx) * unit), 480 - ((canvas.Y + dy) * unit));

        // A 2 x 1 picture in a square box: full width, half height, centred.
        (float ax, float ay) = At(SpriteScene.AspectAt);
        image.AssertColor(SpriteScene.Left, ax - (110 * unit), ay, "left of the kept-shape sprite");
        image.AssertColor(SpriteScene.Right, ax + (110 * unit), ay, "right of the kept-shape sprite");
        image.AssertColor(SpriteScene.BackgroundColor, ax, ay - (100 * unit), "above the kept-shape sprite (outside its shape)");
        image.AssertColor(SpriteScene.BackgroundColor, ax, ay + (100 * unit), "below the kept-shape sprite");
        // Filtered between its two pixels: neither colour in the middle.
        (byte R, byte G, byte B) middle = image.At(ax, ay);
        Assert.True(middle.R is > 80 and < 200 && middle.B is > 80 and < 200, $"the middle of a two-pixel sprite is a blend, found {middle}");

        (float tx, float ty) = At(SpriteScene.TintedAt);
        image.AssertColor(SpriteScene.Tint * SpriteScene.Repainted, tx, ty, "tinted sprite with its second pixels");

        // A quarter turn anticlockwise brings the top row to the left.
        (float rx, float ry) = At(SpriteScene.TurnedAt);
        image.AssertColor(SpriteScene.Top, rx - (110 * unit), ry, "left of the turned sprite");
        image.AssertColor(SpriteScene.Bottom, rx + (110 * unit), ry, "right of the turned sprite");

        (float fx, float fy) = At(SpriteScene.FadedAt);
        (byte br, byte bg, byte bb, byte _) = SpriteScene.BackgroundColor.ToBytes();
        image.AssertColor(Platform.UI.Color.FromBytes((byte)((255 + br) / 2), (byte)((255 + bg) / 2), (byte)((255 + bb) / 2)), fx, fy, "half-transparent white over the background");

        // The strips' pictures fill more than the rows an atlas page starts with: the first ones
        // were copied when the page grew (after the first of them were drawn), the last went below.
        for (int i = 0; i < SpriteScene.Strips.Length; i++)
        {
            (float x, float y) = At(SpriteScene.StripsAt, i * SpriteScene.STRIP_STEP);
            image.AssertColor(SpriteScene.Strips[i], x, y, $"strip {i + 1}");
        }

        // The label inside the element scaled twice stands twice as tall.
        (float px, float py) = At(SpriteScene.PlainLabelAt);
        (float sx, float sy) = At(SpriteScene.ScaledLabelAt);
        int plain = image.RowsWith(Platform.UI.Color.White, px - 100, py - 60, 200, 120);
        int scaled = image.RowsWith(Platform.UI.Color.White, sx - 100, sy - 60, 200, 120);
        Assert.InRange(plain, 10, 40);
        Assert.InRange(scaled, plain * 1.7, plain * 2.3);
    }

    [WindowFact(needsXdotool: true)]
    public void MovesWhileTheButtonIsHeldReachTheElementThatTookThePress()
    {
        using DesktopProcess app = DesktopProcess.Start("--data", _folder, "--scene", SpriteScene.NAME, "--frames", "240");
        Assert.True(app.WaitForLine("first frame after", s_timeout), app.Output);
        string window = DesktopProcess.Tool("xdotool", "search", "--sync", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();

        // Over the faded square (screen 405, 555), 60 pixels to the right in steps, then a
        // move with the button up that must not count.
        DesktopProcess.Tool("xdotool", "mousemove", "--window", window, "380", "555", "sleep", "0.15", "mousedown", "1", "sleep", "0.1",
            "mousemove", "--window", window, "400", "555", "sleep", "0.1", "mousemove", "--window", window, "420", "555", "sleep", "0.1",
            "mousemove", "--window", window, "440", "555", "sleep", "0.1", "mouseup", "1", "sleep", "0.1",
            "mousemove", "--window", window, "300", "555", "sleep", "0.1");

        Assert.True(app.WaitForLine(DragLog.PREFIX, s_timeout), app.Output);
        Assert.Equal(0, app.WaitForExit(s_timeout));
        // 60 pixels are 80 canvas units at this window's scale.
        Match drag = DragLine().Match(app.Output);
        Assert.True(drag.Success, app.Output);
        Assert.Equal(3, int.Parse(drag.Groups[1].Value, CultureInfo.InvariantCulture));
        Assert.Equal("(80, 0)", drag.Groups[2].Value);
    }

    [GeneratedRegex(@"\[SpriteScene\] Drag of (\d+) moves by (\(.*\))")]
    private static partial Regex DragLine();

    [GeneratedRegex("sprites: (\\d+) textures, (\\d+) uploads")]
    private static partial Regex UploadLine();
}
