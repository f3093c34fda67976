using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Match3.Replay;

namespace Desktop.Crash;

/// <summary>
/// The text of a crash report: the game's version, the system, the exception with its stack,
/// the last lines of the log and, last, the replay of the level in play (so the report itself
/// can be given to --replay).
/// </summary>
internal static class CrashReport
{
    public const string TITLE = "Kestrel Match-3 crash report";

    public static string Compose(Exception exception, string thread, IReadOnlyList<string> logLines, LevelReplay? inPlay, DateTime utcNow)
    {
        var text = new StringBuilder();
        text.Append(TITLE).Append('\n');
        text.Append("version: ").Append(DesktopApp.APP_VERSION).Append('\n');
        text.Append("time: ").Append(utcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture)).Append('\n');
        text.Append(string.Create(CultureInfo.InvariantCulture,
            $"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}, {Environment.ProcessorCount} processors\n"));
        text.Append("command line: ").Append(string.Join(' ', Environment.GetCommandLineArgs().Skip(1))).Append('\n');
        text.Append("thread: ").Append(thread).Append('\n');
        text.Append('\n').Append("exception:\n").Append(exception).Append('\n');
        text.Append('\n').Append(string.Create(CultureInfo.InvariantCulture, $"last {logLines.Count} log lines:\n"));
        foreach (string line in logLines)
        {
            text.Append(line).Append('\n');
        }

        text.Append('\n');
        if (inPlay == null)
        {
            text.Append("no level was in play\n");
        }
        else
        {
            text.Append("replay of the level in play (give this file to --replay):\n").Append(inPlay.ToText());
        }

        return text.ToString();
    }
}
