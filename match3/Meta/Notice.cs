using System.Numerics;
using Game.Ui;
using Platform.Engine;
using Platform.UI;

namespace Match3.Meta;

using Text = Platform.UI.Text;

/// <summary>
/// A short message over every screen (a video that paid nothing, say): a dark band with one
/// line that stays a moment and fades. It runs on real time, so it shows while a popup or the
/// no-internet overlay has the game paused.
/// </summary>
public sealed class Notice : Component
{
    public const int SORTING_ORDER = 150;
    public const float SHOW_SECONDS = 2.6f;
    public const float FADE_SECONDS = 0.4f;

    private static readonly Color s_band = new(0.12f, 0.07f, 0.2f, 0.9f);

    private Image? _band;
    private Text? _line;
    private float _left;

    /// <summary>The line shown now, or empty.</summary>
    public string Message => _left > 0f && _line != null ? _line.Content : "";

    public bool Showing => _left > 0f;

    /// <summary>Makes the notice canvas, hidden.</summary>
    public static Notice Create()
    {
        SceneObject canvas = UiFactory.CreateCanvas("Notice", SORTING_ORDER);
        Notice notice = canvas.AddComponent<Notice>();
        notice._band = MetaUi.Panel(canvas, "Band", s_band, new Vector2(0f, 320f), new Vector2(640f, 96f), takesPointer: false);
        // No outline: a label that fades every frame would be rasterised anew each frame.
        notice._line = UiFactory.CreateLabel(notice._band.SceneObject, "Text", "", 30, Color.White, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(620f, 80f));
        notice._band.SceneObject.SetActive(false);
        return notice;
    }

    public void Show(string message)
    {
        if (_band == null || _line == null)
        {
            return;
        }

        _line.Content = message;
        _left = SHOW_SECONDS;
        SetAlpha(1f);
        _band.SceneObject.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (_left <= 0f || _band == null)
        {
            return;
        }

        _left -= SceneObject.World.Clock.RealDeltaTime;
        if (_left <= 0f)
        {
            _left = 0f;
            _band.SceneObject.SetActive(false);
            return;
        }

        if (_left < FADE_SECONDS)
        {
            SetAlpha(_left / FADE_SECONDS);
        }
        else
        {
            // The line holds still until its fade: a host that sleeps meanwhile wakes for it.
            GameTime.UpdateAgainInReal(_left - FADE_SECONDS);
        }
    }

    private void SetAlpha(float alpha)
    {
        _band!.Color = new Color(s_band.R, s_band.G, s_band.B, s_band.A * alpha);
        _line!.Color = new Color(1f, 1f, 1f, alpha);
    }
}
