namespace Match3.Art;

/// <summary>
/// The names of the game's pictures. Level files, target icons and screens refer to pictures by
/// these names; the art made in code paints them at start-up.
/// </summary>
public static class SpriteNames
{
    /// <summary>Board items of colours 1 to 6 ("Item1" to "Item6"); each colour has its own shape too.</summary>
    public const string ITEM_PREFIX = "Item";

    public const string INGREDIENT_1 = "Ingredient1";
    public const string INGREDIENT_2 = "Ingredient2";

    /// <summary>Marks drawn over an item that carries a special.</summary>
    public const string SPECIAL_LINE_H = "SpecialLineH";
    public const string SPECIAL_LINE_V = "SpecialLineV";
    public const string SPECIAL_BOMB = "SpecialBomb";
    public const string COLOR_BOMB = "ColorBomb";

    public const string SQUARE = "Square";
    public const string SQUARE_ALT = "SquareAlt";

    /// <summary>The arrow under a square where ingredients leave the board.</summary>
    public const string INGREDIENT_EXIT = "IngredientExit";

    /// <summary>Blocks with one and two layers left.</summary>
    public const string BLOCK_1 = "Block1";
    public const string BLOCK_2 = "Block2";

    /// <summary>Level backdrops, one per band of levels ("Background1", ...).</summary>
    public const string BACKGROUND_PREFIX = "Background";
    public const int BACKGROUND_COUNT = 3;

    public const string TICK = "Tick";
    public const string CROSS = "Cross";
    public const string LIFE = "Life";
    public const string GEM = "Gem";
    public const string STAR = "Star";
    public const string STAR_EMPTY = "StarEmpty";
    public const string LOCK = "Lock";
    public const string VIDEO = "VideoIcon";
    public const string SCORE_ICON = "ScoreIcon";
    public const string BOOST_HAMMER = "BoostHammer";
    public const string BOOST_SHUFFLE = "BoostShuffle";
    public const string SETTINGS = "SettingsIcon";
    public const string PAUSE = "PauseIcon";
    public const string SOUND_ON = "SoundOn";
    public const string SOUND_OFF = "SoundOff";
    public const string MUSIC_ON = "MusicOn";
    public const string MUSIC_OFF = "MusicOff";
    public const string CLOSE = "CloseIcon";
    public const string PLUS = "PlusIcon";

    /// <summary>Rounded panels and buttons, drawn white and tinted by the element's colour.</summary>
    public const string PANEL = "Panel";
    public const string BUTTON = "Button";
    public const string CIRCLE = "Circle";
    public const string MAP_BACKGROUND = "MapBackground";
    public const string MAP_DOT = "MapDot";

    /// <summary>The lights of the board's effects: a line special's beam, a bomb's ring, a flash's glow.</summary>
    public const string EFFECT_BEAM = "EffectBeam";
    public const string EFFECT_RING = "EffectRing";
    public const string EFFECT_GLOW = "EffectGlow";

    /// <summary>The light that flies from a cleared item to its target's icon.</summary>
    public const string SPARK = "Spark";

    /// <summary>A hand pointing up with its index finger, the tip at the top, a tenth of its width left of the centre.</summary>
    public const string HAND = "PointingHand";

    /// <summary>A long rounded bar, drawn white and tinted: the HUD's star bar and its fill.</summary>
    public const string BAR = "Bar";

    public static string Item(int color) => ITEM_PREFIX + color.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Background(int index) => BACKGROUND_PREFIX + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
