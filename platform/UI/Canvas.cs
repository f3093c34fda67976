using System.Numerics;
using Platform.Device;
using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// The root of a tree of UI elements, drawn over the whole window. Canvases are drawn by
/// sorting order (higher above lower; equal orders in the order they were made); inside a
/// canvas, siblings are drawn in order and parents before their children, so the last sibling
/// is on top. A canvas under another canvas is laid out as a plain element of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private int _sortingOrder;
    private bool _pixelPerfect;

    public RenderMode RenderMode
    {
        get => _renderMode;
        set => SetDrawn(ref _renderMode, value);
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => SetDrawn(ref _sortingOrder, value);
    }

    /// <summary>Asks the host to snap element edges to whole pixels.</summary>
    public bool PixelPerfect
    {
        get => _pixelPerfect;
        set => SetDrawn(ref _pixelPerfect, value);
    }

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (SceneObject? p = SceneObject.Parent; p != null; p = p.Parent)
            {
                if (p.GetComponent<Canvas>() != null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The outermost canvas above (or on) <paramref name="obj"/>, which places the whole tree on the screen.</summary>
    public static Canvas? RootOf(SceneObject obj)
    {
        Canvas? root = null;
        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            root = o.GetComponent<Canvas>() ?? root;
        }

        return root;
    }

    /// <summary>How the root canvas of <paramref name="obj"/> maps onto the device's screen; one unit per pixel without a canvas.</summary>
    public static CanvasScale ScaleOnScreen(SceneObject obj)
    {
        Vector2 screen = new(DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight);
        return RootOf(obj)?.GetScale(screen) ?? new CanvasScale(1f, screen);
    }

    /// <summary>The canvas's scale on a screen of the given size; without an enabled scaler, one unit per pixel.</summary>
    public CanvasScale GetScale(Vector2 screenSize)
    {
        CanvasScaler? scaler = GetComponent<CanvasScaler>();
        return scaler is { IsActiveAndEnabled: true } ? scaler.Compute(screenSize) : new CanvasScale(1f, screenSize);
    }

    /// <summary>Fills <paramref name="into"/> with the root canvases that are drawn, lowest sorting order first.</summary>
    public static void CollectRootCanvases(World world, List<Canvas> into)
    {
        into.Clear();
        IReadOnlyList<Component> all = world.ComponentsOf<Canvas>();
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Canvas { IsActiveAndEnabled: true } c && !c.SceneObject.IsPendingDestroy && c.IsRootCanvas)
            {
                // Insert after every canvas of the same or a lower order: a stable sort by order.
                int at = into.Count;
                while (at > 0 && into[at - 1].SortingOrder > c.SortingOrder)
                {
                    at--;
                }

                into.Insert(at, c);
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the enabled graphics of active elements in drawing
    /// order, each with its rectangle on a canvas of <paramref name="canvasSize"/>.
    /// </summary>
    public void CollectGraphics(Vector2 canvasSize, List<PlacedGraphic> into)
    {
        into.Clear();
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Collect(SceneObject, new Rect(0f, 0f, canvasSize.X, canvasSize.Y), into);
    }

    private static void Collect(SceneObject obj, Rect rect, List<PlacedGraphic> into) => Collect(obj, rect, Placement.Identity, into);

    /// <summary>
    /// Walks the tree. Layout happens in unscaled canvas units; an element's scale (x and y of
    /// its local scale, about its centre) then maps it and all its children, so a popup that
    /// grows from nothing grows with everything on it.
    /// </summary>
    private static void Collect(SceneObject obj, Rect rect, Placement placement, List<PlacedGraphic> into) => Collect(obj, rect, placement, null, into);

    private static void Collect(SceneObject obj, Rect rect, Placement placement, Rect? clip, List<PlacedGraphic> into)
    {
        Vector3 scale = obj.LocalScale;
        if (scale.X != 1f || scale.Y != 1f)
        {
            placement = placement.Then(rect.Center, new Vector2(scale.X, scale.Y));
        }

        IReadOnlyList<Component> components = obj.Components;
        Rect placed = placement.IsIdentity ? rect : placement.Map(rect);
        Rect? childClip = clip;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                into.Add(new PlacedGraphic(g, placed, placement.UniformScale, clip));
            }
            else if (components[i] is RectMask { IsActiveAndEnabled: true })
            {
                childClip = clip is Rect outer ? Intersect(outer, placed) : placed;
            }
        }

        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            if (!child.ActiveInHierarchy || child.IsPendingDestroy)
            {
                continue;
            }

            RectTransform? layout = child.GetComponent<RectTransform>();
            Collect(child, layout == null ? rect : layout.GetRect(rect), placement, childClip, into);
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        Vector2 min = Vector2.Max(a.Min, b.Min);
        Vector2 max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>A scale about a point, then a shift: what the scales of an element's parents do to it.</summary>
    private readonly record struct Placement(Vector2 Factor, Vector2 Offset)
    {
        public static Placement Identity => new(Vector2.One, Vector2.Zero);

        public bool IsIdentity => Factor == Vector2.One && Offset == Vector2.Zero;

        /// <summary>Text has one size: the smaller of the two factors, never negative.</summary>
        public float UniformScale => MathF.Max(0f, MathF.Min(MathF.Abs(Factor.X), MathF.Abs(Factor.Y)));

        public Vector2 Map(Vector2 p) => (p * Factor) + Offset;

        public Rect Map(Rect r)
        {
            Vector2 a = Map(r.Min);
            Vector2 b = Map(r.Min + r.Size);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }

        /// <summary>This placement after a local scale about <paramref name="centre"/> (in unscaled units).</summary>
        public Placement Then(Vector2 centre, Vector2 scale)
        {
            // p -> outer(centre + (p - centre) * scale)
            Vector2 factor = Factor * scale;
            Vector2 offset = Map(centre - (centre * scale));
            return new Placement(factor, offset);
        }
    }

    protected override void OnCreated() => RectTransform.Of(SceneObject);
}
