using Platform.AdScenarios;

namespace KestrelSdk.Providers;

/// <summary>
/// Decides which provider the ad manager creates. An Android build always uses the bridge; a
/// desktop run uses the fake provider unless the program's settings or command line ask for the
/// bridge (which then talks to the simulated plug-in).
/// </summary>
public static class AdProviderChoice
{
    private static AdProviderKind s_kind = AdProviderKind.Dummy;

    /// <summary>Set by tests to hand the ad manager a provider of their own.</summary>
    internal static Func<INativeAds>? s_factoryForTests;

    /// <summary>An ad script the fake provider follows from its creation on; null for none.</summary>
    public static AdScenario? Scenario { get; set; }

    public static AdProviderKind Kind
    {
        get => s_kind;
        set => s_kind = Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown ad provider kind.");
    }

    /// <summary>Reads a provider name from settings or the command line: "dummy" or "android", any case.</summary>
    public static bool TryParse(string? text, out AdProviderKind kind)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "dummy":
                kind = AdProviderKind.Dummy;
                return true;
            case "android":
                kind = AdProviderKind.AndroidBridge;
                return true;
            default:
                kind = AdProviderKind.Dummy;
                return false;
        }
    }

    /// <summary>The provider the ad manager stores; the fake provider is one shared instance.</summary>
    internal static INativeAds Create()
    {
        if (s_factoryForTests != null)
        {
            return s_factoryForTests();
        }

        if (s_kind == AdProviderKind.AndroidBridge)
        {
            // The plug-in behind the bridge is told its script where it is registered.
            return new TTAndroidNativeAds();
        }

        DummyNativeAds dummy = DummyNativeAds.GetInstance();
        if (Scenario != null)
        {
            dummy.UseScenario(Scenario);
        }

        return dummy;
    }

    internal static void ResetForTests()
    {
        s_kind = AdProviderKind.Dummy;
        s_factoryForTests = null;
        Scenario = null;
    }
}
