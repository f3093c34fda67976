using System.Numerics;
using Platform.Engine;
using Platform.Level;
using Platform.UI;

namespace Match3.Level;

/// <summary>
/// The limit running short: from 5 moves left the moves turn red, and while the level is in
/// play the box of the moves (or of the time, once the counter has turned it red at 30 s)
/// beats. The counter label keeps its own text, look and scale; this pulses the box around it.
/// </summary>
public sealed class LimitAlert : Component
{
    public const int ALERT_MOVES = 5;
    public const int ALERT_SECONDS = 30;

    /// <summary>Beats per second of the pulse, and how much larger it grows at its peak.</summary>
    public const float BEATS = 1.6f;
    public const float GROWTH = 0.14f;

    private static readonly Color s_alertText = new(0.84705883f, 0f, 0f, 1f);
    private static readonly Color s_alertOutline = new(1f, 1f, 1f, 1f);

    private float _phase;
    private bool _pulsing;

    /// <summary>The counter label of the limit.</summary>
    public Platform.UI.Text? Label { get; set; }

    /// <summary>Whether the limit is short now (moves at 5 or fewer, time at 30 s or less).</summary>
    public static bool IsShort(ILevelController level) => level.LimitType == LimitKind.MOVES
        ? level.Limit <= ALERT_MOVES
        : level.Limit <= ALERT_SECONDS;

    protected override void OnEnabled()
    {
        _phase = 0f;
        _pulsing = false;
        SceneObject.LocalScale = Vector3.One;
    }

    protected override void OnUpdate()
    {
        if (LevelFramework.LevelController is not ILevelController level)
        {
            return;
        }

        bool isShort = IsShort(level);
        if (isShort && level.LimitType == LimitKind.MOVES && Label != null)
        {
            // The counter leaves the colours of 5 moves or fewer alone: red they are.
            Label.Color = s_alertText;
            if (Label.GetComponent<Outline>() is Outline outline)
            {
                outline.EffectColor = s_alertOutline;
            }
        }

        bool pulse = isShort && level.State == GameState.Playing;
        if (!pulse)
        {
            if (_pulsing)
            {
                _pulsing = false;
                _phase = 0f;
                SceneObject.LocalScale = Vector3.One;
            }

            return;
        }

        _pulsing = true;
        _phase = (_phase + (GameTime.DeltaTime * BEATS)) % 1f;
        // A quick swell and a slower ease back, like a heartbeat.
        float beat = _phase < 0.3f ? _phase / 0.3f : 1f - ((_phase - 0.3f) / 0.7f);
        float scale = 1f + (GROWTH * beat * beat);
        SceneObject.LocalScale = new Vector3(scale, scale, 1f);
        // The beat moves every frame: a host that sleeps while nothing moves keeps drawing it.
        GameTime.UpdateAgainIn(0);
    }
}
