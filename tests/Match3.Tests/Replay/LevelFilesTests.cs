/*
 * Pins LevelFiles.Hash to the form held by replays that players already have, by working it out
 * separately in Recorded. A different result would make those replays look as if their level files
 * had changed, and they would no longer play.
 */
using System.Security.Cryptography;
using System.Text;
using Match3.Replay;
using Match3.Tests.Level;

namespace Match3.Tests.Replay;

public sealed class LevelFilesTests
{
    /// <summary>What replays already on players' disks hold: the first 8 bytes of SHA-256 over layout, a zero byte and targets, in lower-case hex.</summary>
    private static string Recorded(string layout, string targets)
    {
        // The zero byte marks where the layout ends. Without it, "ab" with "c" and "a" with "bc"
        // would hash alike.
        byte[] bytes = [.. Encoding.UTF8.GetBytes(layout), 0, .. Encoding.UTF8.GetBytes(targets)];
        return Convert.ToHexStringLower(SHA256.HashData(bytes).AsSpan(0, 8));
    }

    [Fact]
    public void The_hash_is_the_one_recorded_replays_hold_for_present_long_and_missing_files()
    {
        using var fixture = new LevelFixture();
        string layout = """{ "board": [".......", "......."], "colors": 5, "limitType": "MOVES", "limit": 20, "stars": [1, 2, 3], "target": "SCORE" }""";
        string targets = """{ "targets": [ { "type": "SCORE", "icon": "ScoreIcon", "targetCount": 100 } ] }""";
        // Makes the layout over 5000 bytes long and ends it with a character that takes three
        // bytes in UTF-8.
        string longLayout = layout + new string(' ', 5000) + "\u4e2d";
        fixture.Write(1, layout, targets);
        fixture.Write(2, longLayout, "");

        Assert.Equal(Recorded(layout, targets), LevelFiles.Hash(1));
        Assert.Equal(Recorded(longLayout, ""), LevelFiles.Hash(2));
        // Level 3 was not written, so missing files must hash like two empty texts instead of
        // failing.
        Assert.Equal(Recorded("", ""), LevelFiles.Hash(3));
        Assert.NotEqual(LevelFiles.Hash(1), LevelFiles.Hash(2));
    }
}
