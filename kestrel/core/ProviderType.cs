namespace KestrelSdk.Core;

/// <summary>The ad network that serves the ads; the names also appear in logs.</summary>
public enum ProviderType
{
    None = 0,
    GuangDianTong = 1,
    TouTiao = 2,
    HuoXingRen = 3,
    AdTiming = 4,
    A233 = 5,
}
