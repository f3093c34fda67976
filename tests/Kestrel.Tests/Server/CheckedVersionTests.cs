/*
 * Checks when a launch must ask the server, by putting values under the checked-version key and
 * reading the decision back. Disk effects are proved by opening a second store on the same folder,
 * since the store already open could answer from memory. The last test covers the HTTP limits,
 * which are static like the preferences; the fixture resets them around each test.
 */
using KestrelSdk.Ads;
using Platform.Net;
using Platform.Storage;

namespace KestrelSdk.Tests.Server;

/// <summary>The remembered version that decides whether a launch asks the server.</summary>
public sealed class CheckedVersionTests : ServerConfigFixture
{
    [Theory]
    [InlineData(null, "1.4.2", true)]
    [InlineData("0", "1.4.2", true)]
    [InlineData("1.4.2", "1.4.2", false)]
    [InlineData("1.4.1", "1.4.2", true)]
    [InlineData("1.4.2", "1.4.3", true)]
    [InlineData("1.4.2-RC", "1.4.2-rc", true)]
    [InlineData("", "1.4.2", true)]
    // "0" stands for nothing checked, even for an app whose version name is "0".
    [InlineData("0", "0", true)]
    public void A_request_is_due_unless_the_running_version_is_stored(string? stored, string appVersion, bool due)
    {
        Device.AppVersion = appVersion;
        if (stored != null)
        {
            // A null row skips this, so the key is absent rather than holding an empty value.
            Prefs.SetString(AdsServerConfig.PREFS_ADS_CHECKED_VERSION, stored);
        }

        Assert.Equal(due, AdsServerConfig.ShouldCheckServerConfig());
    }

    [Fact]
    public void A_value_of_another_kind_under_the_key_reads_as_nothing_checked()
    {
        // The key exists here but holds an integer, so its presence alone must not count as a
        // checked version.
        Prefs.SetInt(AdsServerConfig.PREFS_ADS_CHECKED_VERSION, 142);

        Assert.True(AdsServerConfig.ShouldCheckServerConfig());
    }

    [Fact]
    public void Saving_and_deleting_the_checked_version_reach_the_disk_at_once()
    {
        AdsServerConfig.SaveVersionAsChecked(APP_VERSION);
        // A new store object has only the folder to read from, so finding the value proves it was
        // written.
        Assert.Equal(APP_VERSION, new KeyValueStore(PrefsFolder).GetString(AdsServerConfig.PREFS_ADS_CHECKED_VERSION, "missing"));
        Assert.False(AdsServerConfig.ShouldCheckServerConfig());

        AdsServerConfig.DeleteCheckedVersion();
        Assert.False(new KeyValueStore(PrefsFolder).HasKey(AdsServerConfig.PREFS_ADS_CHECKED_VERSION));
        Assert.True(AdsServerConfig.ShouldCheckServerConfig());
    }

    [Fact]
    public void An_unlock_keeps_an_unrelated_value_of_the_store()
    {
        Prefs.SetInt("Kestrel_AppLaunchCount", 7);

        AdsServerConfig.ApplyServerConfig(new ConfigResponse { status = 1, ads_enabled = 1, version = APP_VERSION });

        // Reopening also replaces Prefs.Store, so StoredVersion below reads from disk too.
        KeyValueStore reopened = ReopenStore();
        Assert.Equal(7, reopened.GetInt("Kestrel_AppLaunchCount"));
        Assert.Equal(APP_VERSION, StoredVersion);
    }

    /// <summary>
    /// Each case is a delegate, so the setter runs inside Assert.Throws and not while the data is
    /// built. 400 days is 34,560,000,000 ms, more than a .NET timer accepts.
    /// </summary>
    public static TheoryData<Action> BrokenHttpLimits() =>
    [
        () => HttpSettings.Timeout = TimeSpan.Zero,
        () => HttpSettings.Timeout = TimeSpan.FromSeconds(-1),
        () => HttpSettings.Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        () => HttpSettings.Timeout = TimeSpan.FromDays(400),
        () => HttpSettings.MaxResponseBytes = -1,
        () => HttpSettings.MaxResponseBytes = long.MaxValue,
    ];

    // A time-out the timer refuses would only fail inside the request and leave the check
    // waiting for ever; the limits refuse such values when they are set.
    [Theory]
    [MemberData(nameof(BrokenHttpLimits))]
    public void Http_limits_that_would_leave_a_request_hanging_are_refused_when_set(Action set)
    {
        (TimeSpan timeout, long limit) = (HttpSettings.Timeout, HttpSettings.MaxResponseBytes);

        Assert.Throws<ArgumentOutOfRangeException>(set);

        // A refused value must leave both limits as they were, not half applied.
        Assert.Equal((timeout, limit), (HttpSettings.Timeout, HttpSettings.MaxResponseBytes));
    }
}
