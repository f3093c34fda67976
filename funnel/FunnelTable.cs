/*
 * Writes the counters of a FunnelData as aligned plain text. Write goes through the summary,
 * levels, ads and offers in that order and adds up a totals row while listing the levels. The
 * column widths in the format strings match the header constants, so a header and its line format
 * must be changed together.
 */
using System.Globalization;

namespace Funnel;

/// <summary>The funnel as text: a summary line, then the levels, the ads and the rewarded offers, one table each.</summary>
public static class FunnelTable
{
    public const string LEVEL_HEADER =
        "level  starts  wins  win rate  out of moves  out of time  gave up  left  other  no end  video continues  gem continues";

    public const string AD_HEADER = "ad            loads  load failures  shows  rewards paid  not paid";

    public const string OFFER_HEADER = "offer     shown  videos started  unavailable  paid  not paid";

    public static void Write(FunnelData data, TextWriter output)
    {
        output.WriteLine($"events: {data.Events} in {data.Runs} runs of {data.Path}");
        // With no events Span is null, and the line with the dates and app versions is left out.
        if (data.Span is (long first, long last))
        {
            output.WriteLine($"from {Time(first)} to {Time(last)} UTC, app versions: {string.Join(", ", data.AppVersions)}");
        }

        output.WriteLine();
        output.WriteLine(LEVEL_HEADER);
        // A LevelFunnel serves as the accumulator, so the totals row gets its derived columns from
        // the same code as a level. A new counter on LevelFunnel has to be added to this loop too.
        var total = new LevelFunnel("all");
        foreach (LevelFunnel level in data.Levels)
        {
            output.WriteLine(LevelLine(level));
            total.Starts += level.Starts;
            total.Wins += level.Wins;
            total.OutOfMoves += level.OutOfMoves;
            total.OutOfTime += level.OutOfTime;
            total.GaveUp += level.GaveUp;
            total.Left += level.Left;
            total.OtherFails += level.OtherFails;
            total.ContinuesByVideo += level.ContinuesByVideo;
            total.ContinuesByGems += level.ContinuesByGems;
        }

        // Derived columns are computed from the sums, not added or averaged. Levels with 1 win in
        // 1 start and 0 wins in 3 starts give 25%, not 50%. NoEnd can likewise differ from the sum
        // of its column, as it is cut off at 0 per row.
        output.WriteLine(LevelLine(total));
        output.WriteLine();
        output.WriteLine(AD_HEADER);
        foreach (AdFunnel ad in data.Ads)
        {
            // Rewards are counted for the rewarded kind only, so the other kinds show "-" instead
            // of a misleading 0.
            bool rewarded = ad.Kind == Game.Analytics.AnalyticsEventIds.AD_REWARDED;
            output.WriteLine(Invariant($"{ad.Kind,-12}  {ad.Loads,5}  {ad.LoadFailures,13}  {ad.Shows,5}  {(rewarded ? Count(ad.RewardsPaid) : "-"),12}  {(rewarded ? Count(ad.RewardsNotPaid) : "-"),8}"));
        }

        output.WriteLine();
        output.WriteLine(OFFER_HEADER);
        foreach (OfferFunnel offer in data.Offers)
        {
            output.WriteLine(Invariant($"{offer.Reward,-8}  {offer.Shown,5}  {offer.VideosStarted,14}  {offer.Unavailable,11}  {offer.Paid,4}  {offer.NotPaid,8}"));
        }
    }

    /// <summary>A win rate as a whole percentage, "-" before the first start.</summary>
    public static string Rate(double? rate) => rate is double r ? Math.Round(100 * r).ToString("0", CultureInfo.InvariantCulture) + "%" : "-";

    /// <summary>
    /// Rate rounds halves to the even number, so 1 win in 8 starts (12.5) prints as 12%.
    /// </summary>
    private static string LevelLine(LevelFunnel l) =>
        Invariant($"{l.Level,5}  {l.Starts,6}  {l.Wins,4}  {Rate(l.WinRate),8}  {l.OutOfMoves,12}  {l.OutOfTime,11}  {l.GaveUp,7}  {l.Left,4}  {l.OtherFails,5}  {l.NoEnd,6}  {l.ContinuesByVideo,15}  {l.ContinuesByGems,13}");

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Time(long unixMilliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Taking a FormattableString postpones the formatting, so the numbers are written with the
    /// invariant culture and not the machine's.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
