/*
 * Turns the controllers' full log lines into short names, so that a transcript can say "loading
 * rv0" instead of a whole sentence. Five tables, one per kind of slot, pair a short name with a
 * template holding {id}. Build expands the templates for the ids used in tests into one dictionary
 * keyed by the finished line, and NameOf looks a line up there. The match covers the whole line
 * and is case-sensitive, so one differing character is enough to miss the entry.
 */
namespace KestrelSdk.Tests.Controllers;

/// <summary>
/// Every line the slot controllers write, word for word, each with the short name under which
/// it appears in a transcript ("loading rv0"). A line that is not listed here appears in full,
/// so a changed text shows up as a mismatch.
/// </summary>
internal static class ControllerLogTexts
{
    /// <summary>
    /// The waits of 5 seconds and 1.0 s are plain text here, so a controller that logs another
    /// number no longer matches its short name. The wording differs slightly between entries
    /// ("video ad for ad id" against "video for ad id") and must be copied as written, not evened
    /// out.
    /// </summary>
    private static readonly (string Name, string Text)[] s_rewarded =
    [
        ("created", "[KestrelAds] Creating a rewarded video for ad id {id}"),
        ("loading", "[KestrelAds] Loading rewarded video for ad id {id}"),
        ("loaded", "[KestrelAds] Rewarded video ad for ad id {id} loaded"),
        ("show", "[KestrelAds] Showing rewarded video for ad id {id}"),
        ("reward", "[KestrelAds] Rewarded video ad for ad id {id} did get reward"),
        ("closed", "[KestrelAds] Rewarded video for ad id {id} closed"),
        ("expired", "[KestrelAds] Rewarded video for ad id {id} expired"),
        ("failload", "[KestrelAds] Rewarded video for ad id {id} failed to load"),
        ("failplay", "[KestrelAds] Rewarded video for ad id {id} failed to play"),
        ("offline", "[KestrelAds] Network is not reachable, will retry loading rewarded video for ad id {id} in 5 seconds"),
        ("late?", "[KestrelAds] Rewarded video for ad id {id} closed before its reward; waiting 1.0 s for it"),
        ("no late reward", "[KestrelAds] Rewarded video for ad id {id} got no reward after its close"),
        ("destroyed", "[KestrelAds] Destroying rewarded video for ad id {id}"),
    ];

    /// <summary>
    /// A single "failed" entry covers this slot, where the video slots tell a failed load from a
    /// failed play. The show time-out line has no ad id and is therefore entered in Build.
    /// </summary>
    private static readonly (string Name, string Text)[] s_interstitial =
    [
        ("created", "[KestrelAds] Creating an interstitial for ad id {id}"),
        ("loading", "[KestrelAds] Loading interstitial for ad id {id}"),
        ("loaded", "[KestrelAds] Interstitial ad for ad id {id} loaded"),
        ("show", "[KestrelAds] Showing interstitial for ad id {id}"),
        ("shown", "[KestrelAds] Interstitial for ad id {id} displayed"),
        ("clicked", "[KestrelAds] Interstitial ad for ad id {id} clicked"),
        ("closed", "[KestrelAds] Interstitial for ad id {id} closed"),
        ("expired", "[KestrelAds] Interstitial for ad id {id} expired"),
        ("failed", "[KestrelAds] Interstitial for ad id {id} failed to load"),
        ("offline", "[KestrelAds] Network is not reachable, will retry loading interstitial for ad id {id} in 5 seconds"),
        ("destroyed", "[KestrelAds] Destroying interstitial for ad id {id}"),
    ];

    /// <summary>
    /// The short names are quoted in the expected lines of FullscreenVideoAdTests, so renaming one
    /// here means changing those scripts too.
    /// </summary>
    private static readonly (string Name, string Text)[] s_fullscreen =
    [
        ("created", "[KestrelAds] Creating a fullscreen video for ad id {id}"),
        ("loading", "[KestrelAds] Loading fullscreen video for ad id {id}"),
        ("loaded", "[KestrelAds] Fullscreen video ad for ad id {id} loaded"),
        ("show", "[KestrelAds] Showing fullscreen video for ad id {id}"),
        ("closed", "[KestrelAds] Fullscreen video for ad id {id} closed"),
        ("expired", "[KestrelAds] Fullscreen video for ad id {id} expired"),
        ("failload", "[KestrelAds] Fullscreen video for ad id {id} failed to load"),
        ("failplay", "[KestrelAds] Fullscreen video for ad id {id} failed to play"),
        ("offline", "[KestrelAds] Network is not reachable, will retry loading fullscreen video for ad id {id} in 5 seconds"),
        ("destroyed", "[KestrelAds] Destroying fullscreen video for ad id {id}"),
    ];

    /// <summary>
    /// Names such as "created" and "show" recur in several tables without clashing, because the
    /// dictionary is keyed by the full text, which differs per kind of slot.
    /// </summary>
    private static readonly (string Name, string Text)[] s_banner =
    [
        ("created", "[KestrelAds] Creating a banner for ad id {id}"),
        ("show", "[KestrelAds] Showing banner for ad id {id}"),
        ("shown", "[KestrelAds] Banner ad for ad id {id} displayed"),
        ("hide", "[KestrelAds] Hiding banner for ad id {id}"),
        ("clicked", "[KestrelAds] Banner ad for ad id {id} clicked"),
        ("failed", "[KestrelAds] Banner ad for ad id {id} failed to load"),
        ("destroyed", "[KestrelAds] Destroying banner for ad id {id}"),
    ];

    private static readonly (string Name, string Text)[] s_splash =
    [
        ("created", "[KestrelAds] Creating a splash for ad id {id}"),
        ("show", "[KestrelAds] Showing splash for ad id {id}"),
        ("completed", "[KestrelAds] Splash for ad id {id} completed"),
        ("failed", "[KestrelAds] Splash for ad id {id} failed"),
        ("destroyed", "[KestrelAds] Destroying splash for ad id {id}"),
    ];

    /// <summary>
    /// Must stay below the five tables: static field initializers run from top to bottom, and above
    /// them Build would loop over null arrays and the type would fail to initialize.
    /// </summary>
    private static readonly Dictionary<string, string> s_names = Build();

    /// <summary>The short name of a known line, or the line itself.</summary>
    public static string NameOf(string line) => s_names.TryGetValue(line, out string? name) ? name : line;

    private static Dictionary<string, string> Build()
    {
        // These two lines carry no ad id, so they skip the template expansion and appear without
        // one, as in "log: timeout". Ordinal comparison makes spelling and case count to the
        // letter.
        var names = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Intersitial show timeout. Force to complete the Interstitial."] = "timeout",
            ["[KestrelAds] Skipping splash for app first launch."] = "skip first launch",
        };
        // The ids given here are the ones that get short names. A test using a further id, say
        // is1, would see full sentences until that id is added to its call.
        Add(names, s_rewarded, "rv0", "rv1");
        Add(names, s_interstitial, "is0");
        Add(names, s_fullscreen, "fs0");
        Add(names, s_banner, "bn0");
        Add(names, s_splash, "sp0");
        return names;
    }

    private static void Add(Dictionary<string, string> names, (string Name, string Text)[] lines, params string[] ids)
    {
        foreach (string id in ids)
        {
            foreach ((string name, string text) in lines)
            {
                // With id rv1 the "loading" template becomes the key "[KestrelAds] Loading
                // rewarded video for ad id rv1" and the value "loading rv1". Dictionary.Add throws
                // on a duplicate key, so two templates with the same text, or an id listed twice,
                // stop the tests instead of one entry hiding the other.
                names.Add(text.Replace("{id}", id, StringComparison.Ordinal), name + " " + id);
            }
        }
    }
}
