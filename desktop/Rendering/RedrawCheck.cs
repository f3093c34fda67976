using System.Numerics;
using Platform.Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Holds the frame just drawn, with whatever it kept from earlier frames, against the same frame
/// drawn from scratch, pixel for pixel. The frame from scratch stays on the screen.
/// </summary>
internal static class RedrawCheck
{
    public const string MATCH_LINE = "The frame drawn from kept canvases matches the frame drawn from scratch.";

    /// <summary>Logs the outcome; false when any pixel differs.</summary>
    public static unsafe bool Run(CanvasLayerCache layers, World world, Vector2 screenSize)
    {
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
                EngineLog.Info($"{MATCH_LINE} ({layers.Kept} canvases kept)");
                return true;
            }

            EngineLog.Error($"The frame drawn from kept canvases differs from the frame drawn from scratch in {differing} pixels, the first at ({first % kept.Width}, {first / kept.Width}).");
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
