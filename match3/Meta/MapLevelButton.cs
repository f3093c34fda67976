/*
 * Creates one level's button with its stars and lock as children, then changes only their look
 * whenever LevelMap calls Show during a refresh. A press goes back to LevelMap.Choose with the
 * number fixed at construction. Locked and StarCount record what was last shown, not the stored
 * progress.
 */
using System.Globalization;
using System.Numerics;
using Match3.Art;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace Match3.Meta;

/// <summary>One level on the map: its round button, number, stars and lock.</summary>
public sealed class MapLevelButton
{
    private static readonly Color s_open = Color.FromBytes(255, 170, 60);
    private static readonly Color s_reached = Color.FromBytes(90, 200, 100);
    private static readonly Color s_locked = Color.FromBytes(150, 150, 158);

    private readonly Image _face;
    private readonly Image[] _stars = new Image[3];
    private readonly SceneObject _lock;

    internal MapLevelButton(LevelMap map, SceneObject content, int number, Vector2 position)
    {
        Number = number;
        string label = number.ToString(CultureInfo.InvariantCulture);
        Button = MetaUi.Button(content, "Level" + label, label, s_open, position, new Vector2(LevelMap.BUTTON_SIZE, LevelMap.BUTTON_SIZE), () => map.Choose(number), 40);
        _face = Button.SceneObject.GetComponent<Image>()!;
        // A locked level is greyed by its own colour, not faded, so the path does not show through.
        Button.DisabledColor = Color.White;
        _face.Sprite = Sprites.Get(SpriteNames.CIRCLE);
        for (int i = 0; i < 3; i++)
        {
            // The lift is subtracted, so -6 raises the middle star: it sits at -56 and the outer
            // two at -62, with x at -36, 0 and 36.
            float lift = i == 1 ? -6f : 0f;
            _stars[i] = MetaUi.Icon(Button.SceneObject, "Star" + (i + 1), SpriteNames.STAR_EMPTY, new Vector2((i - 1) * 36f, -62f - lift), new Vector2(36f, 36f));
        }

        _lock = MetaUi.Icon(Button.SceneObject, "Lock", SpriteNames.LOCK, new Vector2(34f, 34f), new Vector2(44f, 44f)).SceneObject;
    }

    public int Number { get; }

    public Button Button { get; }

    public bool Locked { get; private set; }

    public int StarCount { get; private set; }

    /// <summary>
    /// Locked wins over current when the colour is picked. A locked level reports 0 stars whatever
    /// is passed in; for an open one the count is held to 0 to 3, so 5 fills three stars and 1
    /// fills only the left one.
    /// </summary>
    internal void Show(bool open, bool current, int stars)
    {
        Locked = !open;
        StarCount = open ? Math.Clamp(stars, 0, 3) : 0;
        _face.Color = !open ? s_locked : current ? s_reached : s_open;
        Button.Interactable = open;
        _lock.SetActive(!open);
        for (int i = 0; i < 3; i++)
        {
            _stars[i].SceneObject.SetActive(open);
            _stars[i].Sprite = Sprites.Get(i < StarCount ? SpriteNames.STAR : SpriteNames.STAR_EMPTY);
        }
    }
}
