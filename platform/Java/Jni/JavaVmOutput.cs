using System.Runtime.InteropServices;
using System.Text;
using Platform.Engine;

namespace Platform.Java.Jni;

/// <summary>
/// What the Java VM itself prints (its warnings, the findings of "-Xcheck:jni", notes such as
/// the options it picked up) goes to the engine log, line by line, instead of the process's
/// standard output where a player's log would never show it. The VM hands it over through its
/// "vfprintf" hook, from whichever thread prints.
/// </summary>
internal static unsafe class JavaVmOutput
{
    private const string LOG_PREFIX = "[JavaVm] ";
    private const int BUFFER_BYTES = 4096;

    private static readonly Lock s_lock = new();
    private static readonly List<string> s_warnings = [];

    [ThreadStatic]
    private static StringBuilder? t_line;

    /// <summary>The hook to give the VM as its "vfprintf" option.</summary>
    public static IntPtr Hook => (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)&Print;

    /// <summary>Every line the VM printed that starts with "WARNING" or "ERROR" (JNI misuse among them), oldest first.</summary>
    public static IReadOnlyList<string> Warnings
    {
        get
        {
            lock (s_lock)
            {
                return [.. s_warnings];
            }
        }
    }

    [UnmanagedCallersOnly]
    private static int Print(IntPtr stream, IntPtr format, IntPtr args)
    {
        try
        {
            byte* buffer = stackalloc byte[BUFFER_BYTES];
            int length = vsnprintf(buffer, BUFFER_BYTES, format, args);
            if (length > 0)
            {
                Take(Encoding.UTF8.GetString(buffer, Math.Min(length, BUFFER_BYTES - 1)));
            }

            return length;
        }
        catch (Exception)
        {
            // The VM may print from threads and moments where nothing can be done about a failure here.
            return 0;
        }
    }

    /// <summary>The VM prints lines in pieces: each thread's pieces are joined up to the line's end.</summary>
    private static void Take(string text)
    {
        StringBuilder line = t_line ??= new StringBuilder();
        foreach (char c in text)
        {
            if (c != '\n')
            {
                line.Append(c);
                continue;
            }

            string done = line.ToString().TrimEnd('\r');
            line.Clear();
            if (done.Length > 0)
            {
                Log(done);
            }
        }
    }

    private static void Log(string line)
    {
        if (line.StartsWith("WARNING", StringComparison.Ordinal) || line.StartsWith("ERROR", StringComparison.Ordinal) || line.StartsWith("FATAL", StringComparison.Ordinal))
        {
            lock (s_lock)
            {
                s_warnings.Add(line);
            }

            EngineLog.Warning(LOG_PREFIX + line);
        }
        else
        {
            EngineLog.Info(LOG_PREFIX + line);
        }
    }

    [DllImport("libc")]
    private static extern int vsnprintf(byte* buffer, nuint size, IntPtr format, IntPtr args);
}
