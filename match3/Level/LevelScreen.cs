using Platform.Engine;
using Platform.Level;
using Platform.UI;

namespace Match3.Level;

/// <summary>
/// The screen a level is played on: backdrop, board and HUD. Hidden on the map; the level
/// manager shows it when a level is prepared.
/// </summary>
public sealed class LevelScreen : Component
{
    public const string BOOST_SHOP = "BoostShop";
    public const string SETTINGS = "Settings";
    public const string PAUSE = "Pause";

    private static readonly Color s_armed = new(1f, 0.85f, 0.3f, 1f);

    private readonly WinFinale _finale = new();
    private Color? _hammerColor;
    private string? _pausedFor;

    /// <summary>The board of the level in play.</summary>
    public BoardView? Board { get; set; }

    /// <summary>The line over the board shown while the hammer is armed.</summary>
    public SceneObject? HammerPrompt { get; set; }

    /// <summary>The hammer's boost button, lit while the hammer is armed.</summary>
    public Image? HammerButton { get; set; }

    /// <summary>The caption over the limit ("Moves" or "Time").</summary>
    public Platform.UI.Text? LimitCaption { get; set; }

    /// <summary>Shows the screen afresh, so the backdrop and target icons are those of the level now open.</summary>
    public void Show()
    {
        SceneObject.SetActive(false);
        if (LimitCaption != null && LevelManager.Instance is LevelManager manager)
        {
            LimitCaption.Content = manager.LimitType == LimitKind.TIME ? LevelTexts.Time.Text : LevelTexts.Moves.Text;
        }

        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Lays out a new board for the level and plays its intro.</summary>
    public void Begin(LevelDefinition level, int seed) => Board?.Begin(level, seed);

    /// <summary>A boost button: use one, or open the boost shop when there is none.</summary>
    public void UseBoost(BoostKind kind)
    {
        if (Board == null)
        {
            return;
        }

        if (BoostInventory.Count(kind) <= 0)
        {
            PauseFor(BOOST_SHOP);
            return;
        }

        _ = kind == BoostKind.Hammer ? Board.ArmHammer() : Board.UseShuffle();
    }

    /// <summary>
    /// Opens a popup over the level in play; the level pauses (the clock of a time level stops)
    /// until the popup closes.
    /// </summary>
    public void PauseFor(string popupName)
    {
        IPopupController? popups = LevelFramework.Popups;
        if (popups == null)
        {
            return;
        }

        if (LevelManager.Instance is { State: GameState.Playing } manager)
        {
            _pausedFor = popupName;
            manager.State = GameState.Pause;
        }

        popups.Show(popupName);
    }

    /// <summary>Line specials the win finale has made from the limit left (since it last began).</summary>
    internal int FinaleLines => _finale.LinesFired;

    /// <summary>Starts the win finale: the limit left becomes line specials, then every special left fires; the level is won after.</summary>
    public void PlayWinBonus()
    {
        if (LevelManager.Instance is LevelManager manager)
        {
            _finale.Begin(manager);
        }
    }

    protected override void OnUpdate()
    {
        if (LevelManager.Instance is not LevelManager manager)
        {
            return;
        }

        if (_pausedFor != null)
        {
            ResumeWhenClosed(manager);
        }

        UpdateHammerMode(manager);

        if (!_finale.Running)
        {
            return;
        }

        if (manager.State != GameState.PreWin)
        {
            _finale.Stop();
            return;
        }

        if (_finale.Update(manager, Board, GameTime.DeltaTime))
        {
            manager.State = GameState.Win;
        }
        else
        {
            // Its steps follow one another frame by frame, whether or not a step shows.
            GameTime.UpdateAgainIn(0);
        }
    }

    private void ResumeWhenClosed(LevelManager manager)
    {
        if (manager.State != GameState.Pause)
        {
            // Left some other way (back to the map from the settings).
            _pausedFor = null;
        }
        else if (LevelFramework.Popups?.IsOpen(_pausedFor!) != true)
        {
            _pausedFor = null;
            manager.State = GameState.Playing;
        }
    }

    /// <summary>
    /// The hammer mode shows its line over the board and lights its button; Escape leaves it,
    /// and with no hammer armed Escape pauses the level.
    /// </summary>
    private void UpdateHammerMode(LevelManager manager)
    {
        bool playing = manager.State == GameState.Playing;
        // An open popup pauses the level, so in play Escape is the level's own.
        if (playing && Platform.Input.KeyInput.Consume(Platform.Input.KeyCode.Escape))
        {
            if (Board is { HammerArmed: true } board)
            {
                board.DisarmHammer();
            }
            else
            {
                PauseFor(PAUSE);
            }
        }

        bool armed = playing && Board is { HammerArmed: true };
        if (HammerPrompt != null && HammerPrompt.ActiveSelf != armed)
        {
            HammerPrompt.SetActive(armed);
        }

        if (HammerButton != null)
        {
            _hammerColor ??= HammerButton.Color;
            HammerButton.Color = armed ? s_armed : _hammerColor.Value;
        }
    }

    /// <summary>A copy of a counted object flies to its target's icon.</summary>
    public void FlyToTarget(SceneObject cleared, TargetObject record) => Board?.FlyToTarget(cleared, record);
}
