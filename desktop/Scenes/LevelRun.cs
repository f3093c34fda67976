using Match3.Meta;
using Platform.Engine;
using Platform.Level;
using Platform.UI;

namespace Desktop.Scenes;

/// <summary>
/// Plays on after the auto-player's level ends, for runs of many levels back to back: each
/// result popup is answered, after a moment a person would take, as a player going on would
/// (Next after a win, giving up the continue offer, Retry after a loss, Play on the pre-level
/// popup), until the given number of levels has been started. Without a life left it stops.
/// </summary>
public sealed class LevelRun : Component
{
    /// <summary>Game seconds a popup is shown before its button is pressed.</summary>
    public const float PAUSE = 0.6f;

    /// <summary>Each popup on the way and the button that goes on from it.</summary>
    private static readonly (string Popup, string Button)[] s_answers =
    [
        (PopupNames.MENU_COMPLETE, "Next"),
        (PopupNames.PRE_FAILED, "GiveUp"),
        (PopupNames.MENU_FAILED, "Retry"),
        (PopupNames.MENU_PLAY, "Play"),
    ];

    private float _shown;
    private string? _showing;

    /// <summary>Levels to start in all, the first (started from the command line) among them.</summary>
    public int Levels { get; set; } = 1;

    /// <summary>Levels started so far.</summary>
    public int Started { get; private set; } = 1;

    protected override void OnUpdate()
    {
        if (LevelFramework.Popups is not PopupController popups)
        {
            return;
        }

        if (popups.IsOpen(PopupNames.LIVE_SHOP))
        {
            EngineLog.Info($"Levels played back to back: {Started}; no life is left for another.");
            Enabled = false;
            return;
        }

        foreach ((string popup, string button) in s_answers)
        {
            if (!popups.IsOpen(popup))
            {
                continue;
            }

            if (popup != _showing)
            {
                _showing = popup;
                _shown = 0f;
            }

            _shown += GameTime.DeltaTime;
            if (_shown < PAUSE)
            {
                GameTime.UpdateAgainIn(PAUSE - _shown);
                return;
            }

            if (popup == PopupNames.MENU_PLAY && Started >= Levels)
            {
                EngineLog.Info($"Levels played back to back: {Started}.");
                Enabled = false;
                return;
            }

            if (popups.Entry(popup)?.Panel.Find(button)?.GetComponent<Button>() is not Button pressed)
            {
                EngineLog.Error($"The '{popup}' popup has no '{button}' button to go on with.");
                Enabled = false;
                return;
            }

            _showing = null;
            Started += popup == PopupNames.MENU_PLAY ? 1 : 0;
            pressed.Click();
            return;
        }

        _showing = null;
    }
}
