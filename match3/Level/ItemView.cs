using Platform.Engine;
using Platform.Graphics;
using Platform.Level;
using Platform.UI;

namespace Match3.Level;

/// <summary>One pooled item object of the board view and the components it animates.</summary>
internal sealed class ItemView
{
    public ItemView(SceneObject obj, Image image, Image mark, BoardItem item, Animation animation)
    {
        Object = obj;
        Image = image;
        Mark = mark;
        Item = item;
        Animation = animation;
    }

    public SceneObject Object { get; }

    public Image Image { get; }

    /// <summary>The special's mark drawn over the item.</summary>
    public Image Mark { get; }

    public BoardItem Item { get; }

    public Animation Animation { get; }

    public RectTransform Layout => Image.RectTransform;

    /// <summary>Waiting for its destroy animation to end.</summary>
    public bool Dying { get; set; }
}
