/*
 * Checks how a canvas scaler turns a screen size into a scale factor and a canvas size, and how
 * points are mapped between the two. Most tests call Compute on a scaler directly, without
 * stepping the world; one goes through Canvas.GetScale to show that a canvas picks up the scaler
 * on its own object. Where a screen has a size, the canvas size is the screen size divided by the
 * factor.
 */
using System.Numerics;
using Platform.Engine;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class CanvasScalerTests : UiTestBase
{
    // screen size, match => scale factor, canvas size, with the reference 720 × 1280
    [Theory]
    [InlineData(720, 1280, 0f, 1f, 720, 1280)]
    [InlineData(540, 960, 0f, 0.75f, 720, 1280)]
    [InlineData(1080, 1920, 0f, 1.5f, 720, 1280)]
    [InlineData(1440, 1280, 0f, 2f, 720, 640)]
    [InlineData(1440, 1280, 1f, 1f, 1440, 1280)]
    [InlineData(1440, 1280, 0.5f, 1.41421356f, 1018.23376f, 905.09668f)]
    [InlineData(720, 2560, 0.5f, 1.41421356f, 509.11688f, 1810.19336f)]
    public void Scale_with_screen_size_keeps_the_matched_side_of_the_reference(
        float screenW, float screenH, float match, float factor, float canvasW, float canvasH)
    {
        CanvasScaler scaler = new SceneObject("C", World).AddComponent<CanvasScaler>();
        scaler.ScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(720, 1280);
        // 0 follows the width and 1 the height; values between blend the two factors.
        scaler.MatchWidthOrHeight = match;

        CanvasScale scale = scaler.Compute(new Vector2(screenW, screenH));

        // For 1440 x 1280 the side factors are 2 and 1. A match of 0.5 gives their geometric mean,
        // the square root of 2 or 1.4142, and not the average 1.5. The last argument is the number
        // of decimal places compared.
        Assert.Equal(factor, scale.ScaleFactor, 4);
        Assert.Equal(canvasW, scale.CanvasSize.X, 2);
        Assert.Equal(canvasH, scale.CanvasSize.Y, 2);
    }

    // screen size => scale factor, canvas size, with the reference 720 × 1280; the match is
    // set to a value that would give another answer, and is not looked at.
    [Theory]
    [InlineData(540, 960, 0.75f, 720, 1280)]
    [InlineData(800, 600, 0.46875f, 1706.6667f, 1280)]
    [InlineData(1000, 700, 0.546875f, 1828.5714f, 1280)]
    [InlineData(600, 1000, 0.78125f, 768, 1280)]
    [InlineData(400, 1000, 0.5555556f, 720, 1800)]
    [InlineData(1440, 1280, 1f, 1440, 1280)]
    [InlineData(1, 10000, 0.0013888889f, 720, 7200000)]
    public void Fitting_the_reference_area_takes_the_smaller_factor_so_all_of_it_is_on_the_screen(
        float screenW, float screenH, float factor, float canvasW, float canvasH)
    {
        CanvasScaler scaler = new SceneObject("C", World).AddComponent<CanvasScaler>();
        scaler.ScaleMode = ScaleMode.FitReferenceArea;
        scaler.ReferenceResolution = new Vector2(720, 1280);
        scaler.MatchWidthOrHeight = 0.3f;

        CanvasScale scale = scaler.Compute(new Vector2(screenW, screenH));

        // For 800 x 600 the side factors are 1.1111 and 0.46875. The smaller one wins, so the
        // canvas is 800 / 0.46875 = 1706.67 wide and exactly 1280 high.
        Assert.Equal(factor, scale.ScaleFactor, 5);
        Assert.Equal(canvasW, scale.CanvasSize.X, 0);
        Assert.Equal(canvasH, scale.CanvasSize.Y, 0);
        // Neither side of the canvas may be smaller than the reference, which is what taking the
        // smaller factor ensures.
        Assert.True(scale.CanvasSize.X >= 720f - 0.01f && scale.CanvasSize.Y >= 1280f - 0.01f);

        // The reference area's corners, about the canvas centre, land inside the screen.
        Vector2 centre = scale.CanvasSize / 2f;
        // Two opposite corners are enough: the mapping only scales and flips, so the rest of the
        // rectangle lies between them.
        foreach (Vector2 corner in new Vector2[] { new(-360, -640), new(360, 640) })
        {
            Vector2 pixel = scale.CanvasToScreen(centre + corner);
            Assert.InRange(pixel.X, -0.01f, screenW + 0.01f);
            Assert.InRange(pixel.Y, -0.01f, screenH + 0.01f);
        }
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    public void Fitting_a_screen_without_a_size_keeps_one_pixel_per_unit(float screenW, float screenH)
    {
        CanvasScaler scaler = new SceneObject("C", World).AddComponent<CanvasScaler>();
        scaler.ScaleMode = ScaleMode.FitReferenceArea;
        scaler.ReferenceResolution = new Vector2(720, 1280);

        // A side of zero would give a factor of 0, and dividing the screen by that leaves no
        // usable canvas size, so the factor must stay at 1.
        Assert.Equal(1f, scaler.Compute(new Vector2(screenW, screenH)).ScaleFactor);
    }

    [Fact]
    public void Defaults_are_one_pixel_per_unit_and_a_canvas_without_scaler_is_the_screen()
    {
        SceneObject obj = new("C", World);
        Canvas canvas = obj.AddComponent<Canvas>();
        Assert.Equal(new CanvasScale(1f, new Vector2(540, 960)), canvas.GetScale(new Vector2(540, 960)));

        // Added after the canvas has already been asked once, so the later GetScale call also
        // shows that the earlier answer is not kept.
        CanvasScaler scaler = obj.AddComponent<CanvasScaler>();
        Assert.Equal(ScaleMode.ConstantPixelSize, scaler.ScaleMode);
        Assert.Equal(1f, scaler.MatchWidthOrHeight);
        scaler.ScaleFactor = 2f;
        // Twice the pixels for each unit leaves half the units: 540 / 2 = 270 and 960 / 2 = 480.
        Assert.Equal(new CanvasScale(2f, new Vector2(270, 480)), canvas.GetScale(new Vector2(540, 960)));
    }

    [Theory]
    [InlineData(0, 0, 0, 1280)]
    [InlineData(540, 960, 720, 0)]
    [InlineData(270, 480, 360, 640)]
    [InlineData(27, 900, 36, 80)]
    public void Screen_pixels_map_to_canvas_units_with_y_flipped(float sx, float sy, float cx, float cy)
    {
        CanvasScale scale = new(0.75f, new Vector2(720, 1280));

        // Screen y runs down from the top and canvas y up from the bottom. For (27, 900), x is 27
        // / 0.75 = 36 and y is 1280 - 900 / 0.75 = 80.
        Assert.Equal(new Vector2(cx, cy), scale.ScreenToCanvas(new Vector2(sx, sy)));
        // The way back must give the same pixel. The chosen numbers divide evenly by 0.75, so the
        // comparison needs no tolerance.
        Assert.Equal(new Vector2(sx, sy), scale.CanvasToScreen(new Vector2(cx, cy)));
    }
}
