using Match3.Art;
using Match3.Replay;
using Platform.Engine;
using Platform.Graphics;
using Platform.Level;
using Platform.Storage;

namespace Match3.Level;

/// <summary>
/// The level controller: which level is open, its state, targets, limit and score. Setting
/// <see cref="State"/> runs the actions of the new state (music, the level screen, popups).
/// The map opens a level with <see cref="OpenLevel"/>, the pre-level popup starts it with
/// <see cref="StartLevel"/>; the board reports what it cleared through the counting methods.
/// </summary>
public sealed class LevelManager : Component, ILevelController
{
    public const int DEFAULT_EXTRA_MOVES = 5;
    public const int DEFAULT_EXTRA_SECONDS = 15;

    public const string POPUP_PRE_FAILED = "PreFailed";
    public const string POPUP_WIN = "MenuComplete";
    public const string POPUP_FAILED = "MenuFailed";
    public const string POPUP_PLAY = "MenuPlay";
    public const string POPUP_LIFE_SHOP = "LiveShop";

    private static LevelManager? s_instance;

    private readonly int[] _ingrCountTarget = new int[2];
    private readonly IngredientKind[] _ingrTarget = new IngredientKind[2];
    private readonly CollectItemKind[] _collectItems = new CollectItemKind[2];
    private readonly List<Sprite> _ingredientSprites = [];
    private readonly string[] _descriptions = LevelTexts.Descriptions();
    private GameState _state = GameState.Map;
    private LevelDefinition? _level;
    private int _moves;
    private float _seconds;
    private int _score;
    private int _blocksLeft;
    private bool _lifeSpent;
    private bool _goalMet;

    // A life the profile really gave up for this level, until a win returns it.
    private bool _lifeHeld;

    public static LevelManager? Instance => s_instance;

    public GameState State
    {
        get => _state;
        set
        {
            GameState old = _state;
            _state = value;
            OnStateChanged(old, value);
            Tape?.StateChanged(this, old, value);
        }
    }

    /// <summary>Raised after the actions of a new state have run (old state, new state).</summary>
    public event Action<GameState, GameState>? StateChanged;

    /// <summary>Records the levels played, or plays a recorded one back; null for neither.</summary>
    public ILevelTape? Tape { get; set; }

    /// <summary>The screen the level is played on; the scene assembly sets it.</summary>
    public LevelScreen? Screen { get; set; }

    /// <summary>The level open, or null (none opened yet, or its files are broken).</summary>
    public LevelDefinition? Level => _level;

    /// <summary>Why the last <see cref="OpenLevel"/> failed, or empty.</summary>
    public string LoadError { get; private set; } = "";

    /// <summary>
    /// Moves or seconds that were left when the targets were first met (for a score level, when
    /// the score first reached one star); 0 until then.
    /// </summary>
    public int LimitLeftAtWin { get; private set; }

    /// <summary>Seed of the next level's board; by default a new one each start.</summary>
    public int? Seed { get; set; }

    public int CurrentLevel { get; private set; }

    /// <summary>
    /// True once the level in play has taken its life: at its first move, or when it was lost
    /// before one. Leaving the level afterwards, however it is left, costs nothing more.
    /// </summary>
    public bool LifeSpent => _lifeSpent;

    public TargetKind Target => _level?.Layout.Target ?? TargetKind.SCORE;

    public LimitKind LimitType => _level?.Layout.LimitType ?? LimitKind.MOVES;

    public int Limit => LimitType == LimitKind.TIME ? (int)MathF.Ceiling(_seconds) : _moves;

    /// <summary>Seconds left of a time level, with their fraction.</summary>
    public float SecondsLeft => _seconds;

    public int Score => _score;

    public int Star1 => StarScore(0);

    public int Star2 => StarScore(1);

    public int Star3 => StarScore(2);

    public int TargetBlocks => _blocksLeft;

    public int[] IngrCountTarget => _ingrCountTarget;

    public IngredientKind[] IngrTarget => _ingrTarget;

    public CollectItemKind[] CollectItems => _collectItems;

    public IReadOnlyList<Sprite> IngrediendSprites => _ingredientSprites;

    public IReadOnlyList<string> TargetDescriptions => _descriptions;

    public TargetList Targets { get; } = [];

    public int ExtraMoves { get; set; } = DEFAULT_EXTRA_MOVES;

    public int ExtraSeconds { get; set; } = DEFAULT_EXTRA_SECONDS;

    /// <summary>Stars the score has reached so far (0 to 3).</summary>
    public int Stars => _score >= Star3 ? 3 : _score >= Star2 ? 2 : _score >= Star1 ? 1 : 0;

    /// <summary>
    /// A level whose only targets are a score: it plays until its limit runs out, and is won
    /// then when the score has reached one star. A level with any other target is won as soon
    /// as its targets are met.
    /// </summary>
    public bool PlaysToLimit
    {
        get
        {
            for (int i = 0; i < Targets.Count; i++)
            {
                if (Targets[i].type != TargetKind.SCORE)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True when every target record is reached.</summary>
    public bool AllTargetsDone
    {
        get
        {
            for (int i = 0; i < Targets.Count; i++)
            {
                if (!Targets[i].Done())
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// Opens a level from the map: stores it under "OpenLevel" and reads its files. False (with
    /// <see cref="LoadError"/> logged) when they are broken; the map stays usable.
    /// </summary>
    public bool OpenLevel(int level)
    {
        LevelProgress.OpenLevel = level;
        LevelProgress.CheckRecords(level);
        CurrentLevel = level;
        if (!LevelCatalog.TryLoad(level, out LevelDefinition? definition, out string error))
        {
            _level = null;
            LoadError = error;
            EngineLog.Error(error);
            return false;
        }

        LoadError = "";
        _level = definition;
        ResetLevelValues();
        return true;
    }

    /// <summary>
    /// The pre-level popup's play button: starts the open level when the player has a life,
    /// otherwise opens the life shop.
    /// </summary>
    public bool StartLevel()
    {
        if (_level == null)
        {
            return false;
        }

        if (LevelFramework.Profile is IPlayerProfile profile && profile.Lifes <= 0)
        {
            LevelFramework.Popups?.Show(POPUP_LIFE_SHOP);
            return false;
        }

        LevelFramework.Popups?.Close(POPUP_PLAY);
        State = GameState.PrepareGame;
        return true;
    }

    /// <summary>A continue after the limit ran out: extra moves or seconds, and back to play.</summary>
    public void Continue()
    {
        if (_state != GameState.PreFailed)
        {
            return;
        }

        if (LimitType == LimitKind.TIME)
        {
            _seconds += ExtraSeconds;
        }
        else
        {
            _moves += ExtraMoves;
        }

        LevelFramework.Popups?.Close(POPUP_PRE_FAILED);
        State = GameState.Playing;
    }

    /// <summary>The player declines the continue: the level is over, and costs its life if no move had taken it yet.</summary>
    public void GiveUp()
    {
        if (_state != GameState.PreFailed)
        {
            return;
        }

        LevelFramework.Popups?.Close(POPUP_PRE_FAILED);
        TakeLife();
        State = GameState.GameOver;
    }

    /// <summary>
    /// Back to the map. A level left after its first move has already paid its life; one left
    /// before it costs nothing, unless its limit ran out (a lost level, as giving up).
    /// </summary>
    public void ReturnToMap()
    {
        if (_state == GameState.PreFailed)
        {
            TakeLife();
        }
        else if (_state == GameState.PreWin)
        {
            // Left during the finale: the level was won all the same.
            RecordWinAndLife();
        }

        State = GameState.Map;
    }

    /// <summary>
    /// Whether leaving the level now (giving up, back to the map) leaves the player a life
    /// down: the life its first move took is not given back by a win that will not come, and
    /// a level out of moves takes one if no move had.
    /// </summary>
    public bool LeavingCostsLife => _state is GameState.Playing or GameState.Pause or GameState.PreFailed
        && (_lifeSpent || _state == GameState.PreFailed);

    /// <summary>A swap the board accepted: the first takes the level's life; one move less on a moves level.</summary>
    public void MoveMade()
    {
        if (_state == GameState.Playing)
        {
            TakeLife();
        }

        if (LimitType == LimitKind.MOVES && _moves > 0)
        {
            _moves--;
        }
    }

    /// <summary>
    /// A board object was cleared (an item, or the square whose block broke): every open
    /// record counts it; the records that did are where a copy of it flies.
    /// </summary>
    public void CountCleared(SceneObject cleared)
    {
        for (int i = 0; i < Targets.Count; i++)
        {
            TargetObject record = Targets[i];
            if (!record.Done() && record.SetOff(cleared, 1))
            {
                Screen?.FlyToTarget(cleared, record);
            }
        }
    }

    /// <summary>A block layer broke on <paramref name="square"/>: one block less to clear, and it counts like a cleared object.</summary>
    public void CountBlock(SceneObject square)
    {
        if (_blocksLeft > 0)
        {
            _blocksLeft--;
        }

        CountCleared(square);
    }

    /// <summary>Points scored: added to the score and given to the first score record.</summary>
    public void AddPoints(int points)
    {
        if (points <= 0)
        {
            return;
        }

        _score += points;
        for (int i = 0; i < Targets.Count; i++)
        {
            if (Targets[i].type == TargetKind.SCORE)
            {
                Targets[i].SetOff(null, points);
                break;
            }
        }
    }

    /// <summary>
    /// Whether a new item may be an ingredient of this picture: only while its record is open
    /// and fewer of it are on the board than remain to be collected.
    /// </summary>
    public bool MaySpawnIngredient(string ingredientSprite, int onBoard)
    {
        for (int i = 0; i < Targets.Count; i++)
        {
            TargetObject record = Targets[i];
            if (record.type == TargetKind.INGREDIENT && record.icon?.Name == ingredientSprite)
            {
                return !record.Done() && onBoard < record.GetCount();
            }
        }

        return false;
    }

    /// <summary>
    /// Called by the board when it has settled after a move. A level with targets other than a
    /// score is won once they are all met; a score level plays on until its limit runs out and is
    /// won then with one star reached. A level whose limit ran out short of that is pre-failed.
    /// </summary>
    public void CheckOutcome()
    {
        if (_state != GameState.Playing)
        {
            return;
        }

        bool toLimit = PlaysToLimit;
        bool met = AllTargetsDone && (!toLimit || _score >= Star1);

        if (met && !_goalMet)
        {
            _goalMet = true;
            LimitLeftAtWin = Limit;
        }

        if (met && (!toLimit || Limit <= 0))
        {
            State = GameState.PreWin;
        }
        else if (Limit <= 0)
        {
            State = GameState.PreFailed;
        }
    }

    internal static void ResetForTests() => s_instance = null;

    protected override void OnCreated()
    {
        s_instance ??= this;
        LevelFramework.LevelController = this;
        FillIngredientSprites();
    }

    protected override void OnDestroyed()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }

        if (LevelFramework.LevelController == this)
        {
            LevelFramework.LevelController = null;
        }
    }

    protected override void OnUpdate()
    {
        if (_state == GameState.Playing && LimitType == LimitKind.TIME && _seconds > 0f)
        {
            _seconds = MathF.Max(0f, _seconds - GameTime.DeltaTime);
            // The clock shows whole seconds: the next change is when the next one is used up.
            float toNextSecond = _seconds - MathF.Floor(_seconds);
            GameTime.UpdateAgainIn(toNextSecond > 0f ? toNextSecond : Math.Min(1f, _seconds));
        }

        Tape?.LevelUpdated(this, GameTime.DeltaTime);
    }

    private void OnStateChanged(GameState old, GameState state)
    {
        switch (state)
        {
            case GameState.Map:
                LevelMusic.Play(0);
                Screen?.Hide();
                break;
            case GameState.PrepareGame:
                LevelMusic.Play(1);
                PrepareGame();
                break;
            case GameState.PreWin:
                Screen?.PlayWinBonus();
                break;
            case GameState.Win:
                SoundPlayer.PlayOnRunning(SoundKind.Win);
                RecordWinAndLife();
                LevelFramework.Popups?.Show(POPUP_WIN);
                break;
            case GameState.PreFailed:
                SoundPlayer.PlayOnRunning(SoundKind.Fail);
                LevelFramework.Popups?.Show(POPUP_PRE_FAILED);
                break;
            case GameState.GameOver:
                LevelFramework.Popups?.Show(POPUP_FAILED);
                break;
        }

        StateChanged?.Invoke(old, state);
    }


    private void PrepareGame()
    {
        if (_level == null)
        {
            return;
        }

        ResetLevelValues();
        // The screen (and with it the HUD's target icons) comes up first, so the copies carry
        // the icons the counted items fly to.
        Screen?.Show();
        foreach (TargetObject record in _level.Targets.targets)
        {
            Targets.Add(record.DeepCopy());
        }

        int seed = Seed ?? Environment.TickCount;
        Screen?.Begin(_level, seed);
        Tape?.Begin(this, seed);
    }

    private void ResetLevelValues()
    {
        _score = 0;
        _blocksLeft = _level?.BlockLayers ?? 0;
        _lifeSpent = false;
        _lifeHeld = false;
        _goalMet = false;
        LimitLeftAtWin = 0;
        Targets.Clear();
        Array.Clear(_ingrCountTarget);
        Array.Clear(_ingrTarget);
        Array.Clear(_collectItems);
        if (_level == null)
        {
            _moves = 0;
            _seconds = 0f;
            return;
        }

        _moves = _level.Layout.LimitType == LimitKind.MOVES ? _level.Layout.Limit : 0;
        _seconds = _level.Layout.LimitType == LimitKind.TIME ? _level.Layout.Limit : 0f;
        int ingredients = 0;
        int collects = 0;
        foreach (TargetObject record in _level.Targets.targets)
        {
            if (record.type == TargetKind.INGREDIENT && ingredients < 2)
            {
                _ingrTarget[ingredients] = record.icon?.Name == SpriteNames.INGREDIENT_2 ? IngredientKind.Ingredient2 : IngredientKind.Ingredient1;
                _ingrCountTarget[ingredients] = record.targetCount;
                ingredients++;
            }
            else if (record.type == TargetKind.COLLECT && collects < 2 && _level.Layout.Target == TargetKind.COLLECT)
            {
                _collectItems[collects] = (CollectItemKind)record.color;
                _ingrCountTarget[collects] = record.targetCount;
                collects++;
            }
        }
    }

    /// <summary>The won level's records and the life given back, written to disk as one change.</summary>
    private void RecordWinAndLife()
    {
        using IDisposable? batch = Prefs.IsOpen ? Prefs.Batch() : null;
        RecordWin();
        GiveLifeBack();
    }

    private void RecordWin()
    {
        LevelProgress.RecordWin(CurrentLevel, _score, Math.Max(1, Stars), LevelCatalog.Count);
    }

    private void TakeLife()
    {
        if (_lifeSpent)
        {
            return;
        }

        _lifeSpent = true;
        if (LevelFramework.Profile is ILives lives)
        {
            _lifeHeld = lives.SpendLife();
            EngineLog.Info(_lifeHeld
                ? $"[Level] Level {CurrentLevel} took a life."
                : $"[Level] Level {CurrentLevel} found no life to take.");
        }
    }

    /// <summary>A won level gets back the life its first move took, once.</summary>
    private void GiveLifeBack()
    {
        if (!_lifeHeld)
        {
            return;
        }

        _lifeHeld = false;
        if (LevelFramework.Profile is ILives lives)
        {
            lives.ReturnLife();
            EngineLog.Info($"[Level] Level {CurrentLevel} was won and gave its life back.");
        }
    }

    private int StarScore(int index)
    {
        int[]? stars = _level?.Layout.Stars;
        return stars != null && index < stars.Length ? stars[index] : 0;
    }

    private void FillIngredientSprites()
    {
        _ingredientSprites.Clear();
        _ingredientSprites.Add(Sprites.Get(SpriteNames.SCORE_ICON));
        _ingredientSprites.Add(Sprites.Get(SpriteNames.INGREDIENT_1));
        _ingredientSprites.Add(Sprites.Get(SpriteNames.INGREDIENT_2));
        for (int color = 1; color <= 6; color++)
        {
            _ingredientSprites.Add(Sprites.Get(SpriteNames.Item(color)));
        }
    }

    /// <summary>Takes up to <paramref name="amount"/> moves or whole seconds off the limit, for the win finale; returns how many.</summary>
    internal int TakeLimit(int amount)
    {
        int taken = Math.Min(amount, Limit);
        if (LimitType == LimitKind.TIME)
        {
            _seconds = MathF.Max(0f, _seconds - taken);
            if (taken == 0)
            {
                _seconds = 0f;
            }
        }
        else
        {
            _moves -= taken;
        }

        return Math.Max(0, taken);
    }
}
