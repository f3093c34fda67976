using Match3.Text;

namespace Match3.Level;

/// <summary>The level's own texts: the target descriptions by the index the HUD reads.</summary>
public static class LevelTexts
{
    /// <summary>Index 0: reach a score ("%n" is the one-star score).</summary>
    public static readonly Localized DescriptionScore = new("获得 %n 分", "獲得 %n 分", "Score %n points");

    /// <summary>Index 1: clear the blocks.</summary>
    public static readonly Localized DescriptionBlocks = new("清除所有方块", "清除所有方塊", "Clear the blocks");

    /// <summary>Index 2: bring the ingredients down.</summary>
    public static readonly Localized DescriptionIngredients = new("把食材送到底部", "把食材送到底部", "Bring the ingredients down");

    /// <summary>Index 3: collect items of a colour.</summary>
    public static readonly Localized DescriptionCollect = new("收集指定的宝石", "收集指定的寶石", "Collect the items shown");

    public static readonly Localized Moves = new("步数", "步數", "Moves");

    public static readonly Localized Time = new("时间", "時間", "Time");

    public static readonly Localized ScoreLabel = new("分数", "分數", "Score");

    public static readonly Localized LevelLabel = new("关卡", "關卡", "Level");

    public static readonly Localized LevelBroken = new("这一关的文件有误，暂时无法进入", "這一關的檔案有誤，暫時無法進入", "This level's file is broken and cannot be played");

    public static readonly Localized HammerPrompt = new("点一下要敲碎的宝石（再按锤子或 Esc 取消）", "點一下要敲碎的寶石（再按錘子或 Esc 取消）", "Tap an item to smash it (hammer or Esc to cancel)");

    /// <summary>The words of a long cascade: from its third wave, then its fourth, then its fifth on.</summary>
    public static readonly Localized[] CascadeWords =
    [
        new("好棒！", "好棒！", "Good!"),
        new("太厉害了！", "太厲害了！", "Great!"),
        new("不可思议！", "不可思議！", "Amazing!"),
    ];

    public static readonly Localized NoMoves = new("没有可走的步，重新洗牌", "沒有可走的步，重新洗牌", "No moves left: shuffling");

    /// <summary>The four descriptions in index order.</summary>
    public static string[] Descriptions() =>
        [DescriptionScore.Text, DescriptionBlocks.Text, DescriptionIngredients.Text, DescriptionCollect.Text];
}
