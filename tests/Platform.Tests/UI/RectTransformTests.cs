/*
 * Checks UI layout arithmetic and the orders in which canvases and their graphics are gathered. A
 * RectTransform turns anchors, position and size into a rectangle inside its parent's, and
 * GetCanvasRect carries that through the parents to canvas units with y pointing up. The gathering
 * tests cover what later drawing and hit testing rely on: parents before children, siblings in
 * order, canvases by sorting order, and inactive or disabled items left out. Expected numbers
 * assume the 720 × 1280 canvas.
 */
using System.Numerics;
using Platform.Engine;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class RectTransformTests : UiTestBase
{
    // parent rect, anchorMin, anchorMax, anchoredPosition, sizeDelta => expected rect (x, y, w, h)
    [Theory]
    [InlineData(0, 0, 720, 1280, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 80, 260, 600, 200, 80)]
    [InlineData(0, 0, 720, 1280, 0.5f, 0.5f, 0.5f, 0.5f, 0, 50, 480, 360, 120, 510, 480, 360)]
    [InlineData(0, 0, 720, 1280, 0, 0, 1, 1, 0, 0, 0, 0, 0, 0, 720, 1280)]
    [InlineData(0, 0, 720, 1280, 0, 0, 1, 1, 10, -20, -40, -60, 30, 10, 680, 1220)]
    [InlineData(0, 0, 720, 1280, 0, 0, 0, 0, 50, 50, 100, 100, 0, 0, 100, 100)]
    [InlineData(0, 0, 720, 1280, 1, 1, 1, 1, -50, -50, 100, 100, 620, 1180, 100, 100)]
    [InlineData(0, 0, 720, 1280, 0, 0, 1, 0, 0, 40, 0, 80, 0, 0, 720, 80)]
    [InlineData(100, 200, 400, 300, 0.5f, 0.5f, 0.5f, 0.5f, -110, -80, 200, 80, 90, 230, 200, 80)]
    [InlineData(100, 200, 400, 300, 0.25f, 0, 0.75f, 1, 0, 0, 20, -10, 190, 205, 220, 290)]
    public void Rect_follows_anchors_offsets_and_centre_pivot(
        float px, float py, float pw, float ph,
        float minX, float minY, float maxX, float maxY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        // Size is the anchor span times the parent's size plus SizeDelta, and the centre is the
        // middle of the anchors plus AnchoredPosition. In the last row the x anchors fall at 200
        // and 400, so the width is 200 + 20 = 220 and x is 300 - 110 = 190; the y anchors fall at
        // 200 and 500, so the height is 300 - 10 = 290 and y is 350 - 145 = 205.
        RectTransform rt = RectTransform.Of(new SceneObject("E", World));
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);

        Assert.Equal(new Rect(x, y, w, h), rt.GetRect(new Rect(px, py, pw, ph)));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0)]
    [InlineData(10, 20, -30, -40, -10, -10, -40, -60)]
    [InlineData(-5, 5, 15, 25, 5, 15, 20, 20)]
    public void Offsets_and_position_with_size_are_two_views_of_one_placement(
        float minX, float minY, float maxX, float maxY, float posX, float posY, float sizeX, float sizeY)
    {
        // The position is the midpoint of the two offsets and the size is their difference.
        // Offsets (10, 20) and (-30, -40) give position (-10, -10) and size (-40, -60); a negative
        // size is valid and means the element is smaller than its anchor span.
        RectTransform rt = RectTransform.Of(new SceneObject("E", World));
        rt.OffsetMin = new Vector2(minX, minY);
        rt.OffsetMax = new Vector2(maxX, maxY);

        Assert.Equal(new Vector2(posX, posY), rt.AnchoredPosition);
        Assert.Equal(new Vector2(sizeX, sizeY), rt.SizeDelta);

        // A move shifts both corners by the same amount and leaves the size alone.
        rt.AnchoredPosition += new Vector2(1, 2);
        Assert.Equal(new Vector2(minX + 1, minY + 2), rt.OffsetMin);
        Assert.Equal(new Vector2(maxX + 1, maxY + 2), rt.OffsetMax);

        // Growth spreads evenly about the centre pivot: (4, 6) moves each corner by (2, 3), on top
        // of the (1, 2) from the move above.
        rt.SizeDelta += new Vector2(4, 6);
        Assert.Equal(new Vector2(minX - 1, minY - 1), rt.OffsetMin);
        Assert.Equal(new Vector2(maxX + 3, maxY + 5), rt.OffsetMax);
    }

    [Fact]
    public void Setting_one_offset_keeps_the_other_corner()
    {
        RectTransform rt = RectTransform.Of(new SceneObject("E", World));
        rt.SetCentered(new Vector2(0, 50), new Vector2(480, 360));

        // The upper corner starts at (0 + 240, 50 + 180) = (240, 230) and must stay there. So the
        // size becomes (440, 330) and the position moves to the new midpoint, (20, 65).
        rt.OffsetMin = new Vector2(-200, -100);

        Assert.Equal(new Vector2(240, 230), rt.OffsetMax);
        Assert.Equal(new Vector2(20, 65), rt.AnchoredPosition);
        Assert.Equal(new Vector2(440, 330), rt.SizeDelta);
    }

    [Fact]
    public void Stretched_elements_fill_their_parent_at_every_depth()
    {
        SceneObject canvas = MakeCanvas("Canvas");
        SceneObject box = MakeImage(canvas, "Box", new Vector2(0, 50), new Vector2(480, 360));
        SceneObject fill = new("Fill", World);
        fill.SetParent(box);
        fill.AddComponent<Image>().RectTransform.Stretch();
        SceneObject inner = new("Inner", World);
        inner.SetParent(fill);
        inner.AddComponent<Image>().RectTransform.Stretch();

        Vector2 canvasSize = new(720, 1280);
        Rect boxRect = RectTransform.Of(box).GetCanvasRect(canvasSize);
        // The centre is (360, 690), half the size is (240, 180), and the difference gives the
        // corner (120, 510). The two stretched levels below must match it exactly, with no drift
        // from one depth to the next.
        Assert.Equal(new Rect(120, 510, 480, 360), boxRect);
        Assert.Equal(boxRect, RectTransform.Of(fill).GetCanvasRect(canvasSize));
        Assert.Equal(boxRect, RectTransform.Of(inner).GetCanvasRect(canvasSize));

        RectTransform canvasFill = RectTransform.Of(MakeImage(canvas, "Backdrop", Vector2.Zero, Vector2.Zero));
        canvasFill.Stretch();
        Assert.Equal(new Rect(0, 0, 720, 1280), canvasFill.GetCanvasRect(canvasSize));
    }

    [Fact]
    public void Every_ui_component_brings_a_layout_rectangle()
    {
        SceneObject a = new("A", World);
        a.AddComponent<Image>();
        SceneObject b = new("B", World);
        b.AddComponent<Text>();
        SceneObject c = new("C", World);
        c.AddComponent<Button>();

        // None of the objects was given a RectTransform explicitly; adding the UI component has to
        // bring exactly one.
        Assert.All(new[] { a, b, c }, o => Assert.Single(o.Components.OfType<RectTransform>()));
        Assert.Same(a.GetComponent<RectTransform>(), a.GetComponent<Image>()!.RectTransform);
    }

    [Fact]
    public void Graphics_are_collected_parents_first_then_children_in_sibling_order()
    {
        SceneObject canvas = MakeCanvas("Canvas");
        SceneObject first = MakeImage(canvas, "First", Vector2.Zero, new Vector2(10, 10));
        MakeImage(first, "FirstChild", Vector2.Zero, new Vector2(5, 5));
        MakeImage(canvas, "Second", Vector2.Zero, new Vector2(10, 10));
        SceneObject hidden = MakeImage(canvas, "Hidden", Vector2.Zero, new Vector2(10, 10));
        hidden.SetActive(false);
        SceneObject off = MakeImage(canvas, "Off", Vector2.Zero, new Vector2(10, 10));
        off.GetComponent<Image>()!.Enabled = false;

        // The list is passed in twice without being cleared here. The second check expects three
        // names and not six, so collecting must replace the earlier contents.
        List<PlacedGraphic> placed = [];
        canvas.GetComponent<Canvas>()!.CollectGraphics(new Vector2(720, 1280), placed);
        Assert.Equal(["First", "FirstChild", "Second"], placed.Select(p => p.Graphic.Name));

        // The child has to travel with its parent, directly after it, when the parent changes
        // place among its siblings.
        first.SetAsLastSibling();
        canvas.GetComponent<Canvas>()!.CollectGraphics(new Vector2(720, 1280), placed);
        Assert.Equal(["Second", "First", "FirstChild"], placed.Select(p => p.Graphic.Name));
    }

    [Fact]
    public void Root_canvases_come_lowest_sorting_order_first_and_ties_keep_creation_order()
    {
        MakeCanvas("High", 10000);
        MakeCanvas("LowA", 0);
        SceneObject nested = MakeCanvas("Nested", 50000);
        // Once it has a parent this canvas is no longer a root, so it is left out in spite of
        // having the highest order.
        nested.SetParent(World.FindRoot("LowA"));
        MakeCanvas("Mid", 5);
        MakeCanvas("LowB", 0);
        MakeCanvas("Inactive", 7).SetActive(false);

        List<Canvas> canvases = [];
        Canvas.CollectRootCanvases(World, canvases);

        // Lowest comes first, so the last canvas in the list is the topmost one. LowA and LowB
        // share order 0 and must keep creation order, which calls for a stable sort.
        Assert.Equal(["LowA", "LowB", "Mid", "High"], canvases.Select(c => c.Name));
    }
}
