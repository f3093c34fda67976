/*
 * Holds the wording as static Localized values, each built from simplified Chinese, traditional
 * Chinese and English in that order. All three arguments are strings, so a swapped pair still
 * compiles and shows the wrong language. Callers read Text for fixed wording and call Format where
 * there is a {0}, which has to be present in all three versions. A label given Text holds that
 * string until its content is set again.
 */
using Match3.Text;

namespace Match3.Meta;

/// <summary>The texts of the map and the popups, in the three languages of the game.</summary>
public static class MetaTexts
{
    /// <summary>
    /// Has no placeholder: the map bubble appends a space and the number, as in "Level 12", and the
    /// pre-level popup puts a counter beside the word.
    /// </summary>
    public static readonly Localized LevelNumber = new("关卡", "關卡", "Level");
    public static readonly Localized Targets = new("目标", "目標", "Targets");
    public static readonly Localized Play = new("开始", "開始", "Play");
    /// <summary>
    /// Both Chinese versions are written out even when they are identical, since the constructor
    /// takes one text per language.
    /// </summary>
    public static readonly Localized Ok = new("好的", "好的", "OK");

    public static readonly Localized NextLife = new("下一条生命 {0}", "下一條生命 {0}", "Next life {0}");
    /// <summary>
    /// The map header shows this in place of the countdown when there is no next life to wait for.
    /// </summary>
    public static readonly Localized LivesFull = new("生命已满", "生命已滿", "Lives full");
    public static readonly Localized AdTestHint = new("F2 广告测试", "F2 廣告測試", "F2 ad test");

    public static readonly Localized PreFailedTitle = new("差一点就成功了！", "差一點就成功了！", "So close!");
    /// <summary>
    /// This and ExtraSeconds are alternatives, picked by the level's limit type, so a change of
    /// wording belongs in both.
    /// </summary>
    public static readonly Localized ExtraMoves = new("继续并获得 {0} 步", "繼續並獲得 {0} 步", "Continue with {0} more moves");
    public static readonly Localized ExtraSeconds = new("继续并获得 {0} 秒", "繼續並獲得 {0} 秒", "Continue with {0} more seconds");
    public static readonly Localized PayGems = new("{0} 钻石", "{0} 鑽石", "{0} gems");
    public static readonly Localized WatchVideo = new("看视频", "看影片", "Watch video");
    public static readonly Localized GiveUp = new("放弃", "放棄", "Give up");

    public static readonly Localized WinTitle = new("过关！", "過關！", "Level complete!");
    public static readonly Localized Next = new("下一关", "下一關", "Next");
    public static readonly Localized Map = new("地图", "地圖", "Map");
    public static readonly Localized FailedTitle = new("关卡失败", "關卡失敗", "Level failed");
    public static readonly Localized Retry = new("重试", "重試", "Retry");

    public static readonly Localized RewardTitle = new("获得奖励", "獲得獎勵", "Reward!");
    public static readonly Localized RewardGems = new("获得钻石", "獲得鑽石", "Gems received");
    public static readonly Localized RewardLives = new("生命已补满", "生命已補滿", "Lives refilled");

    public static readonly Localized LiveShopTitle = new("生命", "生命", "Lives");
    public static readonly Localized RefillLives = new("补满生命", "補滿生命", "Refill lives");
    public static readonly Localized GemsShopTitle = new("钻石", "鑽石", "Gems");
    /// <summary>
    /// The amount is filled in by the caller, so 10 reads "Watch a video: +10 gems" and a new
    /// reward size needs no new text.
    /// </summary>
    public static readonly Localized VideoGems = new("看视频得 {0} 钻石", "看影片得 {0} 鑽石", "Watch a video: +{0} gems");
    public static readonly Localized VideoGift = new("视频礼包 {0} 钻石", "影片禮包 {0} 鑽石", "Video gift: {0} gems");
    public static readonly Localized BoostShopTitle = new("道具", "道具", "Boosts");
    public static readonly Localized Hammer = new("锤子", "錘子", "Hammer");
    public static readonly Localized Shuffle = new("洗牌", "洗牌", "Shuffle");
    public static readonly Localized Owned = new("拥有 {0}", "擁有 {0}", "Owned {0}");

    public static readonly Localized SettingsTitle = new("设置", "設定", "Settings");
    public static readonly Localized Sound = new("音效", "音效", "Sound");
    public static readonly Localized Music = new("音乐", "音樂", "Music");
    public static readonly Localized On = new("开", "開", "On");
    public static readonly Localized Off = new("关", "關", "Off");
    public static readonly Localized Privacy = new("隐私政策", "隱私權政策", "Privacy policy");
    public static readonly Localized OpenInBrowser = new("在浏览器中打开", "在瀏覽器中開啟", "Open in browser");

    public static readonly Localized PauseTitle = new("暂停", "暫停", "Paused");
    public static readonly Localized Resume = new("继续游戏", "繼續遊戲", "Resume");
    public static readonly Localized QuitLevel = new("退出关卡", "退出關卡", "Quit level");

    public static readonly Localized LeaveTitle = new("失去一条生命？", "失去一條生命？", "Lose a life?");
    /// <summary>
    /// Names the cost as one life in words, so it has to change if leaving ever costs more.
    /// </summary>
    public static readonly Localized LeaveQuestion = new("现在离开这一关，会失去一条生命。", "現在離開這一關，會失去一條生命。", "Leaving this level now costs you a life.");
    public static readonly Localized Yes = new("是", "是", "Yes");
    public static readonly Localized No = new("否", "否", "No");

    /// <summary>
    /// Covers a video that was started but not watched to its end; VideoUnavailable covers having
    /// none to show.
    /// </summary>
    public static readonly Localized VideoNoReward = new("视频没有看完，没有获得奖励", "影片沒有看完，沒有獲得獎勵", "The video did not finish: no reward");
    public static readonly Localized VideoUnavailable = new("暂时没有视频，请稍后再试", "暫時沒有影片，請稍後再試", "No video right now. Try again later");
}
