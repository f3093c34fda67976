using System.Numerics;
using Game.Scene;
using Match3.Art;
using Match3.Board;
using Platform.Engine;
using Platform.Graphics;
using Platform.Level;
using Platform.UI;

namespace Match3.Level;

/// <summary>
/// The board's item objects: made once, shown for an item of the model, and taken back when
/// their destroy animation ends (the item tells through its <see cref="BoardItem"/>) or when
/// the board is laid out anew. Hidden objects stay active so taking and giving back makes nothing.
/// </summary>
internal sealed class ItemPool
{
    private readonly Stack<ItemView> _free = new(128);
    private readonly List<ItemView> _all = new(128);
    private readonly Dictionary<BoardItem, ItemView> _byItem = new(128);
    private readonly Sprite[] _colorSprites = new Sprite[Item.MAX_COLORS + 1];
    private readonly Sprite _ingredient1 = Sprites.Get(SpriteNames.INGREDIENT_1);
    private readonly Sprite _ingredient2 = Sprites.Get(SpriteNames.INGREDIENT_2);
    private readonly Sprite _colorBomb = Sprites.Get(SpriteNames.COLOR_BOMB);
    private readonly Sprite _lineH = Sprites.Get(SpriteNames.SPECIAL_LINE_H);
    private readonly Sprite _lineV = Sprites.Get(SpriteNames.SPECIAL_LINE_V);
    private readonly Sprite _bomb = Sprites.Get(SpriteNames.SPECIAL_BOMB);
    private readonly SceneObject _root;
    private readonly Action<BoardItem> _onDestroyed;

    public ItemPool(SceneObject root)
    {
        _root = root;
        _onDestroyed = OnDestroyed;
        _colorSprites[0] = _colorBomb;
        for (int color = 1; color <= Item.MAX_COLORS; color++)
        {
            _colorSprites[color] = Sprites.Get(SpriteNames.Item(color));
        }
    }

    /// <summary>Makes objects until there are <paramref name="count"/> in all.</summary>
    public void Prewarm(int count)
    {
        while (_all.Count < count)
        {
            _free.Push(Create());
        }
    }

    /// <summary>An object showing <paramref name="item"/> at rest on <paramref name="position"/>.</summary>
    public ItemView Take(Cell cell, Item item, Vector2 position, float size)
    {
        ItemView view = _free.Count > 0 ? _free.Pop() : Create();
        view.Dying = false;
        view.Animation.Stop();
        view.Object.LocalScale = Vector3.One;
        view.Image.Color = Color.White;
        view.Image.Enabled = true;
        view.Object.SetAsLastSibling();
        view.Layout.SetCentered(position, new Vector2(size, size));
        view.Mark.RectTransform.SetCentered(Vector2.Zero, new Vector2(size, size));
        view.Item.Row = cell.Row;
        view.Item.Col = cell.Col;
        Look(view, item);
        return view;
    }

    /// <summary>Shows the item's picture: its colour's shape, an ingredient or a colour bomb, with the mark of its special.</summary>
    public void Look(ItemView view, Item item)
    {
        view.Item.Color = item.Color;
        view.Image.Sprite = item.Ingredient switch
        {
            IngredientKind.Ingredient1 => _ingredient1,
            IngredientKind.Ingredient2 => _ingredient2,
            _ => item.Special == Special.ColorBomb ? _colorBomb : _colorSprites[Math.Clamp(item.Color, 0, Item.MAX_COLORS)],
        };
        Sprite? mark = item.Special switch
        {
            Special.LineRow => _lineH,
            Special.LineColumn => _lineV,
            Special.Bomb => _bomb,
            _ => null,
        };
        view.Mark.Sprite = mark;
        view.Mark.Enabled = mark != null;
    }

    /// <summary>Plays the destroy clip; the object comes back when the clip's end event reaches its item.</summary>
    public static void Kill(ItemView view, AnimationClip destroy)
    {
        view.Dying = true;
        view.Animation.Stop();
        view.Animation.Play(destroy);
    }

    public void Release(ItemView view)
    {
        if (!view.Image.Enabled && !view.Dying)
        {
            return;
        }

        view.Dying = false;
        view.Animation.Stop();
        view.Image.Enabled = false;
        view.Mark.Enabled = false;
        _free.Push(view);
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < _all.Count; i++)
        {
            Release(_all[i]);
        }
    }

    private void OnDestroyed(BoardItem item)
    {
        if (_byItem.TryGetValue(item, out ItemView? view) && view.Dying)
        {
            Release(view);
        }
    }

    private ItemView Create()
    {
        SceneObject obj = Game.Ui.UiFactory.CreateChild(_root, "Item");
        Image image = obj.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.Enabled = false;
        BoardItem item = obj.AddComponent<BoardItem>();
        item.Renderer = image;
        Animation animation = obj.AddComponent<Animation>();
        obj.AddComponent<ItemAnimEvents>().item = item;
        SceneObject markObj = Game.Ui.UiFactory.CreateChild(obj, "Mark");
        Image mark = markObj.AddComponent<Image>();
        mark.RaycastTarget = false;
        mark.PreserveAspect = true;
        mark.Enabled = false;
        item.DestroyingFinished += _onDestroyed;
        var view = new ItemView(obj, image, mark, item, animation);
        _all.Add(view);
        _byItem[item] = view;
        return view;
    }
}
