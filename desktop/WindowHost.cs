using System.Diagnostics;
using System.Numerics;
using Desktop.Audio;
using Desktop.Crash;
using Desktop.Input;
using Desktop.Rendering;
using Desktop.Scenes;
using Game.Analytics;
using Platform.Device;
using Platform.Audio;
using Platform.Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window and its frame loop: input, one engine frame of the measured duration, then
/// drawing. Saves the last frame when asked and reports frame timing; the window closing, the
/// frame count, Ctrl+C, SIGTERM and SIGHUP all end the loop after a whole frame.
/// </summary>
internal sealed class WindowHost(DesktopSettings settings, HostDeviceFacts facts, IFrameStepper? stepper = null)
{
    public const string WINDOW_TITLE = "Kestrel Match-3";

    /// <summary>A longer frame (a stall, a debugger stop) counts as this long, so timers do not leap.</summary>
    private const float MAX_FRAME_SECONDS = 1f / 3f;

    private const float FIXED_STEP_SECONDS = 1f / 60f;

    private Task<FontAtlas>? _font;

    public int Run(Action<World> buildScene)
    {
        // Work that needs no window runs beside its opening.
        _ = Task.Run(GlfwFunctions.ReadAhead);
        _font = FontAtlas.Begin(ShippedFonts.MainPath);
        var world = new World();
        Task? building = null;
        IAudioDevice? audio = null;
        try
        {
            using (DisplayProbe? display = DisplayProbe.Connect(out string? reason))
            {
                if (display == null)
                {
                    EngineLog.Error($"Cannot open a window: {reason}.");
                    return 1;
                }

                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                // The sound output needs no window; the scene may start its music as it is built.
                audio = RaylibAudioDevice.Open(SoundOutputProbe.WhyNot());
                AudioSystem.Device = audio;
                // The scene needs no window either (it runs headless in the tests): it is built
                // on a thread of its own while this one waits for the window to open, and
                // nothing else touches the world until that is done.
                FirstFrame.Expect();
                building = Task.Factory.StartNew(() => buildScene(world), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
                Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
                Raylib.InitWindow(settings.Width, settings.Height, WINDOW_TITLE);
            }

            if (!Raylib.IsWindowReady())
            {
                // The window's failure is the one reported; the scene's own lines come first.
                EndBuilding(building);
                EngineLog.Error("Cannot open a window: Raylib could not make one.");
                return 1;
            }

            Raylib.SetTargetFPS(settings.TargetFps);
            Raylib.SetExitKey(KeyboardKey.Null);
            return Loop(world, building, audio as RaylibAudioDevice);
        }
        finally
        {
            HostWake.Handler = null;
            EndBuilding(building);
            try
            {
                world.Dispose();
            }
            finally
            {
                Close(audio, windowOpened: building != null && Raylib.IsWindowReady());
            }
        }
    }

    private static void Close(IAudioDevice? audio, bool windowOpened)
    {
        // The game's last events are written while the window and the rest close, so that the
        // analytics shutdown at the end has (nearly) nothing left to wait for.
        GameAnalytics.Recorder?.WriteSoon();
        if (audio is RaylibAudioDevice open)
        {
            // Nothing may reach the closed output: a late sound goes nowhere.
            AudioSystem.Device = new SilentAudioDevice("the window has closed");
            open.Dispose();
        }

        if (windowOpened)
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Waits for a scene still being built before the world goes; a failure of the build is raised where the loop waits for the scene, or gives way to the window's own.</summary>
    private static void EndBuilding(Task? building)
    {
        try
        {
            building?.Wait();
        }
        catch (AggregateException)
        {
            // Raised again where the loop waited for the scene.
        }
    }

    private int Loop(World world, Task building, RaylibAudioDevice? audio)
    {
        facts.ScreenWidth = Raylib.GetScreenWidth();
        facts.ScreenHeight = Raylib.GetScreenHeight();
        FontAtlas atlas = _font!.GetAwaiter().GetResult();
        atlas.Upload();
        using var renderer = new UiRenderer(atlas);
        // The empty scene stands for a bare window, the yardstick of the window's costs: like
        // any plain loop it clears and shows every frame.
        bool redrawAll = settings.RedrawAll || string.Equals(settings.Scene, DesktopScenes.EMPTY, StringComparison.OrdinalIgnoreCase);
        // The yardstick and a run drawn wholly every frame swap buffers, as a plain loop does.
        string? noParts = "every frame is drawn whole";
        SubBufferPresenter? presenter = redrawAll ? null : SubBufferPresenter.TryCreate(settings.TargetFps, out noParts);
        if (!redrawAll && presenter == null)
        {
            EngineLog.Info($"Frames are shown whole ({noParts}).");
        }

        using var layers = new RetainedFrame(renderer, redrawAll, backBufferKept: presenter != null);
        using var input = new DesktopInput(facts);
        // Fixed steps are for runs compared frame by frame, and a replay steps its recorded
        // frames on time: they pace every frame.
        bool mayWait = !redrawAll && !settings.FixedStep && settings.TargetFps > 0 && stepper == null;
        string? noWait = null;
        using EventWait? waiter = mayWait ? EventWait.TryCreate(out noWait) : null;
        if (mayWait && waiter == null)
        {
            EngineLog.Info($"Still frames are paced at the frame rate ({noWait}); the loop cannot sleep until the next event.");
        }

        var idle = new IdleFrames(redrawAll ? 0 : settings.TargetFps, waiter);
        var stats = new FrameStats();
        SlowFrameLog? slow = settings.SlowFramesMs is int threshold ? new SlowFrameLog(threshold, renderer, layers) : null;
        RedrawCheck? check = settings.CompareRedraw ? new RedrawCheck() : null;
        using var signals = new StopSignals();
        TestCrash? testCrash = settings.TestCrash != null ? new TestCrash(settings.TestCrash) : null;
        // Cleared where the window closes; a wake after the waiter is gone does nothing.
        HostWake.Handler = waiter == null ? null : waiter.Wake;
        building.GetAwaiter().GetResult();

        int exitCode = 0;
        var clock = Stopwatch.StartNew();
        TimeSpan last = clock.Elapsed;
        bool closing = false;
        while (!closing)
        {
            slow?.Begin();
            // The last frame is the one that reaches the frame count, or the one drawn after the
            // window was asked to close.
            closing = Raylib.WindowShouldClose() || (settings.Frames is int n && stats.Frames + 1 >= n);
            if (!closing && signals.RequestedBy is string signal)
            {
                closing = true;
                EngineLog.Info($"{signal} received: stopping after this frame.");
            }
            else if (!closing && CrashReporter.StopRequest is string crash)
            {
                closing = true;
                EngineLog.Info($"{crash}: stopping after this frame.");
            }

            testCrash?.Check(clock.Elapsed);

            if (idle.Slept && !settings.FixedStep)
            {
                // The game slept through a still stretch: it first catches up on that time, so
                // what fell due is done, and then takes the input that woke it in a frame of
                // the normal length (an animation it starts does not leap ahead by the sleep).
                double behind = (clock.Elapsed - last).TotalSeconds - (1.0 / settings.TargetFps);
                if (behind > 0)
                {
                    world.Step((float)behind);
                    last += TimeSpan.FromSeconds(behind);
                }
            }

            if (stats.Frames == 1)
            {
                // The first frame is up and the run goes on: what waited for it may start. A
                // run that ends with its first frame never starts that work.
                FirstFrame.Shown();
            }

            input.Poll(world);
            TimeSpan now = clock.Elapsed;
            float seconds = settings.FixedStep ? FIXED_STEP_SECONDS : Math.Min((float)(now - last).TotalSeconds, MAX_FRAME_SECONDS);
            last = now;
            float step = stats.Frames == 0 && !settings.FixedStep ? 0f : seconds;
            if (stepper == null)
            {
                world.Step(step);
            }
            else if (!stepper.Step(world, step))
            {
                closing = true;
            }

            audio?.Update();
            slow?.Updated();

            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (presenter != null && presenter.Resize((int)screen.X, (int)screen.Y))
            {
                layers.Forget();
            }

            if (!closing && idle.TrySkip(layers, world, screen, audio?.SecondsUntilLoopEnds()))
            {
                // A sleep through a still stretch is no frame time.
                slow?.End(drawn: false, settled: !stats.Settling && !idle.Slept);
                layers.PrepareBottom(screen);
                stats.FrameDrawn(idle.Slept, idle.Periods);
                continue;
            }

            Raylib.BeginDrawing();
            layers.Draw(world, screen);
            bool checking = check != null && check.Due(closing);
            if (checking)
            {
                check!.Run(layers, world, screen, stats.Frames + 1);
            }

            if (closing && settings.ScreenshotPath != null && !SaveScreenshot(settings.ScreenshotPath))
            {
                exitCode = 1;
            }

            slow?.Sent();
            if (presenter != null)
            {
                if (presenter.Present(layers.ChangedParts, (int)screen.X, (int)screen.Y))
                {
                    layers.Forget();
                }
                else if (checking)
                {
                    check!.RunShown(presenter, screen, stats.Frames + 1);
                }
            }
            else
            {
                Raylib.EndDrawing();
            }

            idle.Drawn();
            slow?.End(drawn: true, settled: !stats.Settling);
            stats.FrameDrawn();
            if (stats.Frames == 1)
            {
                EngineLog.Info($"first frame after {stats.FirstFrameAfter!.Value.TotalMilliseconds:F0} ms");
            }
        }

        world.Quit();
        if (check != null)
        {
            check.Report();
            exitCode = check.Failed ? 1 : exitCode;
        }

        if (stepper != null)
        {
            exitCode = Math.Max(exitCode, stepper.End());
        }

        if (settings.FpsReport)
        {
            string cap = settings.TargetFps == 0 ? "no cap" : $"cap {settings.TargetFps}";
            string fps = stats.FramesPerSecond is double f ? f.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) : "n/a";
            string slowest = stats.SlowestFrame.TotalMilliseconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
            EngineLog.Info($"fps {fps} over {stats.Frames} frames ({cap}, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}), slowest frame {slowest} ms");
            EngineLog.Info(stats.Settled() is (double median, double p99, double worst)
                ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"after the first {FrameStats.SETTLE_SECONDS:F0} s: median frame {median:F1} ms, 99th percentile {p99:F1} ms, slowest {worst:F1} ms; {stats.Slept} waits for input or the next thing due")
                : $"no frame after the first {FrameStats.SETTLE_SECONDS:F0} s");
            if (slow != null)
            {
                EngineLog.Info($"{slow.Logged} frames after the first {FrameStats.SETTLE_SECONDS:F0} s took over {settings.SlowFramesMs} ms");
            }

            EngineLog.Info($"sprites: {renderer.SpriteTextureCount} textures, {renderer.SpriteUploads} uploads");
            EngineLog.Info(MemoryReport.Line());
            EngineLog.Info($"outlined labels: {renderer.OutlinedTexts.Rasterised} rasterised, {renderer.OutlinedTexts.Kept} kept");
            long drawnFrames = layers.FullDraws + layers.PartlyRedrawn + layers.ComposedOnly;
            string mean = (drawnFrames == 0 ? 0 : 100 * layers.RedrawnShares / drawnFrames).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
            string share = (100 * layers.LastRedrawnShare).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
            EngineLog.Info($"frames: {layers.FullDraws} drawn from scratch, {layers.PartlyRedrawn} partly redrawn, {layers.ComposedOnly} copied from the kept frame, {idle.Skipped} not redrawn; the last drawn frame redrew {share}% of the screen, a drawn frame {mean}% on average");
            EngineLog.Info($"kept bottom: the leading graphics kept {layers.BottomUse.Kept} times, {layers.BottomUse.DrawnOver} frames drawn over them");
        }

        return exitCode;
    }

    /// <summary>Saves what has been drawn so far in this frame; call before the frame is shown.</summary>
    private static bool SaveScreenshot(string path)
    {
        // Raylib batches draws: push them to the screen before reading it back.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null)
            {
                Directory.CreateDirectory(folder);
            }

            if (!Raylib.ExportImage(image, path))
            {
                EngineLog.Error($"Could not save the screenshot to '{path}'.");
                return false;
            }

            EngineLog.Info($"Screenshot saved to '{path}'.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Could not save the screenshot to '{path}': {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
