/*
 * Moves pictures in a smooth glide between two world positions, shrinking them on the way. Start
 * takes an idle copy from the pool and sets it going, Update moves the active ones each time it is
 * called and frees those that arrive, and HideAll frees them at once. A copy's Active flag marks
 * it as taken, and _flying must equal the number of active copies.
 */
using System.Numerics;
using Platform.Graphics;
using Platform.UI;

namespace Match3.Level;

/// <summary>Pictures flying from counted objects to their target icons, from a pool made once.</summary>
internal sealed class FlyingCopies(Platform.Engine.SceneObject root)
{
    public const float FLY_TIME = 0.45f;

    private readonly List<FlyingCopy> _flies = new(64);
    /// <summary>
    /// Update stops walking the pool when this reaches zero, so change it together with Active.
    /// </summary>
    private int _flying;

    /// <summary>Copies started since the last <see cref="HideAll"/>.</summary>
    public int Started { get; private set; }

    public void Prewarm(int count)
    {
        while (_flies.Count < count)
        {
            Create();
        }
    }

    /// <summary>Flies <paramref name="sprite"/> from one world position to another.</summary>
    public void Start(Sprite sprite, Vector3 from, Vector3 to, float size)
    {
        FlyingCopy fly = Free();
        Started++;
        fly.Image.Sprite = sprite;
        fly.Image.RectTransform.SetCentered(Vector2.Zero, new Vector2(size, size));
        fly.From = from;
        fly.To = to;
        fly.Time = 0f;
        fly.Active = true;
        _flying++;
        fly.Image.Enabled = true;
        fly.Image.SceneObject.LocalScale = Vector3.One;
        fly.Image.RectTransform.Position = from;
    }

    public void Update(float dt)
    {
        // Most frames nothing flies: the pool is not walked then.
        for (int i = 0; _flying > 0 && i < _flies.Count; i++)
        {
            FlyingCopy fly = _flies[i];
            if (!fly.Active)
            {
                continue;
            }

            fly.Time += dt;
            float t = MathF.Min(1f, fly.Time / FLY_TIME);
            // Smoothstep: slow at both ends, so a quarter of the time covers about 0.16 of the way
            // and half the time covers half.
            float eased = t * t * (3f - (2f * t));
            fly.Image.RectTransform.Position = Vector3.Lerp(fly.From, fly.To, eased);
            // Uses the plain t, so the size falls evenly from 1 to 0.6.
            float scale = 1f - (0.4f * t);
            fly.Image.SceneObject.LocalScale = new Vector3(scale, scale, 1f);
            if (t >= 1f)
            {
                fly.Active = false;
                _flying--;
                fly.Image.Enabled = false;
            }
        }
    }

    public void HideAll()
    {
        Started = 0;
        _flying = 0;
        for (int i = 0; i < _flies.Count; i++)
        {
            _flies[i].Active = false;
            _flies[i].Image.Enabled = false;
        }
    }

    /// <summary>
    /// Does not mark the copy as taken; Start must set Active before the next call, or the same
    /// copy is handed out twice.
    /// </summary>
    private FlyingCopy Free()
    {
        for (int i = 0; i < _flies.Count; i++)
        {
            if (!_flies[i].Active)
            {
                return _flies[i];
            }
        }

        // With no idle copy the pool grows, so a flight is never dropped or cut short.
        return Create();
    }

    private FlyingCopy Create()
    {
        Image image = Game.Ui.UiFactory.CreateImage(root, "Fly", Color.White, Vector2.Zero, Vector2.One);
        image.PreserveAspect = true;
        image.Enabled = false;
        var fly = new FlyingCopy(image);
        _flies.Add(fly);
        return fly;
    }
}
