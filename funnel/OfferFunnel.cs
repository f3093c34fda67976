namespace Funnel;

/// <summary>One rewarded offer (GetLifes, GetGems, GetGoOn): offers counted, videos started or not available, rewards paid or not.</summary>
public sealed class OfferFunnel(string reward)
{
    public string Reward { get; } = reward;

    public int Shown { get; set; }

    public int VideosStarted { get; set; }

    public int Unavailable { get; set; }

    public int Paid { get; set; }

    public int NotPaid { get; set; }
}
