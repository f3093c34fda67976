/*
 * Checks the size an AspectCover gives a backdrop on its canvas. A canvas with a picture is built,
 * the world is stepped once so that the component can act, and the resulting SizeDelta is read in
 * canvas units. The second test steps twice, because the size has to follow once the picture gets
 * its pixels.
 */
using System.Numerics;
using Platform.Device;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A backdrop covers a window of any shape with its picture's own shape, cropped, never stretched.</summary>
public sealed class AspectCoverTests : UiTestBase
{
    [Theory]
    // window in pixels => the backdrop's size in canvas units (the 720 x 1280 area fits the window)
    [InlineData(540, 960, 720f, 1280f)]
    [InlineData(1200, 500, 3072f, 5461.33f)]
    [InlineData(320, 480, 853.33f, 1517.04f)]
    [InlineData(480, 1280, 1080f, 1920f)]
    public void A_backdrop_is_scaled_evenly_until_it_covers_the_window(int width, int height, float coverWidth, float coverHeight)
    {
        // Set before the canvas is made and the world stepped, as the layout depends on the
        // window's size.
        Facts.ScreenWidth = width;
        Facts.ScreenHeight = height;
        SceneObject canvas = new("Canvas", World);
        canvas.AddComponent<Canvas>();
        CanvasScaler scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = ScaleMode.FitReferenceArea;
        scaler.ReferenceResolution = new Vector2(720f, 1280f);
        SceneObject ground = MakeImage(canvas, "Ground", Vector2.Zero, Vector2.One);
        RectTransform.Of(ground).Stretch();
        // A picture of the reference area's shape, 9 : 16.
        ground.GetComponent<Image>()!.Sprite = new Sprite("Ground", 9, 16, new byte[9 * 16 * 4]);
        ground.AddComponent<AspectCover>();

        World.Step(1f / 60f);

        Vector2 size = RectTransform.Of(ground).SizeDelta;
        // For 1200 x 500 the canvas factor is 500 / 1280 = 0.390625, which makes the canvas 3072 x
        // 1280. The 9 : 16 picture must be 3072 wide, so its height is 3072 * 16 / 9 = 5461.33.
        Assert.Equal(coverWidth, size.X, 0.1f);
        Assert.Equal(coverHeight, size.Y, 0.1f);
        Assert.Equal(9f / 16f, size.X / size.Y, 0.001f);
        // Computed apart from the expected sizes above, so the covering rule itself is checked;
        // the 0.01 allows for float rounding.
        Vector2 canvasSize = canvas.GetComponent<Canvas>()!.GetScale(new Vector2(width, height)).CanvasSize;
        Assert.True(size.X >= canvasSize.X - 0.01f && size.Y >= canvasSize.Y - 0.01f, $"{size} does not cover {canvasSize}");
    }

    [Fact]
    public void A_picture_not_painted_yet_is_sized_once_it_is()
    {
        SceneObject canvas = MakeCanvas("Canvas");
        SceneObject ground = MakeImage(canvas, "Ground", Vector2.Zero, Vector2.One);
        var picture = new Sprite("Later");
        ground.GetComponent<Image>()!.Sprite = picture;
        ground.AddComponent<AspectCover>();
        World.Step(1f / 60f);
        // Without pixels there is no shape to go by, so the size given to MakeImage stays as it
        // was.
        Assert.Equal(Vector2.One, RectTransform.Of(ground).SizeDelta);

        // One by two pixels at four bytes each. The same sprite object is filled in, so the image
        // is not assigned anything new.
        picture.SetPixels(1, 2, new byte[8]);
        World.Step(1f / 60f);

        // At 720 wide, a picture twice as high as wide is 1440 high.
        Assert.Equal(new Vector2(720f, 1440f), RectTransform.Of(ground).SizeDelta);
    }
}
