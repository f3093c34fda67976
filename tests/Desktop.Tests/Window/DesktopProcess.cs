/*
 * Runs the desktop program, or another one, as a child process for the window tests and gathers
 * both its output streams. The private constructor starts the asynchronous reading, and Received
 * then stores each line twice: in _all, which Output joins, and in _lines, which WaitForLine uses
 * up. Run covers programs that end by themselves; for the rest a test calls Start, waits for a
 * line, and disposes the object, which kills a process still running. Tool is separate and reads a
 * short command's output directly.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Desktop.Tests.Window;

/// <summary>The desktop program run as a child process from the test's output folder, with its output collected line by line.</summary>
internal sealed class DesktopProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Lines not yet looked at by WaitForLine; _all keeps the full record.
    /// </summary>
    private readonly BlockingCollection<string> _lines = [];
    private readonly ConcurrentQueue<string> _all = new();
    /// <summary>
    /// Counts finished streams, from 0 to 2, and is changed under the lock in Received.
    /// </summary>
    private int _endedStreams;

    private DesktopProcess(Process process)
    {
        _process = process;
        // Handlers are attached before reading begins, so no early line is lost.
        _process.OutputDataReceived += (_, e) => Received(e.Data);
        _process.ErrorDataReceived += (_, e) => Received(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>
    /// A snapshot: while the program runs, a later call can return more.
    /// </summary>
    public string Output => string.Join('\n', _all);

    public static DesktopProcess Start(params string[] args) => Start(null, args);

    /// <summary>Starts the program with some environment variables changed (an empty value removes one).</summary>
    public static DesktopProcess Start(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        // Takes the host from the variable if it is set and not empty, otherwise the dotnet found
        // on the PATH.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            if (value.Length == 0)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        // The host expects the program's dll first; whatever follows is passed on to the program.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Desktop.dll"));
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        return new DesktopProcess(Process.Start(info) ?? throw new InvalidOperationException("The desktop program did not start."));
    }

    /// <summary>
    /// Starts another program (a script, the desktop program from another folder) in
    /// <paramref name="workingDirectory"/>, with some environment variables changed (an empty value removes one).
    /// </summary>
    public static DesktopProcess StartProgram(string fileName, string workingDirectory, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var info = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            if (value.Length == 0)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        return new DesktopProcess(Process.Start(info) ?? throw new InvalidOperationException($"{fileName} did not start."));
    }

    /// <summary>The repository's root folder, found above the test's output folder.</summary>
    public static string RepositoryRoot()
    {
        // Climbs from the output folder to the first parent that holds the solution file, and ends
        // with null above the file system's root.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Match3.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("No Match3.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>Runs the program to its end and returns its exit code.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args)
    {
        using DesktopProcess p = Start(args);
        // The order matters: tuple parts are evaluated from left to right, so the output is read
        // after the process has ended.
        return (p.WaitForExit(timeout), p.Output);
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            // Takes child processes down too, and the exception carries the output so far, often
            // the one clue to a hang.
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {timeout.TotalSeconds} s. Output:\n{Output}");
        }

        // The wait with a time-out can return before the last output has been handled; this one
        // also waits for both redirected streams to end, so Output is complete afterwards.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Waits for an output line containing the text; false after the time-out or once the program has ended.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            // A short wait, so that the time-out and the end of the output are noticed even while
            // the program prints nothing.
            if (_lines.TryTake(out string? line, TimeSpan.FromMilliseconds(50)))
            {
                if (line.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            else if (_lines.IsCompleted)
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>
    /// Splits the PATH at colons, the Unix separator, and skips empty entries. It checks that the
    /// file exists, not that it can be run.
    /// </summary>
    public static bool HasTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, name)));

    /// <summary>Runs a command line tool and returns its standard output.</summary>
    public static string Tool(string name, params string[] args)
    {
        var info = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        using Process p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(15)))
        {
            p.Kill();
            throw new TimeoutException($"{name} {string.Join(' ', args)} did not finish.");
        }

        // A non-zero exit code becomes an exception with the tool's error text, so callers need
        // not check for failure.
        return p.ExitCode == 0 ? output : throw new InvalidOperationException($"{name} {string.Join(' ', args)} failed ({p.ExitCode}): {error}");
    }

    public void Dispose()
    {
        // Kills outright, with no chance for an orderly shutdown; the lock test in DataFolderTests
        // relies on that to imitate a crash.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
        _lines.Dispose();
    }

    private void Received(string? line)
    {
        // The two streams can deliver lines at the same time, so the lock keeps the count right
        // and both collections in the same order.
        lock (_lines)
        {
            if (line == null)
            {
                // Each of the two streams ends with a null line.
                if (++_endedStreams == 2)
                {
                    // Lets WaitForLine give up as soon as the remaining lines are used up, without
                    // sitting out its time-out.
                    _lines.CompleteAdding();
                }

                return;
            }

            // Stored here first, so a line that WaitForLine has found is already part of Output.
            _all.Enqueue(line);
            _lines.Add(line);
        }
    }
}
