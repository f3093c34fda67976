using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws the frame while keeping what held still. The root canvases at the bottom that did not
/// change since the last frame (same canvases in the same order, same tree versions) are kept
/// in a screen-sized texture, drawn exactly as they would be on the screen, including the clear;
/// a frame copies that texture to the screen and draws only the canvases above it. A canvas that
/// changes every frame (a spinner, a popup growing in, a board in motion) is simply drawn every
/// frame. The screen size, the glyph atlas and every sprite's pixels are part of what must hold
/// still; when any of them moves, everything is drawn again.
/// <para>
/// Pictures stay exactly those drawn from scratch: everything is drawn on the screen itself, and
/// the texture only ever holds a copy of the screen's own pixels, copied back unchanged.
/// (Drawing into the texture directly would not do: the GL may place and sample a few pixels of
/// a texture differently from the window's.)
/// </para>
/// </summary>
internal sealed class CanvasLayerCache(UiRenderer renderer, bool redrawAll) : IDisposable
{
    private const uint GL_FRAMEBUFFER = 0x8D40;
    private const uint GL_READ_FRAMEBUFFER = 0x8CA8;
    private const uint GL_DRAW_FRAMEBUFFER = 0x8CA9;
    private const int GL_COLOR_BUFFER_BIT = 0x4000;

    private static readonly Raylib_cs.Color s_clearColor = Raylib_cs.Color.Black;

    private readonly List<Canvas> _lastCanvases = [];
    private readonly List<int> _lastVersions = [];
    private readonly List<int> _versions = [];
    private readonly List<Canvas> _keptCanvases = [];
    private readonly List<int> _keptVersions = [];
    private Keys _lastKeys;
    private Keys _keptKeys;
    private RenderTexture2D _texture;

    // Canvases found by a look that said the frame must be drawn; the draw of the same frame uses them.
    private List<Canvas>? _found;

    /// <summary>Frames drawn wholly from scratch (nothing kept used), for tests and the benchmark.</summary>
    internal long FullDraws { get; private set; }

    /// <summary>Frames that copied kept canvases and drew the others (or kept more).</summary>
    internal long PartlyKept { get; private set; }

    /// <summary>Frames that drew nothing but the kept canvases.</summary>
    internal long ComposedOnly { get; private set; }

    /// <summary>Canvases kept in the texture now.</summary>
    internal int Kept => _keptCanvases.Count;

    /// <summary>
    /// True when this frame would look exactly like the last one: the same canvases with the same
    /// versions, screen, glyphs and pictures, and the last frame was all kept. Then the window may
    /// keep showing its last frame.
    /// </summary>
    public bool Unchanged(World world, Vector2 screenSize)
    {
        if (redrawAll)
        {
            return false;
        }

        List<Canvas> canvases = renderer.FindCanvases(world);
        Keys keys = CurrentKeys(screenSize);
        bool same = canvases.Count == _lastCanvases.Count && _keptCanvases.Count == canvases.Count && keys == _lastKeys && keys == _keptKeys;
        for (int i = 0; same && i < canvases.Count; i++)
        {
            int version = canvases[i].SceneObject.TreeVersion;
            same = canvases[i] == _lastCanvases[i] && version == _lastVersions[i] && canvases[i] == _keptCanvases[i] && version == _keptVersions[i];
        }

        if (same)
        {
            renderer.EndFrame();
        }
        else
        {
            _found = canvases;
        }

        return same;
    }

    /// <summary>Draws the frame into the current target (the screen, between begin and end of drawing).</summary>
    public void Draw(World world, Vector2 screenSize)
    {
        if (redrawAll)
        {
            DrawFromScratch(world, screenSize);
            FullDraws++;
            return;
        }

        // Nothing steps between a look and the draw of the same frame.
        List<Canvas> canvases = _found ?? renderer.FindCanvases(world);
        _found = null;

        // The keys are read before drawing: a picture painted meanwhile moves them for the next frame.
        Keys keys = CurrentKeys(screenSize);
        _versions.Clear();
        foreach (Canvas c in canvases)
        {
            _versions.Add(c.SceneObject.TreeVersion);
        }

        int still = keys == _lastKeys ? LeadingMatches(canvases, _lastCanvases, _lastVersions) : 0;
        int validKept = keys == _keptKeys ? LeadingMatches(canvases, _keptCanvases, _keptVersions) : 0;
        bool allKeptValid = validKept == _keptCanvases.Count;
        bool onlyCompose = still == canvases.Count && allKeptValid && validKept == canvases.Count;
        if (!onlyCompose)
        {
            renderer.Layout(screenSize);

            // Laying out may have rebuilt the glyph atlas: then nothing drawn before counts.
            Keys after = CurrentKeys(screenSize);
            if (after != keys)
            {
                keys = after;
                still = 0;
                allKeptValid = _keptCanvases.Count == 0;
            }
        }

        if (still == 0)
        {
            if (!allKeptValid)
            {
                Forget();
            }

            DrawFromScratch(canvases.Count, screenSize);
            FullDraws++;
        }
        else
        {
            if (!allKeptValid)
            {
                Forget();
            }

            // Everything that held still for a frame joins the kept canvases; keeping leaves them on the screen.
            if (_keptCanvases.Count < still)
            {
                Keep(canvases, still, keys, screenSize);
            }
            else
            {
                CopyKept(screenSize);
            }

            renderer.DrawCanvases(_keptCanvases.Count, canvases.Count);
            if (onlyCompose)
            {
                ComposedOnly++;
            }
            else
            {
                PartlyKept++;
            }
        }

        Remember(canvases, keys);
        renderer.EndFrame();
    }

    /// <summary>Draws the frame without using or changing anything kept.</summary>
    public void DrawFromScratch(World world, Vector2 screenSize)
    {
        List<Canvas> canvases = renderer.FindCanvases(world);
        renderer.Layout(screenSize);
        DrawFromScratch(canvases.Count, screenSize);
        renderer.EndFrame();
    }

    public void Dispose()
    {
        Forget();
        if (_texture.Id != 0)
        {
            Raylib.UnloadRenderTexture(_texture);
            _texture = default;
        }
    }

    /// <summary>How many canvases from the bottom are the remembered ones with the same versions.</summary>
    private int LeadingMatches(List<Canvas> canvases, List<Canvas> known, List<int> versions)
    {
        int n = Math.Min(canvases.Count, known.Count);
        int i = 0;
        while (i < n && canvases[i] == known[i] && _versions[i] == versions[i])
        {
            i++;
        }

        return i;
    }

    private void DrawFromScratch(int count, Vector2 screenSize)
    {
        ClearUnlessCovered(screenSize);
        renderer.DrawCanvases(0, count);
    }

    private void ClearUnlessCovered(Vector2 screenSize)
    {
        if (!renderer.FirstGraphicCoversScreen(screenSize))
        {
            Raylib.ClearBackground(s_clearColor);
        }
    }

    /// <summary>
    /// Draws canvases from the kept ones up to <paramref name="upTo"/> on the screen, then copies
    /// the screen into the texture: what is kept is what the screen itself drew, pixel for pixel.
    /// </summary>
    private void Keep(List<Canvas> canvases, int upTo, Keys keys, Vector2 screenSize)
    {
        int from = _keptCanvases.Count;
        int width = (int)screenSize.X;
        int height = (int)screenSize.Y;
        if (_texture.Id != 0 && (_texture.Texture.Width != width || _texture.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(_texture);
            _texture = default;
        }

        if (_texture.Id == 0)
        {
            _texture = Raylib.LoadRenderTexture(width, height);
        }

        if (from == 0)
        {
            ClearUnlessCovered(screenSize);
        }
        else
        {
            CopyKept(screenSize);
        }

        renderer.DrawCanvases(from, upTo);
        Copy(0, _texture.Id, width, height);
        for (int i = from; i < upTo; i++)
        {
            _keptCanvases.Add(canvases[i]);
            _keptVersions.Add(_versions[i]);
        }

        _keptKeys = keys;
    }

    private void CopyKept(Vector2 screenSize) => Copy(_texture.Id, 0, (int)screenSize.X, (int)screenSize.Y);

    /// <summary>Copies the pixels of one framebuffer into another of the same size (0 is the screen's).</summary>
    private static void Copy(uint from, uint to, int width, int height)
    {
        // Raylib batches draws: they must reach the screen before it is read or overwritten.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, from);
        Rlgl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, to);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GL_COLOR_BUFFER_BIT);
        Rlgl.BindFramebuffer(GL_FRAMEBUFFER, 0);
    }

    private void Remember(List<Canvas> canvases, Keys keys)
    {
        _lastCanvases.Clear();
        _lastVersions.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            _lastCanvases.Add(canvases[i]);
            _lastVersions.Add(_versions[i]);
        }

        _lastKeys = keys;
    }

    /// <summary>Drops the kept canvases; the texture stays for the next ones.</summary>
    private void Forget()
    {
        _keptCanvases.Clear();
        _keptVersions.Clear();
    }

    // The binding in use takes no corners; the library's own function does (and copies nearest pixels).
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private Keys CurrentKeys(Vector2 screenSize) => new(screenSize, renderer.AtlasVersion, Sprite.PaintCount);

    /// <summary>What every kept canvas depends on besides its own tree.</summary>
    private readonly record struct Keys(Vector2 ScreenSize, int AtlasVersion, int SpritePaints);
}
