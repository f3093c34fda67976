namespace KestrelSdk.Ads;

/// <summary>
/// The configuration server's answer. Each field is filled from the JSON key of the same
/// name; keys that are missing leave 0 or an empty text.
/// </summary>
public sealed class ConfigResponse
{
    /// <summary>1 when the answer carries a decision; any other value leaves ads on.</summary>
    public int status;

    /// <summary>The server's message text; nothing here reads it.</summary>
    public string msg = "";

    /// <summary>1 allows ads for <see cref="version"/>; any other value forbids them.</summary>
    public int ads_enabled;

    /// <summary>The one app version the decision is about.</summary>
    public string version = "";
}
