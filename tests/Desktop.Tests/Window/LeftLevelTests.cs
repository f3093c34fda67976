using System.Globalization;
using System.Text.RegularExpressions;
using Desktop.Scenes;
using Platform.Storage;

namespace Desktop.Tests.Window;

/// <summary>
/// A level left by a signal or a crash costs what giving up costs once a move was made, and
/// nothing before one: the game is stopped mid-level and started again on the same folder.
/// </summary>
public sealed partial class LeftLevelTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(90);
    private readonly string _folder = Directory.CreateTempSubdirectory("desktop-left-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowTheory]
    [InlineData("KILL", true, 4)]
    [InlineData("TERM", true, 4)]
    [InlineData("HUP", true, 4)]
    [InlineData("KILL", false, 5)]
    public void A_level_stopped_after_its_first_move_has_cost_a_life_when_the_game_starts_again(string signal, bool moved, int livesAfter)
    {
        string data = Path.Combine(_folder, "data");
        string[] args = ["--data", data, "--level", "1", "--seed", "3", "--config-server", "none"];
        using (DesktopProcess app = DesktopProcess.Start(moved ? [.. args, "--autoplay"] : args))
        {
            Assert.True(app.WaitForLine(LevelWatch.READY_PREFIX + " limit ", s_timeout), app.Output);
            if (moved)
            {
                // Three moves in, the board at rest again.
                int limit = int.Parse(ReadyLimit().Match(app.Output).Groups[1].Value, CultureInfo.InvariantCulture);
                Assert.True(app.WaitForLine($"{LevelWatch.READY_PREFIX} limit {limit - 3}, ", s_timeout), app.Output);
            }

            DesktopProcess.Tool("kill", "-" + signal, app.Id.ToString(CultureInfo.InvariantCulture));
            int exit = app.WaitForExit(s_timeout);
            Assert.True(signal == "KILL" || exit == 0, app.Output);
            Assert.Equal(moved, app.Output.Contains("took a life", StringComparison.Ordinal));
        }

        (int again, string output) = DesktopProcess.Run(s_timeout, "--data", data, "--frames", "5", "--config-server", "none");

        Assert.True(again == 0, output);
        var store = new KeyValueStore(data);
        Assert.Null(store.QuarantinedFile);
        Assert.Equal(livesAfter, store.GetInt("Lifes", -1));
        Assert.Equal(moved, store.HasKey("LifeStamp"));
    }

    [GeneratedRegex(@"Board ready: limit (\d+),")]
    private static partial Regex ReadyLimit();
}
