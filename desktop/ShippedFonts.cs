namespace Desktop;

/// <summary>The font files shipped beside the program (folder Fonts), with their licence files.</summary>
public static class ShippedFonts
{
    /// <summary>WenQuanYi Micro Hei: Chinese (simplified and traditional) and Latin; Apache License 2.0 or GPL 3 with the font exception.</summary>
    public const string MAIN = "wqy-microhei.ttc";

    public static string MainPath => Path.Combine(AppContext.BaseDirectory, "Fonts", MAIN);
}
