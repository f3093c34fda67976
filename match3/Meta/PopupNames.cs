namespace Match3.Meta;

/// <summary>The names of the popups under "CanvasGlobal" and of the parts other code looks for.</summary>
public static class PopupNames
{
    public const string CANVAS = "CanvasGlobal";

    public const string MENU_PLAY = "MenuPlay";
    public const string PRE_FAILED = "PreFailed";
    public const string MENU_COMPLETE = "MenuComplete";
    public const string MENU_FAILED = "MenuFailed";
    public const string REWARD = "Reward";
    public const string LIVE_SHOP = "LiveShop";
    public const string GEMS_SHOP = "GemsShop";
    public const string BOOST_SHOP = "BoostShop";
    public const string SETTINGS = "Settings";
    public const string PAUSE = "Pause";
    public const string CONFIRM_LEAVE = "ConfirmLeave";
    public const string PRIVACY = "PrivacyText";

    /// <summary>The dark layer behind an open popup that takes the clicks meant for what lies below.</summary>
    public const string BACKDROP = "Backdrop";

    /// <summary>The popup's panel; the watch-video button sits on it as "Image/Video".</summary>
    public const string PANEL = "Image";

    public const string VIDEO_BUTTON = "Image/Video";
    public const string VIDEO_BUTTON_FALLBACK = "Video";

    public static IReadOnlyList<string> All { get; } =
        [MENU_PLAY, PRE_FAILED, MENU_COMPLETE, MENU_FAILED, REWARD, LIVE_SHOP, GEMS_SHOP, BOOST_SHOP, SETTINGS, PAUSE, CONFIRM_LEAVE, PRIVACY];
}
