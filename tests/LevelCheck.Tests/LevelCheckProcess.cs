/*
 * Starts LevelCheck.dll under the dotnet host and hands back its exit code, standard output and
 * standard error. RunAsync only moves the blocking Run to a pool thread, so a test can have
 * several processes going at once.
 */
using System.Diagnostics;

namespace LevelCheck.Tests;

/// <summary>The level check run as its own process from the test's output folder, as a shard on a cluster would run it.</summary>
internal static class LevelCheckProcess
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(3);

    public static Task<(int ExitCode, string Output, string Error)> RunAsync(params string[] args) => Task.Run(() => Run(args));

    public static (int ExitCode, string Output, string Error) Run(params string[] args)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LevelCheck.dll"));
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        using Process process = Process.Start(info) ?? throw new InvalidOperationException("The level check did not start.");
        // Standard error is drained in the background while standard output is read here. Reading
        // one stream to its end first could block both processes once the other pipe fills.
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(s_timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The level check {string.Join(' ', args)} did not finish.");
        }

        // Carriage returns are dropped from the output so that callers can split and compare on a
        // bare newline.
        return (process.ExitCode, output.Replace("\r", "", StringComparison.Ordinal), error.Result);
    }
}
