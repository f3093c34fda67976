using System.Numerics;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace Game.Hud;

/// <summary>
/// The registered object template of a HUD target icon: the target's picture, its count below
/// (kept live by a <see cref="TargetText"/>) and the tick or cross mark over the corner.
/// </summary>
public static class TargetIconTemplate
{
    public const string NAME = "TargetIcon";

    /// <summary>Picture names of the mark, as the game's art registers them.</summary>
    public const string TICK_SPRITE = "Tick";
    public const string CROSS_SPRITE = "Cross";

    public const float SIZE = 100f;

    private static readonly Color s_countColor = Color.White;
    private static readonly Color s_outlineColor = Color.FromBytes(148, 61, 95);

    /// <summary>Registers the template under <see cref="NAME"/>; safe to repeat.</summary>
    public static ObjectTemplate Register() => ObjectTemplates.Register(NAME, Build);

    /// <summary>Builds one icon as a root object; the group puts it in its row.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        RectTransform.Of(root).SetCentered(Vector2.Zero, new Vector2(SIZE, SIZE + 30f));

        Image picture = AddImage(root, "Icon", new Vector2(0f, 15f), new Vector2(SIZE * 0.8f, SIZE * 0.8f));
        picture.PreserveAspect = true;

        SceneObject countObj = Child(root, "Count");
        Text count = countObj.AddComponent<Text>();
        count.FontSize = 30;
        count.Color = s_countColor;
        count.Alignment = TextAnchor.MiddleCenter;
        count.RectTransform.SetCentered(new Vector2(0f, -SIZE / 2f), new Vector2(SIZE, 36f));
        countObj.AddComponent(new Outline { EffectColor = s_outlineColor });
        countObj.AddComponent(new TargetText { textObject = count });

        Image mark = AddImage(root, "Check", new Vector2(SIZE * 0.3f, -SIZE * 0.3f), new Vector2(SIZE * 0.5f, SIZE * 0.5f));
        mark.PreserveAspect = true;
        mark.Sprite = Sprites.Get(TICK_SPRITE);
        mark.SceneObject.SetActive(false);

        root.AddComponent(new TargetIcon
        {
            imageRenderer = picture,
            textObj = count,
            checkObject = mark,
            checkUncheck = [Sprites.Get(TICK_SPRITE), Sprites.Get(CROSS_SPRITE)],
        });
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent.World);
        obj.SetParent(parent);
        RectTransform.Of(obj);
        return obj;
    }

    private static Image AddImage(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        Image image = Child(parent, name).AddComponent<Image>();
        image.RaycastTarget = false;
        image.RectTransform.SetCentered(position, size);
        return image;
    }
}
