namespace Match3.Meta;

/// <summary>The icons of the "Reward" popup: "Icon0" (gem) and "Icon1" (life) on its panel, at "Reward/Image/Icon0" and "Reward/Image/Icon1".</summary>
public static class RewardPopup
{
    public const int GEM_ICON = 0;
    public const int LIFE_ICON = 1;

    public static string IconName(int icon) => "Icon" + icon.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
