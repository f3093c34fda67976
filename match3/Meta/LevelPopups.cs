/*
 * Builds four popups through Build and registers each with the controller; after that the work
 * happens in callbacks. OnShow refreshes what depends on the level in play, read from
 * LevelProgress or LevelFramework at that moment, because the popups are built before a level is
 * chosen. Buttons and OnEscape act through the controller or its Flow, which is looked up at each
 * press and may be null. Values such as the score or the lives are left to counter components,
 * which go by the name of their label, so renaming a label changes what it shows.
 */
using System.Numerics;
using Game.Analytics;
using KestrelSdk.Analytics;
using Match3.Art;
using Match3.Level;
using Platform.Engine;
using Platform.Level;
using Platform.UI;

namespace Match3.Meta;

using Text = Platform.UI.Text;

/// <summary>The popups around a level: before it ("MenuPlay"), out of moves ("PreFailed"), won ("MenuComplete"), lost ("MenuFailed").</summary>
internal static class LevelPopups
{
    /// <summary>
    /// Object names of the three target groups in the pre-level popup. The groups themselves are
    /// handed to PrePlay by reference in BuildMenuPlay.
    /// </summary>
    public const string INGREDIENTS = "Ingredients";
    public const string BLOCKS = "Blocks";
    public const string SCORE_TARGET = "ScoreTarget";

    public static void Build(PopupController controller)
    {
        BuildMenuPlay(controller);
        BuildPreFailed(controller);
        BuildMenuComplete(controller);
        BuildMenuFailed(controller);
    }

    /// <summary>The level number, the stars reached so far, the targets and the play button.</summary>
    private static void BuildMenuPlay(PopupController controller)
    {
        PopupEntry entry = PopupBuilder.Frame(controller, PopupNames.MENU_PLAY, "", new Vector2(600f, 840f), closeButton: true);
        SceneObject panel = entry.Panel;
        // The frame is made with an empty title, and its own title label is then reused for the
        // word alone. Both lookups rely on the names "Title" and "TitleText" that the frame gives
        // its parts.
        SceneObject band = panel.Find("Title")!;
        // "Level" and its number meet in the middle of the band, whatever the language's word.
        Text title = band.Find("TitleText")!.GetComponent<Text>()!;
        title.Content = MetaTexts.LevelNumber.Text;
        title.Alignment = TextAnchor.MiddleRight;
        RectTransform titleLayout = title.RectTransform;
        // Half the label's width is taken off so that its right edge lands at -8 whatever the
        // width: 400 wide gives a centre of -208. The number beside it is 120 wide and centred at
        // 68, so it begins at 8, leaving a gap of 16.
        titleLayout.AnchoredPosition = new Vector2(-8f - (titleLayout.SizeDelta.X / 2f), 0f);
        PopupBuilder.Counter(band, "Level", 44, new Vector2(68f, 0f), new Vector2(120f, 80f)).Alignment = TextAnchor.MiddleLeft;

        Image[] stars = PopupBuilder.Stars(panel, 220f, 96f);
        MetaUi.Ink(panel, "TargetsCaption", MetaTexts.Targets.Text, 30, new Vector2(0f, 130f), new Vector2(400f, 44f));

        SceneObject ingredients = Game.Ui.UiFactory.CreateChild(panel, INGREDIENTS);
        ingredients.GetComponent<RectTransform>()!.SetCentered(new Vector2(0f, 40f), new Vector2(300f, 120f));
        Ingredient(ingredients, "Ingr1", SpriteNames.INGREDIENT_1, -74.37f, "TargetIngr1");
        Ingredient(ingredients, "Ingr2", SpriteNames.INGREDIENT_2, 50.1f, "TargetIngr2");

        SceneObject blocks = Game.Ui.UiFactory.CreateChild(panel, BLOCKS);
        blocks.GetComponent<RectTransform>()!.SetCentered(new Vector2(0f, -50f), new Vector2(300f, 90f));
        MetaUi.Icon(blocks, "BlockIcon", SpriteNames.BLOCK_1, new Vector2(-50f, 0f), new Vector2(80f, 80f));
        PopupBuilder.Counter(blocks, "TargetBlocks", 38, new Vector2(50f, 0f), new Vector2(120f, 60f));

        SceneObject score = Game.Ui.UiFactory.CreateChild(panel, SCORE_TARGET);
        // Centred at 30 and 100 high, this group spans -20 to 80, within the ingredients' -20 to
        // 100, so the two overlap if both are active.
        score.GetComponent<RectTransform>()!.SetCentered(new Vector2(0f, 30f), new Vector2(360f, 100f));
        MetaUi.Icon(score, "ScoreIcon", SpriteNames.SCORE_ICON, new Vector2(-90f, 0f), new Vector2(90f, 90f));
        PopupBuilder.Counter(score, "TargetScore", 40, new Vector2(50f, 0f), new Vector2(200f, 60f));

        Text description = MetaUi.Ink(panel, "TargetDescription1", "", 30, new Vector2(0f, -150f), new Vector2(520f, 80f));
        // Ink makes a plain label, so the counter component is added by hand; PopupBuilder.Counter
        // is not used here because this is a line of text in a wide box.
        MetaCounters.Attach(description.SceneObject);

        // What the level gives to play with, and the score to beat.
        Text limitCaption = MetaUi.Ink(panel, "LimitCaption", LevelTexts.Moves.Text, 28, new Vector2(-185f, -222f), new Vector2(120f, 44f));
        limitCaption.Alignment = TextAnchor.MiddleRight;
        PopupBuilder.Counter(panel, "Limit", 36, new Vector2(-60f, -222f), new Vector2(120f, 50f)).Alignment = TextAnchor.MiddleLeft;
        PopupBuilder.Counter(panel, "BestScore", 26, new Vector2(130f, -222f), new Vector2(300f, 44f)).Alignment = TextAnchor.MiddleLeft;

        MetaUi.Button(panel, "Play", MetaTexts.Play.Text, MetaUi.GreenButton, new Vector2(0f, -320f), new Vector2(320f, 110f), () => controller.Flow?.StartLevel(), 40);

        // Relies on LevelProgress.OpenLevel already naming the chosen level when the popup opens.
        // The caption says "Time" only for a loaded level with a time limit; with no level
        // controller the pattern fails and it says "Moves".
        entry.OnShow = () =>
        {
            PopupBuilder.ShowStars(stars, LevelProgress.Stars(LevelProgress.OpenLevel));
            limitCaption.Content = LevelFramework.LevelController is { LimitType: LimitKind.TIME } ? LevelTexts.Time.Text : LevelTexts.Moves.Text;
        };
        controller.Add(entry);
        // Comes last because the three groups must exist to be handed over, and PrePlay has to be
        // added while the popup is closed.
        MetaScripts.AttachPrePlay(entry.Root, ingredients, blocks, score);
    }

    /// <summary>
    /// The counter is a child of the icon, 52 below its centre, so hiding or moving the icon takes
    /// its number along.
    /// </summary>
    private static void Ingredient(SceneObject parent, string name, string sprite, float x, string counter)
    {
        Image image = MetaUi.Icon(parent, name, sprite, new Vector2(x, 10f), new Vector2(96f, 96f));
        PopupBuilder.Counter(image.SceneObject, counter, 30, new Vector2(0f, -52f), new Vector2(100f, 40f));
    }

    /// <summary>The continue offer: extra moves or seconds for gems or for a video, or give up.</summary>
    private static void BuildPreFailed(PopupController controller)
    {
        PopupEntry entry = PopupBuilder.Frame(controller, PopupNames.PRE_FAILED, MetaTexts.PreFailedTitle.Text, new Vector2(600f, 700f), closeButton: false);
        SceneObject panel = entry.Panel;
        Text offer = MetaUi.Ink(panel, "Offer", "", 32, new Vector2(0f, 190f), new Vector2(540f, 60f));
        GemsLine(panel, new Vector2(0f, 110f));
        // The popup can be built before a profile exists; the default settings then supply the
        // price for the first caption, and OnShow replaces it with the profile's own.
        int cost = PlayerProfile.Instance?.Settings.continueCost ?? new ProfileSettings().continueCost;
        Button pay = MetaUi.Button(panel, "Continue", MetaTexts.PayGems.Format(cost), MetaUi.OrangeButton, new Vector2(0f, 10f), new Vector2(420f, 100f), () => ContinueForGems(controller));
        MetaUi.Icon(pay.SceneObject, "GemIcon", SpriteNames.GEM, new Vector2(-170f, 0f), new Vector2(56f, 56f));
        PopupBuilder.VideoButton(controller, entry, MetaTexts.WatchVideo.Text, new Vector2(0f, -110f), new Vector2(420f, 100f));
        MetaUi.Button(panel, "GiveUp", MetaTexts.GiveUp.Text, MetaUi.RedButton, new Vector2(0f, -240f), new Vector2(300f, 90f), () => GiveUp(controller));

        // The offer is worded by the level's limit: 5 extra moves give "Continue with 5 more
        // moves", while a timed level uses ExtraSeconds. With no level the text falls back to 0
        // moves. The price is written again from the same setting that ContinueForGems charges, so
        // caption and charge agree.
        entry.OnShow = () =>
        {
            ILevelController? level = LevelFramework.LevelController;
            offer.Content = level is { LimitType: LimitKind.TIME }
                ? MetaTexts.ExtraSeconds.Format(level.ExtraSeconds)
                : MetaTexts.ExtraMoves.Format(level?.ExtraMoves ?? 0);
            if (PlayerProfile.Instance is PlayerProfile profile && MetaUi.CaptionOf(pay) is Text caption)
            {
                caption.Content = MetaTexts.PayGems.Format(profile.Settings.continueCost);
            }
        };
        // Escape declines the offer too (the level cannot stay out of moves with nothing open);
        // where that costs a life, the question comes first.
        entry.OnEscape = () => GiveUp(controller);
        controller.Add(entry);
    }

    /// <summary>
    /// The leaving action is passed on rather than run here, so that ConfirmLeave can ask first;
    /// the button and Escape share this path.
    /// </summary>
    private static void GiveUp(PopupController controller) => controller.ConfirmLeave(() => controller.Flow?.GiveUp());

    /// <summary>
    /// Without a profile there is nothing to pay from, so the press does nothing and the offer
    /// stays open.
    /// </summary>
    private static void ContinueForGems(PopupController controller)
    {
        if (PlayerProfile.Instance is not PlayerProfile profile)
        {
            return;
        }

        // The spending itself is the test, so there is no separate balance check to fall out of
        // step with it. The event is tracked and the level continued only after payment succeeds;
        // otherwise the gem shop opens and the level is not continued.
        if (profile.TrySpendGems(profile.Settings.continueCost))
        {
            KestrelAnalytics.TrackCustomEvent(AnalyticsEventIds.CONTINUE_GEMS, AnalyticsEventIds.NO_INFO);
            controller.ContinueLevel();
        }
        else
        {
            controller.Show(PopupNames.GEMS_SHOP);
        }
    }

    /// <summary>Stars by score, the score, the best score, next level or back to the map.</summary>
    private static void BuildMenuComplete(PopupController controller)
    {
        PopupEntry entry = PopupBuilder.Frame(controller, PopupNames.MENU_COMPLETE, MetaTexts.WinTitle.Text, new Vector2(600f, 700f), closeButton: false);
        SceneObject panel = entry.Panel;
        Image[] stars = PopupBuilder.Stars(panel, 180f, 110f);
        PopupBuilder.Counter(panel, "Score", 56, new Vector2(0f, 50f), new Vector2(400f, 80f));
        PopupBuilder.Counter(panel, "BestScore", 30, new Vector2(0f, -30f), new Vector2(480f, 50f));
        MetaUi.Button(panel, "Next", MetaTexts.Next.Text, MetaUi.GreenButton, new Vector2(0f, -150f), new Vector2(320f, 100f), () => NextLevel(controller), 36);
        MetaUi.Button(panel, "Map", MetaTexts.Map.Text, MetaUi.BlueButton, new Vector2(0f, -265f), new Vector2(240f, 80f), () => BackToMap(controller, PopupNames.MENU_COMPLETE));

        entry.OnShow = () =>
        {
            ILevelController? level = LevelFramework.LevelController;
            // The highest threshold is tested first, since a score that reaches Star3 normally
            // passes Star2 too. With Star2 at 2000 and Star3 at 3000, a score of 3000 gives 3
            // stars, 2500 gives 2 and 500 gives 1: a completed level shows at least one. No level
            // controller gives 0.
            int count = level == null ? 0 : level.Score >= level.Star3 ? 3 : level.Score >= level.Star2 ? 2 : 1;
            PopupBuilder.ShowStars(stars, count);
        };
        entry.OnEscape = () => BackToMap(controller, PopupNames.MENU_COMPLETE);
        controller.Add(entry);
    }

    /// <summary>Game over: try again (a life permitting) or back to the map.</summary>
    private static void BuildMenuFailed(PopupController controller)
    {
        PopupEntry entry = PopupBuilder.Frame(controller, PopupNames.MENU_FAILED, MetaTexts.FailedTitle.Text, new Vector2(600f, 600f), closeButton: false);
        SceneObject panel = entry.Panel;
        MetaUi.Icon(panel, "LifeIcon", SpriteNames.LIFE, new Vector2(-50f, 130f), new Vector2(90f, 90f));
        PopupBuilder.Counter(panel, "Lifes", 48, new Vector2(50f, 130f), new Vector2(120f, 70f));
        MetaUi.Button(panel, "Retry", MetaTexts.Retry.Text, MetaUi.GreenButton, new Vector2(0f, -30f), new Vector2(320f, 100f), () => Retry(controller), 36);
        MetaUi.Button(panel, "Map", MetaTexts.Map.Text, MetaUi.BlueButton, new Vector2(0f, -160f), new Vector2(240f, 80f), () => BackToMap(controller, PopupNames.MENU_FAILED));
        // There is no close button, so Escape takes the same way out as the Map button.
        entry.OnEscape = () => BackToMap(controller, PopupNames.MENU_FAILED);
        controller.Add(entry);
    }

    /// <summary>A gem icon with the "Gems" counter beside it.</summary>
    public static void GemsLine(SceneObject panel, Vector2 position)
    {
        MetaUi.Icon(panel, "GemIcon", SpriteNames.GEM, position + new Vector2(-50f, 0f), new Vector2(64f, 64f));
        PopupBuilder.Counter(panel, "Gems", 40, position + new Vector2(40f, 0f), new Vector2(140f, 60f));
    }

    /// <summary>
    /// The caller names the popup it was pressed in, which is closed before the flow goes back to
    /// the map. With no flow the popup still closes.
    /// </summary>
    private static void BackToMap(PopupController controller, string popup)
    {
        controller.Close(popup);
        controller.Flow?.ReturnToMap();
    }

    /// <summary>
    /// The number is read before going back, so it does not depend on what returning to the map
    /// does to OpenLevel. After the last level, say 20 of 20, next is 21 and the player simply
    /// stays on the map; a missing flow counts as 0 levels and ends the same way.
    /// </summary>
    private static void NextLevel(PopupController controller)
    {
        int next = LevelProgress.OpenLevel + 1;
        BackToMap(controller, PopupNames.MENU_COMPLETE);
        if (next <= (controller.Flow?.LevelCount ?? 0))
        {
            controller.RequestLevel(next);
        }
    }

    /// <summary>
    /// Leaves the lost level first, then asks for the same number through RequestLevel as a press
    /// on the map does, so a player without lives meets the life shop instead of a restart.
    /// </summary>
    private static void Retry(PopupController controller)
    {
        int level = LevelProgress.OpenLevel;
        BackToMap(controller, PopupNames.MENU_FAILED);
        controller.RequestLevel(level);
    }
}
