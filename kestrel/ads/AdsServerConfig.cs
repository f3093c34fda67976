using System.Text.Json;
using Platform.Assets;
using Platform.Device;
using Platform.Engine;
using Platform.Net;
using Platform.Storage;

namespace KestrelSdk.Ads;

/// <summary>
/// The configuration server's ads switch: asks, once per launch and only until the running
/// app version has been let through once, whether ads are allowed, and sets
/// <see cref="KestrelAds.activeOnServer"/> from the answer.
/// </summary>
public static class AdsServerConfig
{
    public const string PREFS_ADS_CHECKED_VERSION = "Kestrel_AdsCheckedVersion";
    public const string ADS_CHECKED_VERSION_EMPTY = "0";
    public const int SERVER_CONFIG_ENABLE_ADS = 1;

    /// <summary>The path of the configuration query below <see cref="ServerBaseAddress"/>.</summary>
    public const string SERVER_CONFIG_PATH = "/api/app/getConfig";

    /// <summary>The maker's configuration server, used unless the app sets another one.</summary>
    public const string DEFAULT_SERVER_BASE_ADDRESS = "https://config.kestrel-ads.example";

    private const string PARSE_ERROR = "Failed to parse json.";

    private static string s_serverBaseAddress = DEFAULT_SERVER_BASE_ADDRESS;

    /// <summary>
    /// Scheme and host (and port) of the configuration server, e.g. "https://config.example.com".
    /// Only absolute http or https addresses are accepted; a trailing slash is dropped.
    /// </summary>
    public static string ServerBaseAddress
    {
        get => s_serverBaseAddress;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
                || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            {
                throw new ArgumentException($"The configuration server address '{value}' is not an absolute http or https address without query.", nameof(value));
            }

            s_serverBaseAddress = value.TrimEnd('/');
        }
    }

    /// <summary>Address of the configuration query.</summary>
    public static string SERVER_CONFIG_URL => s_serverBaseAddress + SERVER_CONFIG_PATH;

    /// <summary>True unless the running app version has already been let through by the server.</summary>
    public static bool ShouldCheckServerConfig()
    {
        string checkedVersion = Prefs.GetString(PREFS_ADS_CHECKED_VERSION, ADS_CHECKED_VERSION_EMPTY);
        return checkedVersion == ADS_CHECKED_VERSION_EMPTY || !string.Equals(checkedVersion, DeviceInfo.AppVersion, StringComparison.Ordinal);
    }

    /// <summary>Remembers <paramref name="version"/> as let through; the store writes it to disk at once.</summary>
    public static void SaveVersionAsChecked(string version)
    {
        ArgumentNullException.ThrowIfNull(version);
        Prefs.SetString(PREFS_ADS_CHECKED_VERSION, version);
    }

    /// <summary>Forgets the checked version, so that the next launch asks the server again.</summary>
    public static void DeleteCheckedVersion() => Prefs.DeleteKey(PREFS_ADS_CHECKED_VERSION);

    /// <summary>
    /// A delayed routine that asks the server and then calls <paramref name="onResponse"/>
    /// exactly once: with the answer, or with null when the request failed or the body could
    /// not be read. Run it on a component with <see cref="Component.StartRoutine"/>; stopping
    /// it early abandons the request and calls nothing.
    /// </summary>
    public static IEnumerator<object?> CheckServerConfig(Action<ConfigResponse?>? onResponse)
    {
        using HttpRequest request = HttpRequest.Get(BuildQueryUrl(DeviceInfo.PackageIdentifier));
        yield return request;

        ConfigResponse? response = null;
        if (request.Error != null)
        {
            EngineLog.Error(request.Error);
        }
        else
        {
            response = Parse(request.Text);
        }

        onResponse?.Invoke(response);
    }

    /// <summary>Applies a server answer to <see cref="KestrelAds.activeOnServer"/> and the stored version.</summary>
    public static void ApplyServerConfig(ConfigResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (response.status != 1)
        {
            // No decision: ads stay on, and the next launch asks again.
            KestrelAds.activeOnServer = true;
            return;
        }

        string appVersion = DeviceInfo.AppVersion;
        if (!string.Equals(response.version, appVersion, StringComparison.Ordinal))
        {
            // The server only switches off the version it names; every other one is let through.
            SaveVersionAsChecked(appVersion);
            EngineLog.Info("[KestrelAds] Unlock ads for this version " + appVersion);
        }
        else if (response.ads_enabled == SERVER_CONFIG_ENABLE_ADS)
        {
            SaveVersionAsChecked(appVersion);
            EngineLog.Info("[KestrelAds] Unlock ads for version " + appVersion);
        }
        else
        {
            // Not stored, so that a later launch of this version asks again.
            KestrelAds.activeOnServer = false;
            EngineLog.Info("[KestrelAds] Disable ads for version " + appVersion);
        }
    }

    /// <summary>
    /// The query address for <paramref name="packageIdentifier"/>. An application id only holds
    /// letters, digits, dots and underscores, which escaping leaves as they are; anything else
    /// is escaped so that it cannot change the query.
    /// </summary>
    internal static string BuildQueryUrl(string packageIdentifier) =>
        SERVER_CONFIG_URL + "?app=" + Uri.EscapeDataString(packageIdentifier);

    internal static ConfigResponse? Parse(string text)
    {
        ConfigResponse? response = null;
        if (!string.IsNullOrWhiteSpace(text))
        {
            try
            {
                response = JsonText.FromJson<ConfigResponse>(text);
            }
            catch (JsonException)
            {
                // Not JSON, or values of the wrong type: reported below like an empty body.
            }
        }

        if (response == null)
        {
            EngineLog.Error(PARSE_ERROR);
            return null;
        }

        // An explicit null in the body must not leave the texts null.
        response.msg ??= "";
        response.version ??= "";
        return response;
    }

    internal static void ResetForTests() => s_serverBaseAddress = DEFAULT_SERVER_BASE_ADDRESS;
}
