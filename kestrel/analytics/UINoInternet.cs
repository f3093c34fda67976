using System.Numerics;
using Platform.Device;
using Platform.Engine;
using Platform.UI;

namespace KestrelSdk.Analytics;

/// <summary>
/// The blocking overlay shown while the device has no network. At most one exists; it is
/// made from the template handed over by <see cref="KestrelInternetCheck.SetUITemplate"/>.
/// Game time stands still for exactly the overlay's lifetime.
/// </summary>
public sealed class UINoInternet : Component
{
    public const string SIMPLIFIED_TIPS1 = "貌似你没有网络啊亲~";
    public const string SIMPLIFIED_TIPS2 = "稍后连上网络再回来玩吧，等你呦~";
    public const string TRADITIONAL_TIPS1 = "貌似你沒有網路啊親~";
    public const string TRADITIONAL_TIPS2 = "稍後連上網路再回來玩吧，等你呦~";
    public const string ENGLISH_TIPS1 = "Oops, looks like you have no internet.";
    public const string ENGLISH_TIPS2 = "Connect to the Internet and come back later, waiting for you~";

    private static SceneObject? s_instance;
    private static ObjectTemplate? s_template;

    /// <summary>First line: there is no network.</summary>
    public Text? tips1;

    /// <summary>Second line: come back later with a connection.</summary>
    public Text? tips2;

    /// <summary>A label for other platforms; left as the template made it.</summary>
    public Text? iosTips;

    public static void SetTemplate(ObjectTemplate? template) => s_template = template;

    /// <summary>Makes the overlay from the template, unless one is shown or there is no template.</summary>
    public static void ShowUI()
    {
        if (IsShowingUI() || s_template == null)
        {
            return;
        }

        s_instance = s_template.Instantiate(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>True while an overlay exists; one taken away by a scene change no longer counts.</summary>
    public static bool IsShowingUI() => s_instance is { IsDestroyed: false, IsPendingDestroy: false };

    public static void HideUIIfNeeds()
    {
        if (IsShowingUI())
        {
            SceneObject.Destroy(s_instance);
        }

        s_instance = null;
    }

    /// <summary>The two lines for a system language: the two Chinese scripts, English for the rest.</summary>
    public static (string Tips1, string Tips2) TipsFor(SystemLanguage language) => TextLanguages.Of(language) switch
    {
        TextLanguage.SimplifiedChinese => (SIMPLIFIED_TIPS1, SIMPLIFIED_TIPS2),
        TextLanguage.TraditionalChinese => (TRADITIONAL_TIPS1, TRADITIONAL_TIPS2),
        _ => (ENGLISH_TIPS1, ENGLISH_TIPS2),
    };

    protected override void OnStart()
    {
        (string line1, string line2) = TipsFor(DeviceInfo.SystemLanguage);
        if (tips1 == null || tips2 == null)
        {
            // A broken template still blocks the game; it just cannot say why.
            EngineLog.Error($"[Kestrel] The no-internet overlay '{Name}' lacks its tips1 or tips2 label.");
        }

        tips1?.Content = line1;
        tips2?.Content = line2;
        SceneObject.World.Clock.TimeScale = 0f;
    }

    // Game time runs again at normal speed, whatever it was before the overlay came.
    protected override void OnDestroyed() => SceneObject.World.Clock.TimeScale = 1f;

    internal static void ResetForTests()
    {
        s_instance = null;
        s_template = null;
    }
}
