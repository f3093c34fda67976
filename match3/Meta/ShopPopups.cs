/*
 * Builds the reward popup and the life, gem and boost shops, and carries out the purchases made
 * with gems. Each builder lays out a frame, hangs its refresh code on the entry's hooks and then
 * adds the entry to the controller. The hooks and button actions look up PlayerProfile.Instance
 * when they run, so the popups can be built before a profile exists. A purchase takes the gems
 * first and hands over the goods only when that succeeds; otherwise it opens the gem shop.
 */
using System.Globalization;
using System.Numerics;
using Game.Analytics;
using KestrelSdk.Analytics;
using Match3.Art;
using Match3.Level;
using Platform.Engine;
using Platform.UI;

namespace Match3.Meta;

using Text = Platform.UI.Text;

/// <summary>
/// The reward popup and the shops. This desktop build takes no payments, so gems come only
/// from rewarded videos: the gem shop offers its limited watch-video button and the direct
/// video offer, and no paid packs.
/// </summary>
internal static class ShopPopups
{
    public static void Build(PopupController controller)
    {
        BuildReward(controller);
        BuildLiveShop(controller);
        BuildGemsShop(controller);
        BuildBoostShop(controller);
    }

    /// <summary>"Reward": icon 0 (gem) or icon 1 (life), a line saying what was paid, OK.</summary>
    private static void BuildReward(PopupController controller)
    {
        PopupEntry entry = PopupBuilder.Frame(controller, PopupNames.REWARD, MetaTexts.RewardTitle.Text, new Vector2(520f, 520f), closeButton: false);
        SceneObject panel = entry.Panel;
        // Both icons are built on the same spot and the text line starts empty. Nothing in this
        // builder picks an icon or writes the amount, so that is left to whoever shows the popup;
        // the names from IconName are how the icons are found.
        MetaUi.Icon(panel, RewardPopup.IconName(RewardPopup.GEM_ICON), SpriteNames.GEM, new Vector2(0f, 60f), new Vector2(170f, 170f));
        MetaUi.Icon(panel, RewardPopup.IconName(RewardPopup.LIFE_ICON), SpriteNames.LIFE, new Vector2(0f, 60f), new Vector2(170f, 170f));
        MetaUi.Ink(panel, "RewardText", "", 32, new Vector2(0f, -80f), new Vector2(460f, 50f));
        MetaUi.Button(panel, "Ok", MetaTexts.Ok.Text, MetaUi.GreenButton, new Vector2(0f, -180f), new Vector2(260f, 90f), () => controller.Close(PopupNames.REWARD), 34);
        controller.Add(entry);
    }

    /// <summary>"LiveShop": lives and the wait for the next, a refill for gems, a refill for a video.</summary>
    private static void BuildLiveShop(PopupController controller)
    {
        PopupEntry entry = PopupBuilder.Frame(controller, PopupNames.LIVE_SHOP, MetaTexts.LiveShopTitle.Text, new Vector2(600f, 660f), closeButton: true);
        SceneObject panel = entry.Panel;
        MetaUi.Icon(panel, "LifeIcon", SpriteNames.LIFE, new Vector2(-50f, 170f), new Vector2(90f, 90f));
        PopupBuilder.Counter(panel, "Lifes", 48, new Vector2(50f, 170f), new Vector2(120f, 70f));
        Text wait = MetaUi.Ink(panel, "NextLife", "", 30, new Vector2(0f, 90f), new Vector2(500f, 44f));
        Button refill = MetaUi.Button(panel, "Refill", "", MetaUi.OrangeButton, new Vector2(0f, -20f), new Vector2(460f, 100f), () => RefillForGems(controller), 30);
        PopupBuilder.VideoButton(controller, entry, MetaTexts.WatchVideo.Text, new Vector2(0f, -150f), new Vector2(460f, 100f));

        // The wait is shown in whole seconds, so its text is rebuilt only when that second changes.
        int shownWait = int.MinValue;

        // Runs on opening and on each frame while the shop is on top. It updates the wait text,
        // asks for the next update and allows the refill only while lives are missing.
        void Refresh()
        {
            PlayerProfile? profile = PlayerProfile.Instance;
            TimeSpan? next = profile?.TimeToNextLife;
            // Rounded up, so 90.4 seconds left count as 91 and the display does not reach zero
            // before the wait is over. With no wait the value is -1, which no running countdown
            // gives.
            int seconds = next is TimeSpan left ? (int)Math.Ceiling(left.TotalSeconds) : -1;
            if (seconds != shownWait)
            {
                shownWait = seconds;
                wait.Content = next is TimeSpan w ? MetaTexts.NextLife.Format(FormatWait(w)) : MetaTexts.LivesFull.Text;
            }

            if (next is TimeSpan untilLife)
            {
                // The delay is the time until the rounded second changes: with 90.4 seconds left
                // it is 90.4 - 90 = 0.4, and with exactly 90 left it is a full second.
                GameTime.UpdateAgainInReal(untilLife.TotalSeconds - (seconds - 1));
            }

            refill.Interactable = profile != null && profile.Lifes < profile.CapOfLife;
        }

        entry.OnShow = () =>
        {
            // The price is written on opening only; Refresh leaves this caption alone.
            if (PlayerProfile.Instance is PlayerProfile profile && MetaUi.CaptionOf(refill) is Text caption)
            {
                caption.Content = MetaTexts.RefillLives.Text + " " + MetaTexts.PayGems.Format(profile.Settings.lifeRefillCost);
            }

            // Forgetting the last shown second makes Refresh write the wait text on this opening
            // even if the second is the same as before.
            shownWait = int.MinValue;
            Refresh();
        };
        entry.EveryFrame = Refresh;
        // With full lives a video would pay nothing. Without a profile the answer is yes.
        entry.VideoPays = () => PlayerProfile.Instance is not PlayerProfile p || p.Lifes < p.CapOfLife;
        controller.Add(entry);
    }

    private static void RefillForGems(PopupController controller)
    {
        // The lives are checked again at the press, because the button's state dates from the last
        // refresh and a life may have come back since; full lives must not cost gems.
        if (PlayerProfile.Instance is not PlayerProfile profile || profile.Lifes >= profile.CapOfLife)
        {
            return;
        }

        // Nothing is tracked or refilled unless the gems were taken. When they were not, the gem
        // shop is shown and this shop is not closed here.
        if (profile.TrySpendGems(profile.Settings.lifeRefillCost))
        {
            KestrelAnalytics.TrackCustomEvent(AnalyticsEventIds.LIVES_BOUGHT, AnalyticsEventIds.NO_INFO);
            profile.RefillLives();
            controller.Close(PopupNames.LIVE_SHOP);
        }
        else
        {
            controller.Show(PopupNames.GEMS_SHOP);
        }
    }

    /// <summary>"GemsShop": the gem count, the limited watch-video offer and the direct video offer.</summary>
    private static void BuildGemsShop(PopupController controller)
    {
        PopupEntry entry = PopupBuilder.Frame(controller, PopupNames.GEMS_SHOP, MetaTexts.GemsShopTitle.Text, new Vector2(600f, 620f), closeButton: true);
        SceneObject panel = entry.Panel;
        LevelPopups.GemsLine(panel, new Vector2(0f, 150f));
        // Without a profile at build time the default amount is used for the captions; OnShow
        // replaces it once a profile is there.
        int gems = PlayerProfile.Instance?.RewardedGems ?? new ProfileSettings().rewardedGems;
        Button video = PopupBuilder.VideoButton(controller, entry, MetaTexts.VideoGems.Format(gems), new Vector2(0f, 30f), new Vector2(480f, 100f));
        // No press action is given here; the button is handed to AttachDirectOffer below instead.
        Button direct = MetaUi.Button(panel, "Direct", MetaTexts.VideoGift.Format(gems), MetaUi.OrangeButton, new Vector2(0f, -100f), new Vector2(480f, 100f), null, 30);
        MetaUi.Icon(direct.SceneObject, "GemIcon", SpriteNames.GEM, new Vector2(-196f, 0f), new Vector2(56f, 56f));
        MetaScripts.AttachDirectOffer(direct);

        entry.OnShow = () =>
        {
            // The amount is read again at each opening, with the one from build time as the
            // fallback.
            int amount = PlayerProfile.Instance?.RewardedGems ?? gems;
            MetaUi.CaptionOf(video)?.Content = MetaTexts.VideoGems.Format(amount);
            MetaUi.CaptionOf(direct)?.Content = MetaTexts.VideoGift.Format(amount);
        };
        controller.Add(entry);
    }

    /// <summary>"BoostShop": each boost with how many the player holds and its price in gems.</summary>
    private static void BuildBoostShop(PopupController controller)
    {
        PopupEntry entry = PopupBuilder.Frame(controller, PopupNames.BOOST_SHOP, MetaTexts.BoostShopTitle.Text, new Vector2(620f, 660f), closeButton: true);
        SceneObject panel = entry.Panel;
        LevelPopups.GemsLine(panel, new Vector2(0f, 180f));
        var rows = new List<Action>
        {
            BoostRow(controller, panel, BoostKind.Hammer, SpriteNames.BOOST_HAMMER, MetaTexts.Hammer.Text, 50f),
            BoostRow(controller, panel, BoostKind.Shuffle, SpriteNames.BOOST_SHUFFLE, MetaTexts.Shuffle.Text, -110f),
        };
        entry.OnShow = () => rows.ForEach(r => r());
        // The same action serves opening and every frame, so a purchase shows in its row without
        // BuyBoost having to refresh anything.
        entry.EveryFrame = entry.OnShow;
        controller.Add(entry);
    }

    /// <summary>
    /// Builds one row and returns its refresh action, which keeps its own last shown count. The
    /// rows are 140 high, so the centres at 50 and -110 leave a gap of 20 between them.
    /// </summary>
    private static Action BoostRow(PopupController controller, SceneObject panel, BoostKind kind, string sprite, string title, float y)
    {
        SceneObject row = MetaUi.Panel(panel, kind.ToString(), Color.FromBytes(250, 226, 200), new Vector2(0f, y), new Vector2(540f, 140f), takesPointer: false).SceneObject;
        MetaUi.Icon(row, "Icon", sprite, new Vector2(-200f, 0f), new Vector2(100f, 100f));
        MetaUi.Ink(row, "Name", title, 30, new Vector2(-50f, 22f), new Vector2(180f, 40f));
        Text owned = MetaUi.Ink(row, "Owned", "", 30, new Vector2(-50f, -26f), new Vector2(200f, 40f));
        Button buy = MetaUi.Button(row, "Buy", "", MetaUi.GreenButton, new Vector2(160f, 0f), new Vector2(190f, 90f), () => BuyBoost(controller, kind), 30);
        // Asked every frame while the shop is up; the texts change only with the stock.
        int shown = -1;
        return () =>
        {
            int count = BoostInventory.Count(kind);
            // The remembered count starts at -1, so a stock of 0 is still written the first time;
            // after that an unchanged count ends here without building any text.
            if (count == shown)
            {
                return;
            }

            shown = count;
            owned.Content = MetaTexts.Owned.Format(count.ToString(CultureInfo.InvariantCulture));
            MetaUi.CaptionOf(buy)?.Content = MetaTexts.PayGems.Format(BoostCost(kind));
        };
    }

    /// <summary>
    /// Any kind other than Hammer gets the shuffle price, so a new kind needs its own case here and
    /// in the event choice of BuyBoost. Without a profile the default prices apply, 6 and 4.
    /// </summary>
    public static int BoostCost(BoostKind kind)
    {
        ProfileSettings settings = PlayerProfile.Instance?.Settings ?? new ProfileSettings();
        return kind == BoostKind.Hammer ? settings.hammerCost : settings.shuffleCost;
    }

    /// <summary>One boost for its price; without enough gems the gem shop opens.</summary>
    public static bool BuyBoost(PopupController controller, BoostKind kind)
    {
        // The result is true only when a boost was paid for and added; each early return leaves
        // the stock as it was.
        if (PlayerProfile.Instance is not PlayerProfile profile)
        {
            return false;
        }

        // A full stock takes no more, so it is not paid for either.
        if (BoostInventory.Count(kind) >= BoostInventory.MAX_COUNT)
        {
            return false;
        }

        // This comes after the stock check, so gems are taken only when there is room for the
        // boost.
        if (!profile.TrySpendGems(BoostCost(kind)))
        {
            controller.Show(PopupNames.GEMS_SHOP);
            return false;
        }

        BoostInventory.Add(kind, 1);
        KestrelAnalytics.TrackCustomEvent(AnalyticsEventIds.BOOST_BOUGHT, kind == BoostKind.Hammer ? AnalyticsEventIds.BOOST_HAMMER : AnalyticsEventIds.BOOST_SHUFFLE);
        return true;
    }

    /// <summary>Minutes and seconds, as the counters write time.</summary>
    public static string FormatWait(TimeSpan left)
    {
        // Rounds up as the life shop's Refresh does, so the text changes exactly when its second
        // does: 90.4 seconds give "01:31". Minutes are not carried into hours, so 3725 seconds
        // give "62:05".
        int total = (int)Math.Ceiling(left.TotalSeconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", total / 60, total % 60);
    }
}
