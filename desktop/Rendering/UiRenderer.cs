using System.Numerics;
using Platform.Engine;
using Platform.UI;
using Raylib_cs;
using Color = Platform.UI.Color;
using Image = Platform.UI.Image;
using Rect = Platform.UI.Rect;

namespace Desktop.Rendering;

/// <summary>
/// Draws the world's UI: root canvases by sorting order, each canvas's graphics in the order
/// the toolkit collects them (parents first, later siblings above). Images are filled
/// rectangles; labels are drawn line by line with their alignment, after their outline, all
/// with the one shipped font whatever font name they carry.
/// </summary>
internal sealed class UiRenderer(FontAtlas atlas) : IDisposable
{
    private const int MAX_LINES = 256;

    private readonly List<Canvas> _canvases = [];
    private readonly List<List<PlacedGraphic>> _graphics = [];
    private readonly List<CanvasScale> _scales = [];
    private readonly TextCache _texts = new();
    private readonly float[] _widths = new float[MAX_LINES];
    private readonly Vector2[] _origins = new Vector2[MAX_LINES];

    public void Draw(World world, Vector2 screenSize)
    {
        Canvas.CollectRootCanvases(world, _canvases);
        while (_graphics.Count < _canvases.Count)
        {
            _graphics.Add([]);
        }

        // Collect first so that every new character is in the atlas before anything is drawn.
        _scales.Clear();
        for (int c = 0; c < _canvases.Count; c++)
        {
            _scales.Add(_canvases[c].GetScale(screenSize));
            _canvases[c].CollectGraphics(_scales[c].CanvasSize, _graphics[c]);
            foreach (PlacedGraphic p in _graphics[c])
            {
                if (p.Graphic is Text { Content.Length: > 0 } text)
                {
                    _texts.Get(text.Content, atlas);
                }
            }
        }

        atlas.ApplyPending();
        for (int c = 0; c < _canvases.Count; c++)
        {
            bool snap = _canvases[c].PixelPerfect;
            foreach (PlacedGraphic p in _graphics[c])
            {
                Rectangle screen = ToScreen(p.Rect, _scales[c], snap);
                switch (p.Graphic)
                {
                    case Image image:
                        DrawImage(image, screen);
                        break;
                    case Text text:
                        DrawText(text, screen, _scales[c].ScaleFactor);
                        break;
                }
            }

            _graphics[c].Clear();
        }

        _canvases.Clear();
    }

    public void Dispose() => atlas.Dispose();

    /// <summary>A canvas rectangle (y up) as a screen rectangle (y down) in pixels.</summary>
    internal static Rectangle ToScreen(Rect rect, CanvasScale scale, bool snap)
    {
        Vector2 topLeft = scale.CanvasToScreen(new Vector2(rect.X, rect.Y + rect.Height));
        Vector2 bottomRight = scale.CanvasToScreen(new Vector2(rect.X + rect.Width, rect.Y));
        if (snap)
        {
            topLeft = Vector2.Round(topLeft);
            bottomRight = Vector2.Round(bottomRight);
        }

        return new Rectangle(topLeft, bottomRight - topLeft);
    }

    internal static Raylib_cs.Color ToRaylib(Color color)
    {
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    private static void DrawImage(Image image, Rectangle screen)
    {
        Raylib_cs.Color color = ToRaylib(image.DrawColor);
        if (color.A == 0 || screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }

        // An element turned in the screen's plane (a spinner) turns about its centre; only its
        // own turn counts, its parents' do not carry over.
        Quaternion turn = image.SceneObject.LocalRotation;
        if (turn == Quaternion.Identity)
        {
            Raylib.DrawRectangleRec(screen, color);
            return;
        }

        float degrees = image.SceneObject.LocalEulerAngles.Z;
        var centre = new Vector2(screen.X + (screen.Width / 2f), screen.Y + (screen.Height / 2f));
        // Canvas angles turn anticlockwise with y up; on the y-down screen that is a negative angle.
        Raylib.DrawRectanglePro(new Rectangle(centre, screen.Width, screen.Height), new Vector2(screen.Width / 2f, screen.Height / 2f), -degrees, color);
    }

    private void DrawText(Text text, Rectangle screen, float scaleFactor)
    {
        if (text.Content.Length == 0 || text.FontSize <= 0)
        {
            return;
        }

        TextCache.Entry entry = _texts.Get(text.Content, atlas);
        _texts.Measure(entry, atlas);
        int lines = Math.Min(entry.Lines.Length, MAX_LINES);
        float size = text.FontSize * scaleFactor;
        float toSize = size / FontAtlas.BASE_SIZE;
        for (int i = 0; i < lines; i++)
        {
            _widths[i] = entry.BaseWidths[i] * toSize;
        }

        TextLayout.Place(screen.X, screen.Y, screen.Width, screen.Height, text.Alignment, size, _widths.AsSpan(0, lines), _origins.AsSpan(0, lines));

        Outline? outline = text.GetComponent<Outline>();
        if (outline is { IsActiveAndEnabled: true })
        {
            Raylib_cs.Color effect = ToRaylib(outline.EffectColor * text.Tint);
            Vector2 d = outline.EffectDistance * scaleFactor;
            // Canvas y points up, the screen's down.
            ReadOnlySpan<Vector2> shifts = [new(d.X, -d.Y), new(-d.X, -d.Y), new(d.X, d.Y), new(-d.X, d.Y)];
            foreach (Vector2 shift in shifts)
            {
                DrawLines(entry, lines, shift, size, effect);
            }
        }

        DrawLines(entry, lines, Vector2.Zero, size, ToRaylib(text.DrawColor));
    }

    private unsafe void DrawLines(TextCache.Entry entry, int lines, Vector2 shift, float size, Raylib_cs.Color color)
    {
        if (color.A == 0)
        {
            return;
        }

        for (int i = 0; i < lines; i++)
        {
            int[] line = entry.Lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            fixed (int* codepoints = line)
            {
                Raylib.DrawTextCodepoints(atlas.Font, codepoints, line.Length, _origins[i] + shift, size, 0f, color);
            }
        }
    }
}
