/*
 * Checks that UmengManager starts the analytics once with its key and channel, and that the key
 * appears in the log and on disk only in masked form. Adding the component triggers the start, so
 * implementation and fields must be set beforehand. One test swaps in RecordingSdk, one leaves the
 * default implementation and reads the file it writes, and the theory calls MaskKey directly.
 */
using System.Text.Json;
using Game.Ads;
using Game.Tests.Support;
using Platform.Analytics;
using Platform.Engine;

namespace Game.Tests.Ads;

public sealed class UmengManagerTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_first_one_starts_the_analytics_with_the_shipped_key_and_channel_and_a_copy_destroys_itself()
    {
        _game.UseGameResources();
        var sdk = new RecordingSdk();
        AnalyticsSdk.Implementation = sdk;

        UmengManager first = new SceneObject("UmengManager").AddComponent<UmengManager>();
        var copyObject = new SceneObject("UmengManager");
        copyObject.AddComponent<UmengManager>();
        // The copy is checked only after this frame, which gives its destruction time to complete.
        _game.Step();

        Assert.Equal([("c07e5a93d2b1f84a6e09b3d7", "233")], sdk.Starts);
        Assert.Same(first, UmengManager.instance);
        Assert.True(first.SceneObject.SurvivesSceneLoads);
        Assert.True(copyObject.IsDestroyed);
        Assert.DoesNotContain(_game.Messages, m => m.Contains("c07e5a93d2b1f84a6e09b3d7", StringComparison.Ordinal));
        Assert.Contains("[Analytics] Start with app key c07e********************, channel 233", _game.Messages);
    }

    [Fact]
    public void On_the_desktop_the_start_is_recorded_in_the_data_folder_without_the_full_key()
    {
        // The fields are filled before AddComponent, because the start reads them at that moment.
        new SceneObject("UmengManager").AddComponent(new UmengManager { appKey = "0123456789abcdef01234567", channel = "233" });

        string text = File.ReadAllText(Path.Combine(_game.DataFolder, DesktopAnalyticsSdk.FILE_NAME));
        Dictionary<string, string> record = JsonSerializer.Deserialize<Dictionary<string, string>>(text)!;
        Assert.Equal("0123********************", record["appKey"]);
        Assert.Equal("24", record["appKeyLength"]);
        Assert.Equal("233", record["channel"]);
        Assert.DoesNotContain("0123456789abcdef01234567", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Masking keeps the length: 24 characters become the first 4 and 20 asterisks. The 8-character
    /// key is hidden completely, and an empty key stays empty.
    /// </summary>
    [Theory]
    [InlineData("c07e5a93d2b1f84a6e09b3d7", "c07e********************")]
    [InlineData("abcdefgh", "********")]
    [InlineData("", "")]
    public void Masked_keys(string key, string masked) => Assert.Equal(masked, AnalyticsSdk.MaskKey(key));

    private sealed class RecordingSdk : IAnalyticsSdk
    {
        /// <summary>
        /// Keeps every call in order, so a start by the copy would show up as a second entry.
        /// </summary>
        public List<(string AppKey, string Channel)> Starts { get; } = [];

        public void Start(string appKey, string channel) => Starts.Add((appKey, channel));
    }
}
