using System.Numerics;
using Game.Scene;
using Match3.Art;
using Match3.Board;
using Match3.Replay;
using Platform.Device;
using Platform.Engine;
using Platform.Graphics;
using Platform.Input;
using Platform.Level;
using Platform.UI;

namespace Match3.Level;

/// <summary>
/// The board on screen. It lays out the level's squares and items, turns drags, clicks and
/// keys into one swap command for the board model, and plays the model's events back in
/// phases (swap, clear, fall), counting what is cleared as it goes. Item objects are pooled
/// and every clip is made when the level is laid out, so play itself makes no garbage.
/// </summary>
public sealed class BoardView : Component, IPointerHandler
{
    /// <summary>Idle seconds of play before a move is hinted.</summary>
    public const float HINT_DELAY = 5f;

    /// <summary>
    /// Seconds from one pulse of the hint to the next: enough to catch the eye, with the board
    /// still in between, so a game left waiting costs little.
    /// </summary>
    public const float HINT_REPEAT = 3f;

    /// <summary>The largest board, in canvas units.</summary>
    public const float MAX_WIDTH = 680f;
    public const float MAX_HEIGHT = 720f;


    private readonly List<BoardEvent> _events = new(1024);
    private readonly BoardInput _input = new();
    private readonly int[] _spawnsInColumn = new int[LevelCatalog.MAX_SIDE];
    private ItemView?[] _itemAt = [];
    private BoardEngine? _engine;
    private BoardClips? _clips;
    private IngredientSpawnPolicy? _spawnPolicy;
    private SquareLayer? _squares;
    private ItemPool? _items;
    private FlyingCopies? _flies;
    private BoardEffects? _effects;
    private bool _shuffleAsked;
    private Image? _cursor;
    private Image? _selection;
    private MoveHand? _hand;
    private Animation? _intro;
    private int _rows;
    private int _cols;
    private float _cell;
    private int _eventIndex;
    private float _phaseLeft;
    private float _idle;
    private float _hintReplay;
    private bool _hintShown;
    private Move _hint;
    private Func<Cell, Vector2>? _cellCentre;

    /// <summary>Where the copies flying to the target icons are drawn (above the HUD); the board itself when not set.</summary>
    public SceneObject? FlyLayer { get; set; }

    /// <summary>The board model of the level in play.</summary>
    public BoardEngine? Engine => _engine;

    public int Rows => _rows;

    public int Cols => _cols;

    /// <summary>Size of a cell in canvas units.</summary>
    public float CellSize => _cell;

    /// <summary>Events are still being played back.</summary>
    public bool Busy => _eventIndex < _events.Count || _phaseLeft > 0f;

    /// <summary>The next click on a cell breaks its item.</summary>
    public bool HammerArmed { get; private set; }

    /// <summary>A move is being hinted.</summary>
    public bool HintShown => _hintShown;

    /// <summary>The pointing hand of the first levels is showing <see cref="HandMove"/>.</summary>
    internal bool HandShown => _hand?.Shown ?? false;

    internal Move HandMove => _hand?.Move ?? default;

    public Move Hint => _hint;

    /// <summary>The events of the last command, played back or still playing.</summary>
    internal IReadOnlyList<BoardEvent> LastEvents => _events;

    /// <summary>The lights and labels that play over the board as moves play back.</summary>
    internal BoardEffects? Effects => _effects;

    /// <summary>Copies flown to target icons since the level was laid out.</summary>
    internal int FliesStarted => _flies?.Started ?? 0;

    /// <summary>The input the board reads; the keyboard and pointer feed it.</summary>
    internal BoardInput Input => _input;

    /// <summary>Whether the arrow keys, Enter and Space play on the board (off while a replay plays it).</summary>
    public bool TakesKeys { get; set; } = true;

    /// <summary>Whether a swap would be taken now.</summary>
    public bool AcceptsInput => _engine != null && !Busy && LevelManager.Instance is { State: GameState.Playing, Limit: > 0 };

    /// <summary>The centre of a cell in screen pixels (y down), where a pointer presses it.</summary>
    public Vector2 CellScreenPoint(Cell cell)
    {
        (CanvasScale scale, Rect rect) = Placement();
        var canvasPoint = new Vector2(rect.Min.X + ((cell.Col + 0.5f) * _cell), rect.Min.Y + ((_rows - cell.Row - 0.5f) * _cell));
        return scale.CanvasToScreen(canvasPoint);
    }

    /// <summary>The one swap command: drag, clicks, keys and the auto-player all end here.</summary>
    public SwapResult RequestSwap(Cell from, Cell to)
    {
        if (!AcceptsInput || _engine == null)
        {
            return SwapResult.Invalid;
        }

        _events.Clear();
        _eventIndex = 0;
        SwapResult result = _engine.Swap(from, to, _events);
        if (result == SwapResult.Invalid)
        {
            return result;
        }

        StopHint();
        if (result == SwapResult.Resolved)
        {
            _hand?.MoveMade();
            LevelManager.Instance?.MoveMade();
        }

        LevelManager.Instance?.Tape?.BoardCommand(ReplayCommandKind.Swap, from, to);

        SoundPlayer.PlayOnRunning(SoundKind.Swap);
        return result;
    }

    /// <summary>Arms the hammer when the player holds one; the next cell clicked is broken.</summary>
    public bool ArmHammer()
    {
        if (!AcceptsInput || BoostInventory.Count(BoostKind.Hammer) <= 0)
        {
            return false;
        }

        HammerArmed = !HammerArmed;
        return true;
    }

    /// <summary>Leaves the hammer mode without breaking anything.</summary>
    public void DisarmHammer() => HammerArmed = false;

    /// <summary>The shuffle boost: one is used and the items trade places.</summary>
    public bool UseShuffle()
    {
        if (!AcceptsInput || _engine == null || !BoostInventory.TryUse(BoostKind.Shuffle))
        {
            return false;
        }

        StopHint();
        _events.Clear();
        _eventIndex = 0;
        // Asked for: no "no moves" notice over it.
        _shuffleAsked = true;
        _engine.Shuffle(_events);
        LevelManager.Instance?.Tape?.BoardCommand(ReplayCommandKind.Shuffle, default, default);
        return true;
    }

    /// <summary>The hammer breaks the item on <paramref name="cell"/> (not an ingredient) when the player holds one.</summary>
    public bool UseHammer(Cell cell)
    {
        if (!AcceptsInput || _engine == null)
        {
            return false;
        }

        _events.Clear();
        _eventIndex = 0;
        Item item = _engine.Board.Exists(cell) ? _engine.Board.GetItem(cell) : Item.None;
        if (item.IsEmpty || item.IsIngredient || !BoostInventory.TryUse(BoostKind.Hammer))
        {
            return false;
        }

        StopHint();
        _engine.BreakAt(cell, _events);
        LevelManager.Instance?.Tape?.BoardCommand(ReplayCommandKind.Hammer, cell, default);
        return true;
    }

    /// <summary>
    /// A step of the win finale: up to <paramref name="cells"/>' length plain items turn into line
    /// specials, written into <paramref name="cells"/>; how many did (0 while the board is busy).
    /// </summary>
    internal int FinaleTurnIntoLines(Span<Cell> cells)
    {
        if (_engine == null || Busy)
        {
            return 0;
        }

        _events.Clear();
        _eventIndex = 0;
        int turned = 0;
        while (turned < cells.Length && _engine.TurnIntoLine(_events, out cells[turned]))
        {
            turned++;
        }

        return turned;
    }

    /// <summary>A step of the win finale: the specials on <paramref name="cells"/> go off together.</summary>
    internal bool FinaleFire(ReadOnlySpan<Cell> cells)
    {
        if (_engine == null || Busy)
        {
            return false;
        }

        _events.Clear();
        _eventIndex = 0;
        return _engine.FireAt(cells, _events);
    }

    /// <summary>The last step of the win finale: every special left on the board goes off; false when none is left.</summary>
    internal bool FinaleFireSpecials()
    {
        if (_engine == null || Busy)
        {
            return false;
        }

        _events.Clear();
        _eventIndex = 0;
        return _engine.FireSpecials(_events);
    }

    public void OnPointerDown(Vector2 canvasPoint) => _input.PointerDown(ToBoard(canvasPoint));

    public void OnPointerDrag(Vector2 canvasPoint) => _input.PointerDrag(ToBoard(canvasPoint));

    public void OnPointerUp(Vector2 canvasPoint) => _input.PointerUp(ToBoard(canvasPoint));

    /// <summary>Lays out a new board for the level, with a board model seeded by <paramref name="seed"/>, and plays the intro.</summary>
    public void Begin(LevelDefinition level, int seed)
    {
        LevelManager? manager = LevelManager.Instance;
        EnsureParts();
        ReleaseAll();
        _rows = level.Rows;
        _cols = level.Cols;
        _cell = MathF.Floor(MathF.Min(MAX_WIDTH / _cols, MAX_HEIGHT / _rows));
        _clips = new BoardClips(_cell, (2 * _rows) + 1);
        _clips.PrepareShuffle(_rows * _cols, i => CellCentre(new Cell(i / _cols, i % _cols)));
        RectTransform.Of(SceneObject).SetCentered(RectTransform.Of(SceneObject).AnchoredPosition, new Vector2(_cols * _cell, _rows * _cell));

        var grid = new BoardGrid(_rows, _cols);
        for (int r = 0; r < _rows; r++)
        {
            for (int c = 0; c < _cols; c++)
            {
                var cell = new Cell(r, c);
                if (level.IsHole(r, c))
                {
                    grid.SetSquare(cell, Square.Hole);
                    continue;
                }

                int layers = level.BlockLayersAt(r, c);
                grid.SetSquare(cell, layers > 0 ? Square.WithBlocks(layers) : Square.Open);
                IngredientKind ingredient = level.IngredientAt(r, c);
                if (ingredient != IngredientKind.None)
                {
                    grid.SetItem(cell, Item.OfIngredient(ingredient));
                }
            }
        }

        _events.Clear();
        _eventIndex = 0;
        _phaseLeft = 0f;
        _engine = new BoardEngine(grid, new Random(seed), level.Layout.Colors);
        if (manager != null)
        {
            _spawnPolicy = new IngredientSpawnPolicy(manager, _events);
            _engine.SpawnPolicy = _spawnPolicy;
        }

        _engine.Start();
        _squares!.Build(grid, _cell, _cellCentre!, exits: HasIngredients(level));
        _itemAt = new ItemView?[_rows * _cols];
        // Live items and those still playing their destroy clip, and a copy for each record an
        // item can count for: enough that a whole-board clear makes nothing new.
        _items!.Prewarm((_rows * _cols * 2) + 16);
        _flies!.Prewarm((_rows * _cols * 2) + 16);
        for (int r = 0; r < _rows; r++)
        {
            for (int c = 0; c < _cols; c++)
            {
                var cell = new Cell(r, c);
                Item item = grid.GetItem(cell);
                if (grid.Exists(cell) && !item.IsEmpty)
                {
                    Place(cell, item);
                }
            }
        }

        _effects!.Prepare(_cell, _rows, _cols);
        _shuffleAsked = false;
        _input.Reset(_rows, _cols);
        _hand!.Prepare(level.Number);
        HammerArmed = false;
        StopHint();
        _idle = 0f;
        _intro!.Play(_clips.Intro);
    }

    /// <summary>The marks under the squares where ingredients leave the board (none on a level without ingredients).</summary>
    internal IReadOnlyList<SceneObject> IngredientExits => _squares?.Exits ?? [];

    /// <summary>A copy of a counted object flies to its target's icon.</summary>
    public void FlyToTarget(SceneObject cleared, TargetObject record)
    {
        // An icon whose row was taken down (the HUD left) is no place to fly to.
        if (record.guiObj == null || record.guiObj is Component { IsAlive: false } || _flies == null)
        {
            return;
        }

        Sprite? sprite = cleared.GetComponent<BoardItem>()?.DrawnSprite ?? record.icon;
        RectTransform? from = cleared.GetComponent<RectTransform>();
        if (sprite != null && from != null)
        {
            _flies.Start(sprite, from.Position, record.guiObj.FlyTarget, _cell * 0.8f);
        }
    }

    protected override void OnCreated()
    {
        Image hitArea = SceneObject.GetComponent<Image>() ?? SceneObject.AddComponent<Image>();
        hitArea.Color = new Color(0f, 0f, 0f, 0.18f);
        hitArea.Sprite = Sprites.Get(SpriteNames.PANEL);
        _cellCentre = CellCentre;
        _input.Swap = (r, c, r2, c2) => RequestSwap(new Cell(r, c), new Cell(r2, c2));
        _input.CellPicked = HammerAt;
        _input.IsCell = (r, c) => _engine != null && _engine.Board.Exists(new Cell(r, c));
        _intro = GetComponent<Animation>() ?? SceneObject.AddComponent<Animation>();
        if (GetComponent<GameFieldAnim>() == null)
        {
            SceneObject.AddComponent<GameFieldAnim>();
        }

    }

    protected override void OnUpdate()
    {
        if (_engine == null || _clips == null)
        {
            return;
        }

        float dt = GameTime.DeltaTime;
        _flies?.Update(dt);
        _effects?.Update(dt);
        if (_phaseLeft > 0f)
        {
            _phaseLeft -= dt;
        }

        while (_phaseLeft <= 0f && _eventIndex < _events.Count)
        {
            PlayPhase();
        }

        LevelManager? manager = LevelManager.Instance;
        if (Busy || manager == null)
        {
            _hand?.Hide();
            UpdateMarks();
            return;
        }

        if (manager.State == GameState.Playing)
        {
            manager.CheckOutcome();
        }

        if (manager.State != GameState.Playing)
        {
            _idle = 0f;
            StopHint();
            _hand?.Hide();
            UpdateMarks();
            return;
        }

        if (TakesKeys)
        {
            ReadKeys();
        }

        _hand!.Update(_engine, _cell, _cellCentre!, dt);
        if (_hand.Shown)
        {
            // The hand shows the move already; no second hint beside it.
            _idle = 0f;
        }
        else
        {
            UpdateHint(dt);
        }

        UpdateMarks();
    }

    private void ReadKeys()
    {
        if (KeyInput.Consume(KeyCode.Left))
        {
            Key(0, -1);
        }

        if (KeyInput.Consume(KeyCode.Right))
        {
            Key(0, 1);
        }

        if (KeyInput.Consume(KeyCode.Up))
        {
            Key(-1, 0);
        }

        if (KeyInput.Consume(KeyCode.Down))
        {
            Key(1, 0);
        }

        if (KeyInput.Consume(KeyCode.Enter) | KeyInput.Consume(KeyCode.Space))
        {
            _idle = 0f;
            _input.Submit();
        }
    }

    private void Key(int dRow, int dCol)
    {
        _idle = 0f;
        _input.MoveCursor(dRow, dCol);
    }

    private bool HammerAt(int row, int col)
    {
        if (!HammerArmed || _engine == null)
        {
            return false;
        }

        HammerArmed = false;
        _ = UseHammer(new Cell(row, col));
        return true;
    }

    private void UpdateHint(float dt)
    {
        _idle += dt;
        if (!_hintShown)
        {
            if (_idle >= HINT_DELAY && _engine!.TryFindHint(out _hint))
            {
                _hintShown = true;
                _hintReplay = 0f;
            }

            GameTime.UpdateAgainIn(_hintShown ? 0f : HINT_DELAY - _idle);
            return;
        }

        _hintReplay -= dt;
        if (_hintReplay <= 0f)
        {
            _hintReplay = HINT_REPEAT;
            PlayOn(_hint.From, _clips!.Hint);
            PlayOn(_hint.To, _clips.Hint);
        }

        GameTime.UpdateAgainIn(_hintReplay);
    }

    private void StopHint()
    {
        _idle = 0f;
        _hintShown = false;
    }

    private void PlayOn(Cell cell, AnimationClip clip)
    {
        ItemView? view = At(cell);
        if (view != null && !view.Animation.IsPlaying)
        {
            view.Animation.Play(clip);
        }
    }

    /// <summary>Plays the run of events that belong together (a swap, a wave of clearing, a fall) and waits its time.</summary>
    private void PlayPhase()
    {
        BoardEventKind first = _events[_eventIndex].Kind;
        switch (first)
        {
            case BoardEventKind.Swapped:
                PlaySwap(_events[_eventIndex], back: false);
                _eventIndex++;
                _phaseLeft += BoardClips.SWAP_TIME;
                return;
            case BoardEventKind.SwapBack:
                // Nothing matched: the items go back and shake, with a sound of no.
                PlaySwap(_events[_eventIndex], back: true);
                SoundPlayer.PlayOnRunning(SoundKind.Invalid);
                _eventIndex++;
                _phaseLeft += BoardClips.SWAP_TIME + BoardClips.SHAKE_TIME;
                return;
            case BoardEventKind.Fell:
            case BoardEventKind.Spawned:
                PlayFall();
                _phaseLeft += BoardClips.FALL_TIME;
                return;
            case BoardEventKind.Shuffled:
            case BoardEventKind.Placed:
                PlayShuffle();
                _phaseLeft += BoardClips.SHUFFLE_TIME;
                return;
            default:
                PlayClear();
                _phaseLeft += BoardClips.CLEAR_TIME;
                return;
        }
    }

    private void PlaySwap(BoardEvent e, bool back)
    {
        ItemView? a = At(e.Cell);
        ItemView? b = At(e.Other);
        _itemAt[Index(e.Cell)] = b;
        _itemAt[Index(e.Other)] = a;
        int dRow = e.Cell.Row - e.Other.Row;
        int dCol = e.Cell.Col - e.Other.Col;
        Move(a, e.Other, back ? _clips!.SwapBack(dRow, dCol) : _clips!.SwapIn(dRow, dCol));
        Move(b, e.Cell, back ? _clips.SwapBack(-dRow, -dCol) : _clips.SwapIn(-dRow, -dCol));
    }

    private void PlayClear()
    {
        LevelManager? manager = LevelManager.Instance;
        BoardEffects effects = _effects!;
        bool special = false;
        effects.BeginClear();
        while (_eventIndex < _events.Count)
        {
            BoardEvent e = _events[_eventIndex];
            switch (e.Kind)
            {
                case BoardEventKind.Cleared:
                case BoardEventKind.IngredientCollected:
                    effects.Cleared(CellCentre(e.Cell), e.Points, e.Chain);
                    ItemView? view = At(e.Cell);
                    if (view != null)
                    {
                        _itemAt[Index(e.Cell)] = null;
                        manager?.CountCleared(view.Object);
                        ItemPool.Kill(view, _clips!.Destroy);
                    }

                    break;
                case BoardEventKind.SpecialFired:
                    special = true;
                    effects.SpecialFired(e.Item, e.Partner, CellCentre(e.Cell), CellCentre(e.Other), e.Cell != e.Other);
                    break;
                case BoardEventKind.SpecialCreated:
                    ItemView? turned = At(e.Cell);
                    if (turned != null && !turned.Dying)
                    {
                        _items!.Look(turned, e.Item);
                        Play(turned, _clips!.Appear);
                    }
                    else
                    {
                        Play(Place(e.Cell, e.Item), _clips!.Appear);
                    }

                    break;
                case BoardEventKind.BlockHit:
                    effects.ExtraPoints(e.Points);
                    HitBlock(e.Cell, e.Layers);
                    break;
                case BoardEventKind.Points:
                    effects.WaveScored();
                    manager?.AddPoints(e.Points);
                    break;
                default:
                    effects.EndClear();
                    SoundPlayer.PlayOnRunning(special ? SoundKind.Special : SoundKind.Match);
                    return;
            }

            _eventIndex++;
        }

        effects.EndClear();
        SoundPlayer.PlayOnRunning(special ? SoundKind.Special : SoundKind.Match);
    }

    private void PlayFall()
    {
        Array.Clear(_spawnsInColumn);
        for (int i = _eventIndex; i < _events.Count; i++)
        {
            BoardEvent e = _events[i];
            if (e.Kind == BoardEventKind.Spawned)
            {
                _spawnsInColumn[e.Cell.Col]++;
            }
            else if (e.Kind != BoardEventKind.Fell)
            {
                break;
            }
        }

        while (_eventIndex < _events.Count)
        {
            BoardEvent e = _events[_eventIndex];
            if (e.Kind == BoardEventKind.Fell)
            {
                ItemView? view = At(e.Other);
                _itemAt[Index(e.Other)] = null;
                _itemAt[Index(e.Cell)] = view;
                Move(view, e.Cell, _clips!.Fall(e.Cell.Row - e.Other.Row));
            }
            else if (e.Kind == BoardEventKind.Spawned)
            {
                Play(Place(e.Cell, e.Item), _clips!.Spawn(_spawnsInColumn[e.Cell.Col]));
            }
            else
            {
                return;
            }

            _eventIndex++;
        }
    }

    private void PlayShuffle()
    {
        while (_eventIndex < _events.Count)
        {
            BoardEvent e = _events[_eventIndex];
            if (e.Kind == BoardEventKind.Shuffled)
            {
                // The items swirl into the middle of the board and the new order swirls out.
                for (int i = 0; i < _itemAt.Length; i++)
                {
                    if (_itemAt[i] is ItemView view)
                    {
                        _itemAt[i] = null;
                        if (!view.Dying)
                        {
                            ItemPool.Kill(view, _clips!.Gather(i));
                        }
                    }
                }

                _effects!.Shuffle();
                if (!_shuffleAsked)
                {
                    _effects.NoMoves(LevelTexts.NoMoves.Text);
                }

                _shuffleAsked = false;
            }
            else if (e.Kind == BoardEventKind.Placed)
            {
                Play(Place(e.Cell, e.Item), _clips!.Scatter(Index(e.Cell)));
            }
            else
            {
                return;
            }

            _eventIndex++;
        }
    }

    private void HitBlock(Cell cell, int layersLeft)
    {
        SceneObject? square = _squares!.Hit(cell, layersLeft);
        if (square == null)
        {
            return;
        }

        LevelManager.Instance?.CountBlock(square);
    }

    private ItemView Place(Cell cell, Item item)
    {
        ItemView view = _items!.Take(cell, item, CellCentre(cell), _cell * 0.9f);
        ItemView? old = _itemAt[Index(cell)];
        if (old != null && old != view && !old.Dying)
        {
            _items.Release(old);
        }

        _itemAt[Index(cell)] = view;
        return view;
    }

    private void Move(ItemView? view, Cell to, AnimationClip clip)
    {
        if (view == null)
        {
            return;
        }

        view.Animation.Stop();
        view.Item.Row = to.Row;
        view.Item.Col = to.Col;
        view.Layout.AnchoredPosition = CellCentre(to);
        view.Animation.Play(clip);
    }

    private static void Play(ItemView view, AnimationClip clip)
    {
        view.Animation.Stop();
        view.Animation.Play(clip);
    }

    private void ReleaseAll()
    {
        _items?.ReleaseAll();
        Array.Clear(_itemAt);
        _flies?.HideAll();
        _effects?.HideAll();
    }

    private void EnsureParts()
    {
        if (_items != null)
        {
            return;
        }

        _squares = new SquareLayer(Fill("Squares"));
        // New items come in from above the board: they show only once they are on it.
        SceneObject items = Fill("Items");
        items.AddComponent<RectMask>();
        _items = new ItemPool(items);
        _selection = Game.Ui.UiFactory.CreateImage(SceneObject, "Selection", new Color(1f, 0.95f, 0.4f, 0.55f), Vector2.Zero, Vector2.One);
        _selection.Sprite = Sprites.Get(SpriteNames.PANEL);
        _selection.Enabled = false;
        _cursor = Game.Ui.UiFactory.CreateImage(SceneObject, "Cursor", new Color(1f, 1f, 1f, 0.45f), Vector2.Zero, Vector2.One);
        _cursor.Sprite = Sprites.Get(SpriteNames.PANEL);
        _cursor.Enabled = false;
        _effects = new BoardEffects(Fill("Effects"));
        _hand = new MoveHand(Game.Ui.UiFactory.CreateImage(SceneObject, "Hand", Color.White, Vector2.Zero, Vector2.One));
        _flies = new FlyingCopies(FlyLayer ?? Fill("Flying"));
    }

    /// <summary>Whether ingredients can be on this level's board: an ingredient target, or one placed at the start.</summary>
    private static bool HasIngredients(LevelDefinition level)
    {
        foreach (TargetObject record in level.Targets.targets)
        {
            if (record.type == TargetKind.INGREDIENT)
            {
                return true;
            }
        }

        for (int r = 0; r < level.Rows; r++)
        {
            for (int c = 0; c < level.Cols; c++)
            {
                if (level.IngredientAt(r, c) != IngredientKind.None)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private SceneObject Fill(string name)
    {
        SceneObject obj = Game.Ui.UiFactory.CreateChild(SceneObject, name);
        RectTransform.Of(obj).Stretch();
        return obj;
    }

    private void UpdateMarks()
    {
        if (_cursor == null || _selection == null)
        {
            return;
        }

        var size = new Vector2(_cell, _cell);
        _cursor.Enabled = _input.CursorShown;
        if (_input.CursorShown)
        {
            _cursor.RectTransform.SetCentered(CellCentre(new Cell(_input.CursorRow, _input.CursorCol)), size);
        }

        // The hammer mode says what to do above the board; the board keeps its own colours.
        _selection.Enabled = _input.HasSelection;
        if (_input.HasSelection)
        {
            _selection.RectTransform.SetCentered(CellCentre(new Cell(_input.SelectedRow, _input.SelectedCol)), size);
        }
    }

    private ItemView? At(Cell cell) => _itemAt[Index(cell)];

    private int Index(Cell cell) => (cell.Row * _cols) + cell.Col;

    private Vector2 CellCentre(Cell cell) =>
        new(((cell.Col + 0.5f) * _cell) - (_cols * _cell * 0.5f), (_rows * _cell * 0.5f) - ((cell.Row + 0.5f) * _cell));

    private Vector2 ToBoard(Vector2 canvasPoint)
    {
        (_, Rect rect) = Placement();
        return _cell > 0f ? (canvasPoint - rect.Min) / _cell : new Vector2(-1f, -1f);
    }

    /// <summary>The root canvas's scale and the board's rectangle on it.</summary>
    private (CanvasScale Scale, Rect Rect) Placement()
    {
        CanvasScale scale = Canvas.ScaleOnScreen(SceneObject);
        return (scale, RectTransform.Of(SceneObject).GetCanvasRect(scale.CanvasSize));
    }

}
