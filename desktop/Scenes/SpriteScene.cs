using System.Numerics;
using Game.Ui;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace Desktop.Scenes;

/// <summary>
/// A scene for checking how pictures are drawn: a two-colour sprite kept at its shape in a
/// square, a white sprite tinted (and repainted a few frames in, so it must be uploaded
/// again), a two-colour sprite turned a quarter, a half-transparent one, and the same label at
/// its own size and inside an element scaled twice, and a row of strips drawn small from
/// pictures large enough that the atlas page they share must grow under the first ones; drags on
/// the faded one are logged. Positions are on the 720 x 1280 canvas.
/// </summary>
public static class SpriteScene
{
    public const string NAME = "sprites";

    /// <summary>The frame on which the tinted sprite gets its second set of pixels.</summary>
    public const int REPAINT_FRAME = 5;

    public static readonly Color BackgroundColor = Color.FromBytes(20, 24, 40);
    public static readonly Color Left = Color.FromBytes(230, 40, 40);
    public static readonly Color Right = Color.FromBytes(40, 60, 230);
    public static readonly Color Top = Color.FromBytes(250, 220, 40);
    public static readonly Color Bottom = Color.FromBytes(40, 220, 220);
    public static readonly Color Tint = Color.FromBytes(0, 200, 100);

    /// <summary>The tinted sprite's second colour: half grey, so the tint comes out at half strength.</summary>
    public static readonly Color Repainted = Color.FromBytes(128, 128, 128);

    public const string LABEL = "缩放";
    public const int LABEL_SIZE = 32;

    public static readonly Vector2 AspectAt = new(-180f, 300f);
    public static readonly Vector2 TintedAt = new(180f, 300f);
    public static readonly Vector2 TurnedAt = new(-180f, -100f);
    public static readonly Vector2 FadedAt = new(180f, -100f);
    public static readonly Vector2 PlainLabelAt = new(-180f, -420f);
    public static readonly Vector2 ScaledLabelAt = new(180f, -420f);
    public const float BOX = 300f;

    /// <summary>The strips' colours, left to right; each strip's picture is <see cref="StripPixels"/> large.</summary>
    public static readonly Color[] Strips =
    [
        Color.FromBytes(200, 30, 30), Color.FromBytes(30, 200, 30), Color.FromBytes(30, 30, 200),
        Color.FromBytes(200, 200, 30), Color.FromBytes(200, 30, 200), Color.FromBytes(30, 200, 200),
    ];

    public static readonly (int Width, int Height) StripPixels = (500, 160);
    public static readonly Vector2 StripsAt = new(-300f, -570f);
    public const float STRIP_STEP = 120f;
    public static readonly Vector2 StripSize = new(100f, 40f);

    public static void Build(World world)
    {
        SceneObject canvas = UiFactory.CreateCanvas("SpriteCanvas", 0);
        UiFactory.CreateFill(canvas, "Background", BackgroundColor, takesPointer: false);

        Image aspect = UiFactory.CreateImage(canvas, "Aspect", Color.White, AspectAt, new Vector2(BOX, BOX));
        aspect.Sprite = Solid("SceneAspect", 2, 1, Left, Right);
        aspect.PreserveAspect = true;

        Sprite white = Solid("SceneTinted", 1, 1, Color.White);
        Image tinted = UiFactory.CreateImage(canvas, "Tinted", Tint, TintedAt, new Vector2(BOX, BOX));
        tinted.Sprite = white;
        tinted.SceneObject.AddComponent<Repaint>().Sprite = white;

        Image turned = UiFactory.CreateImage(canvas, "Turned", Color.White, TurnedAt, new Vector2(BOX, BOX));
        turned.Sprite = Solid("SceneTurned", 1, 2, Top, Bottom);
        turned.SceneObject.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        Image faded = UiFactory.CreateImage(canvas, "Faded", new Color(1f, 1f, 1f, 0.5f), FadedAt, new Vector2(BOX, BOX));
        faded.Sprite = Solid("SceneFaded", 1, 1, Color.White);
        faded.RaycastTarget = true;
        faded.SceneObject.AddComponent<DragLog>();

        UiFactory.CreateLabel(canvas, "Plain", LABEL, LABEL_SIZE, Color.White, TextAnchor.MiddleCenter, PlainLabelAt, new Vector2(BOX, 60f));
        SceneObject holder = UiFactory.CreateChild(canvas, "Scaled");
        RectTransform.Of(holder).SetCentered(ScaledLabelAt, new Vector2(BOX / 2f, 30f));
        holder.LocalScale = new Vector3(2f, 2f, 1f);
        UiFactory.CreateLabel(holder, "Label", LABEL, LABEL_SIZE, Color.White, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(BOX / 2f, 30f));

        for (int i = 0; i < Strips.Length; i++)
        {
            Image strip = UiFactory.CreateImage(canvas, "Strip" + (i + 1), Color.White, StripsAt + new Vector2(i * STRIP_STEP, 0f), StripSize);
            strip.Sprite = Filled("SceneStrip" + (i + 1), StripPixels.Width, StripPixels.Height, Strips[i]);
        }

        var events = new SceneObject("EventSystem", world);
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
    }

    /// <summary>A sprite of one colour per column (several given) or per row (a one-column sprite).</summary>
    private static Sprite Solid(string name, int width, int height, params Color[] colours)
    {
        byte[] pixels = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            (byte r, byte g, byte b, byte a) = colours[Math.Min(i, colours.Length - 1)].ToBytes();
            pixels[(i * 4) + 0] = r;
            pixels[(i * 4) + 1] = g;
            pixels[(i * 4) + 2] = b;
            pixels[(i * 4) + 3] = a;
        }

        return new Sprite(name, width, height, pixels);
    }

    private static Sprite Filled(string name, int width, int height, Color colour)
    {
        (byte r, byte g, byte b, byte a) = colour.ToBytes();
        byte[] pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }

        return new Sprite(name, width, height, pixels);
    }

    private sealed class Repaint : Component
    {
        private int _frames;

        public Sprite? Sprite { get; set; }

        protected override void OnUpdate()
        {
            if (++_frames == REPAINT_FRAME && Sprite != null)
            {
                (byte r, byte g, byte b, byte a) = Repainted.ToBytes();
                Sprite.SetPixels(1, 1, [r, g, b, a]);
            }
        }
    }
}
