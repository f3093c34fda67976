using System.Numerics;
using Platform.Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Holds frames just drawn, over what was kept of earlier frames, against the same frames
/// drawn from scratch, pixel for pixel. The frame from scratch stays on the screen.
/// </summary>
internal sealed class RedrawCheck
{
    /// <summary>Drawn frames between two checks; the last frame is always checked.</summary>
    private const int EVERY = 3;

    public const string MATCH_LINE = "frames drawn over the kept frame match the frames drawn from scratch.";

    private int _drawn;
    private int _checked;
    private int _differing;
    private int _shown;

    /// <summary>Whether any checked frame differed.</summary>
    public bool Failed => _differing > 0;

    /// <summary>Logs how many frames were checked and matched.</summary>
    public void Report()
    {
        if (_differing == 0)
        {
            EngineLog.Info($"All {_checked} {MATCH_LINE}");
            if (_shown > 0)
            {
                EngineLog.Info($"The window showed each of the {_shown} frames it was asked for as drawn.");
            }
        }
        else
        {
            EngineLog.Error($"{_differing} of {_checked} frames drawn over the kept frame differ from the frames drawn from scratch.");
        }
    }

    /// <summary>
    /// After a checked frame was shown by copying its changed parts to the window: whether the
    /// window shows what the back buffer holds, every pixel of it.
    /// </summary>
    public bool RunShown(SubBufferPresenter presenter, Vector2 screenSize, long frame)
    {
        if (presenter.DifferingFromBackBuffer((int)screenSize.X, (int)screenSize.Y, out int first) is not int differing)
        {
            return true;
        }

        _shown++;
        if (differing == 0)
        {
            return true;
        }

        _differing++;
        EngineLog.Error($"Frame {frame} as the window shows it differs from the frame drawn in {differing} pixels, the first at index {first}.");
        return false;
    }

    /// <summary>Call once for each frame drawn: whether this one is to be checked.</summary>
    public bool Due(bool last) => ++_drawn % EVERY == 0 || last;

    /// <summary>Logs a mismatch; false when any pixel differs.</summary>
    public unsafe bool Run(RetainedFrame layers, World world, Vector2 screenSize, long frame)
    {
        _checked++;
        Rlgl.DrawRenderBatchActive();
        Image kept = Raylib.LoadImageFromScreen();
        Image scratch = default;
        try
        {
            layers.DrawFromScratch(world, screenSize);
            Rlgl.DrawRenderBatchActive();
            scratch = Raylib.LoadImageFromScreen();
            var a = new ReadOnlySpan<byte>(kept.Data, kept.Width * kept.Height * 4);
            var b = new ReadOnlySpan<byte>(scratch.Data, scratch.Width * scratch.Height * 4);
            int differing = 0;
            int first = -1;
            for (int i = 0; i < a.Length; i += 4)
            {
                if (!a.Slice(i, 4).SequenceEqual(b.Slice(i, 4)))
                {
                    first = first < 0 ? i / 4 : first;
                    differing++;
                }
            }

            if (differing == 0)
            {
                return true;
            }

            _differing++;
            EngineLog.Error($"Frame {frame} drawn over the kept frame differs from the frame drawn from scratch in {differing} pixels, the first at ({first % kept.Width}, {first / kept.Width}).");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(kept);
            if (scratch.Data != null)
            {
                Raylib.UnloadImage(scratch);
            }
        }
    }
}
