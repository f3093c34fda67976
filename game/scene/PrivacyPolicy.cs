using System.Diagnostics;
using Platform.Engine;
using Platform.UI;

namespace Game.Scene;

/// <summary>
/// The privacy-policy button: opens the address of the game's settings in the system browser.
/// Only an absolute https address with a host is opened; anything else is refused with the
/// reason in the log. It binds itself to the <see cref="Button"/> on its object when added.
/// </summary>
public sealed class PrivacyPolicy : Component
{
    /// <summary>How the browser is started; tests put a recorder here.</summary>
    public Action<ProcessStartInfo> Opener { get; set; } = SystemBrowser.Start;

    /// <summary>The address to open; the shipped setting when not given.</summary>
    public string? address;

    /// <summary>Null when the address may be opened, otherwise why not.</summary>
    public static string? RefusalReason(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return "the address is empty";
        }

        if (url.Any(char.IsControl) || url.Any(char.IsWhiteSpace))
        {
            return "the address contains spaces or control characters";
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            return "the address is not an absolute web address";
        }

        if (uri.Scheme != Uri.UriSchemeHttps)
        {
            return "only https addresses are opened, not " + uri.Scheme;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            return "the address has no host";
        }

        return uri.UserInfo.Length > 0 ? "the address carries user information" : null;
    }

    public void PolicyButton()
    {
        string url = address ?? GameSettings.Load().privacyPolicyUrl;
        if (RefusalReason(url) is string reason)
        {
            EngineLog.Warning("[PrivacyPolicy] Not opening '" + Printable(url) + "': " + reason + ".");
            return;
        }

        try
        {
            Opener(SystemBrowser.StartInfoFor(url));
            EngineLog.Info("[PrivacyPolicy] Opening " + url);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            EngineLog.Error("[PrivacyPolicy] Could not start the browser for " + url + ": " + e.Message);
        }
    }

    /// <summary>The address as one log line: control characters shown as escapes.</summary>
    private static string Printable(string? url) => string.Concat((url ?? "").Select(c => char.IsControl(c) ? "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture) : c.ToString()));

    protected override void OnCreated() => GetComponent<Button>()?.OnClick.AddListener(PolicyButton);
}
