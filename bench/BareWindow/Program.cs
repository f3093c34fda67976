using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BareWindow;

/// <summary>
/// Opens a window and clears it every frame until it is closed, the frame count is reached or
/// SIGTERM/SIGINT arrives. Prints "first frame after N ms" (from the process's start) as the
/// game does, so the same tools time both.
///   BareWindow [--width 540] [--height 960] [--target-fps 60] [--frames N]
/// </summary>
public static class Program
{
    private static volatile bool s_stop;

    public static int Main(string[] args)
    {
        int width = 540;
        int height = 960;
        int targetFps = 60;
        long? frames = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--width": width = value; break;
                case "--height": height = value; break;
                case "--target-fps": targetFps = value; break;
                case "--frames": frames = value; break;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'.");
                    return 2;
            }
        }

        using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Bare window");
        Raylib.SetTargetFPS(targetFps);
        long drawn = 0;
        var sinceFirst = new Stopwatch();
        while (!s_stop && !Raylib.WindowShouldClose() && (frames is not long n || drawn < n))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            drawn++;
            if (drawn == 1)
            {
                TimeSpan after = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.WriteLine($"first frame after {after.TotalMilliseconds:F0} ms");
                sinceFirst.Start();
            }
        }

        if (drawn > 1)
        {
            Console.WriteLine($"fps {(drawn - 1) / sinceFirst.Elapsed.TotalSeconds:F1} over {drawn} frames");
        }

        Raylib.CloseWindow();
        return 0;
    }

    private static void Stop(PosixSignalContext context)
    {
        s_stop = true;
        context.Cancel = true;
    }
}
