/*
 * Picks a banner's screen edge; the fake provider places undefined values at the top.
 */
namespace KestrelSdk.Providers;

public enum BannerAdPosition
{
    Bottom = 0,
    Top = 1,
}
