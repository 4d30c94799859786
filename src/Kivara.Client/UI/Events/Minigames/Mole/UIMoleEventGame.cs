/*
 * Runs the rules, clock and display of a mole game from pooled cells, reward marks and life pips.
 * Init must come first, since it loads the settings and fills the pools; StartGame then resets the
 * figures, deals a stage and starts a loop that counts down and drains the clock. Taps arrive from
 * the cells in OnCellClick, which changes GameInfo, then ends the game, deals the next stage or
 * goes on. The scan handler feeds in twice: its current state decides clock stops and tap damage,
 * and its change event repaints the lantern and ducks the moles. Every ending goes through
 * FinishGame, which raises OnGameFinish.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>The running figures of one mole game.</summary>
public sealed class GameInfoClass
{
    public int Score { get; set; }

    /// <summary>Lives left.</summary>
    public int HP { get; set; }

    /// <summary>Seconds left on the clock.</summary>
    public float LeftTime { get; set; }
}

/// <summary>
/// One mole game on a 3 x 3 grid: moles to tap for points and bushes to leave alone, a new field once every mole is knocked out,
/// and a lantern that now and then scans, stopping the clock and making every tap cost a life. It runs on its screen's frames and
/// tells the screen how it ended.
/// </summary>
public sealed class UIMoleEventGame
{
    private const int TextIdle = 915105;
    private const int TextWarning = 915106;
    private const int TextScanning = 915107;
    private const int CountdownFrom = 3;
    private const float ScoreSliderWidth = 540;

    private static readonly BoxStyle TimerRun = BoxStyles.GoFill;
    private static readonly BoxStyle TimerStop = new(Palette.Mult, Palette.MultDeep) { Radius = BoxStyle.Round };

    private readonly Node _behaviour;
    private readonly Slider _sliderTimer = new Slider(BoxStyles.Track, TimerRun).Sized(330, 22);
    private readonly UIText _textTimer = Kit.Text(TextStyles.BigNumber with { Size = 40 });
    private readonly Box _bgIdle = new(BoxStyles.Card);
    private readonly Box _bgWarning = new(BoxStyles.Card with { Top = Palette.BrassDeep, Bottom = Palette.BrassInk, Border = Palette.Brass });
    private readonly Box _bgScanning = new(BoxStyles.Card with { Top = Palette.DangerDeep, Bottom = Palette.Ink, Border = Palette.Danger });
    private readonly Node _goScannerIdle;
    private readonly Node _goScannerWarning;
    private readonly Node _goScannerScanning;
    private readonly Box _bgDamage = new Box(new BoxStyle(Palette.Mult.WithAlpha(0.45f)) { Radius = 24 }).Named("damage");
    /// <summary>
    /// Added to the grid by the constructor and hidden by Init; it is not in _stageCells, so the
    /// game rules don't see it. _baseScoreItem and _baseHP are handled the same way.
    /// </summary>
    private readonly UIMoleEventGameCell _baseCell = new();
    private readonly Grid _cellParent = new(3, 14);
    private readonly Slider _sliderScore = Kit.Bar(22).Wide(ScoreSliderWidth);
    private readonly UIText _textScore = Kit.Text(TextStyles.Number with { Size = 30 });
    private readonly Node _scoreItemParent = new Node().Sized(ScoreSliderWidth, 84);
    private readonly UIMoleEventGameScoreItem _baseScoreItem = new();
    private readonly Node _goCountdown;
    private readonly UIText _textCountdown = Kit.Text(TextStyles.BigNumber with { Size = 110 });
    private readonly UIEventGameHP _baseHP = new();
    private readonly Row _hpParent = Kit.Row(6);
    private readonly List<UIMoleEventGameCell> _stageCells = [];
    private readonly ObjectPoolSimple<UIMoleEventGameCell> _cellPool = new();
    private readonly List<UIMoleEventGameScoreItem> _scoreItems = [];
    private readonly ObjectPoolSimple<UIMoleEventGameScoreItem> _scoreItemPool = new();
    private readonly List<UIEventGameHP> _hpObjects = [];
    private readonly ObjectPoolSimple<UIEventGameHP> _hpObjectPool = new();
    private readonly StageFactory _stageFactory = new();
    private readonly ScanAIHandler _scanAI = new();
    /// <summary>
    /// Holds default values until Init replaces it, so nothing that depends on lives, time or score
    /// limits should run before that.
    /// </summary>
    private MoleSettingInfo _setting = new();
    private bool _isPlaying;
    private Routine? _gameLoop;
    private ETB_MOLE_AI_STATE _shownScanner;
    private Node _field;

    public UIMoleEventGame(Node behaviour)
    {
        _behaviour = behaviour;
        _goScannerIdle = Scanner("lantern_idle", TextIdle, TextStyles.Strong);
        _goScannerWarning = Scanner("lantern_warning", TextWarning, TextStyles.Strong with { Color = Palette.Brass });
        _goScannerScanning = Scanner("lantern_scanning", TextScanning, TextStyles.Strong with { Color = Color.White });
        _goCountdown = new Box(BoxStyles.Disc).Sized(200).CenteredAt(Anchor.Center).Named("countdown").With(_textCountdown);
        var field = _field = new Node().Sized(Kit.PageWidth, 672).Named("mole_field").With(
            new Image(Managers.Resource.GetSprite(EUI_AtlasType.UI, "mole_field")) { Fit = ImageFit.Stretch, Radius = 24 }.Stretched(),
            _cellParent.CenteredAt(Anchor.Center),
            _bgDamage.Stretched(),
            _goCountdown);
        // The damage flash stretches over the whole field and is added after the grid, so it must
        // let taps through to the cells below.
        _bgDamage.ReceivesPointer = false;
        var scanner = new Node().Sized(Kit.PageWidth, 120).Named("scanner").With(
            _bgIdle.Stretched(), _bgWarning.Stretched(), _bgScanning.Stretched(),
            _goScannerIdle, _goScannerWarning, _goScannerScanning);
        Panel = Kit.Column(
            16,
            Kit.Row(12, Kit.Icon("icon_clock", 48), _textTimer.Wide(70), _sliderTimer, Kit.Spacer(), _hpParent).Wide(Kit.PageWidth).Tall(64),
            scanner,
            Kit.Row(14, _textScore.Wide(100), new Node().Sized(ScoreSliderWidth, 96).With(
                _sliderScore.CenteredAt(Anchor.Bottom, 0, 14),
                _scoreItemParent.CenteredAt(Anchor.Center, 0, 0))).Wide(Kit.PageWidth),
            field).Named("game_panel");
        _cellParent.Add(_baseCell);
        _scoreItemParent.Add(_baseScoreItem);
        _hpParent.Add(_baseHP);

        static Node Scanner(string picture, int textId, TextStyle style) => Kit.Row(
            18, Kit.Icon(picture, 100), Kit.Paragraph(style, textId).AlignedTo(Anchor.Left).Wide(480)).CenteredAt(Anchor.Center).Hidden();
    }

    /// <summary>The node that the screen shows as its game panel.</summary>
    public Node Panel { get; }

    public GameInfoClass GameInfo { get; } = new();

    public bool IsPlaying => _isPlaying;

    public IReadOnlyList<UIMoleEventGameCell> StageCells => _stageCells;

    public ScanAIHandler Scanner => _scanAI;

    public bool IsCountingDown => _goCountdown.Active;

    public string TimerText => _textTimer.Text;

    public string ScoreText => _textScore.Text;

    public int FilledLives => _hpObjects.Count(pip => pip.IsFilled);

    public IReadOnlyList<UIMoleEventGameScoreItem> ScoreItems => _scoreItems;

    public ETB_MOLE_AI_STATE ShownScanner => _shownScanner;

    public event Action<E_MOLE_EVENT_RESULT, int>? OnGameFinish;

    /// <summary>
    /// The settings come first because the stage factory, the reward marks and the life pips are
    /// built from them, and the pools come before the three steps that pop from them.
    /// </summary>
    public void Init()
    {
        _setting = Managers.Promotion.MoleSetting;
        _isPlaying = false;
        _baseCell.Active = _baseScoreItem.Active = _baseHP.Active = false;
        _cellPool.Init(_cellParent, CreateCell);
        _scoreItemPool.Init(_scoreItemParent, CreateScoreItem);
        _hpObjectPool.Init(_hpParent, CreateHPObject);
        _goCountdown.Active = false;
        _stageFactory.Init(_setting);
        InitScanAI();
        InitScoreSliderUI();
        InitHPUI();
        MakeCellList();
    }

    /// <summary>
    /// Abandons a running game without raising OnGameFinish, and puts figures, scanner and gauges
    /// back to their starting values. Passing NONE to OnScannerStageChange hides every lantern
    /// picture and brings ducked moles up again.
    /// </summary>
    public void ResetGame()
    {
        _gameLoop?.Stop();
        _gameLoop = null;
        _isPlaying = false;
        GameInfo.Score = 0;
        GameInfo.HP = _setting.LifeDefault;
        GameInfo.LeftTime = _setting.PlayTime;
        _scanAI.Reset();
        _sliderScore.KillTweens();
        _sliderScore.Value = 0;
        _bgDamage.Active = false;
        _goCountdown.Active = false;
        OnScannerStageChange(ETB_MOLE_AI_STATE.NONE);
        RefreshUIAll();
    }

    public void StartGame()
    {
        if (_isPlaying)
            return;

        ResetGame();
        // Has to stand between ResetGame, which clears the flag, and NextStage, which returns at
        // once while it is false. IsPlaying is therefore already true during the countdown.
        _isPlaying = true;
        RefreshUIAll();
        NextStage();
        _gameLoop = _behaviour.Run(async token =>
        {
            // The scanner enters a state before the countdown, but its module starts after it. The
            // clock waits too, so the countdown takes nothing from LeftTime.
            _scanAI.NextState();
            _goCountdown.Active = true;
            for (int count = CountdownFrom; count > 0; count--)
            {
                _textCountdown.Text = count.ToString(CultureInfo.InvariantCulture);
                _goCountdown.Scale = new(1.3f);
                _ = _goCountdown.ScaleTo(1, 0.3f).Eased(Ease.OutBack);
                await Wait.Seconds(1, token);
            }

            _goCountdown.Active = false;
            _scanAI.RunModule();
            while (true)
            {
                // Tested before the subtraction, so the frame that brings the clock to zero or
                // just below is still drawn, and the game ends one frame later unless a tap has
                // ended it first.
                if (GameInfo.LeftTime <= 0)
                {
                    FinishGame(E_MOLE_EVENT_RESULT.TIME_OUT);
                    return;
                }

                // While the scanner's state stops time, frames go by without being subtracted, so
                // a scan makes the game longer in real time.
                if (!_scanAI.CurrentState.IsTimeStop)
                    GameInfo.LeftTime -= _behaviour.DeltaTime;
                RefreshTimerUI();
                await Wait.NextFrame(token);
            }
        });
    }

    /// <summary>Ends the game at once: its loops stop, and the screen hears the result with the score.</summary>
    public void FinishGame(E_MOLE_EVENT_RESULT result)
    {
        if (!_isPlaying)
            return;

        // Cleared before anything else, so a nested call from the steps below returns at the guard
        // and the result is raised once.
        _isPlaying = false;
        // The loop is taken out of the field first, so a listener that starts a new game from
        // OnGameFinish gets its own loop in _gameLoop, and the Stop at the end hits the old one.
        var loop = _gameLoop;
        _gameLoop = null;
        _scanAI.Reset();
        _cellPool.ObjectList.ToList().ForEach(cell => cell.Duck(false));
        OnGameFinish?.Invoke(result, GameInfo.Score);
        // Comes last because a time-out calls this method from inside that very loop; the
        // listeners have been told before it is stopped.
        loop?.Stop();
    }

    /// <summary>True when the score is full or the lives are gone, and the game has been finished.</summary>
    public bool TryFinishGame()
    {
        // The full score is tested before the lives, so a tap that does both wins: with 1 life
        // left and a HitDamage of 1, a mole that fills the score leaves HP at 0 and still gives
        // FULL_SCORE.
        if (GameInfo.Score >= _setting.MaxScore)
        {
            FinishGame(E_MOLE_EVENT_RESULT.FULL_SCORE);
            return true;
        }

        if (GameInfo.HP <= 0)
        {
            FinishGame(E_MOLE_EVENT_RESULT.DEAD);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Deals a fresh field by returning the cells to the pool, popping a new set and giving each
    /// its type from the stage factory. Cells beyond the length of the stage list are hidden and
    /// keep the type NONE. The delay grows by 0.04 seconds a cell, so the cell at index 8 starts
    /// after 0.32 seconds.
    /// </summary>
    public void NextStage()
    {
        if (!_isPlaying)
            return;

        ClearCellList();
        MakeCellList();
        var stage = _stageFactory.CreateStageInfo();
        for (int i = 0; i < _stageCells.Count; i++)
        {
            _stageCells[i].Active = i < stage.Count;
            if (i < stage.Count)
                _stageCells[i].SetCellType(stage[i], 0.04f * i);
        }

        // ResetCell has cleared the ducked flag, so a stage dealt in the middle of a scan must be
        // ducked again here; no change event will arrive to do it.
        bool scanning = _scanAI.CurrentState.IsTimeStop;
        _stageCells.ForEach(cell => cell.Duck(scanning));
    }

    public void RefreshUIAll()
    {
        RefreshTimerUI();
        RefreshScoreUI();
        RefreshLifeUI();
    }

    public void RefreshTimerUI()
    {
        // The cast cuts off the fraction, so 0.9 seconds left reads 0, and so does the slightly
        // negative value the last frame can leave.
        _textTimer.Text = ((int)GameInfo.LeftTime).ToString(CultureInfo.InvariantCulture);
        _sliderTimer.Value = _setting.PlayTime <= 0 ? 0 : GameInfo.LeftTime / _setting.PlayTime;
    }

    public void RefreshScoreUI()
    {
        _textScore.Text = GameInfo.Score.ToString(CultureInfo.InvariantCulture);
        // Stops the slide of an earlier tap, which would otherwise go on towards an outdated
        // score. The test below keeps a maximum of 0 out of the division.
        _sliderScore.KillTweens();
        if (_setting.MaxScore < 1)
            _sliderScore.Value = 0;
        else
            _sliderScore.SlideTo((float)GameInfo.Score / _setting.MaxScore, 0.2f);
    }

    public void RefreshLifeUI()
    {
        // Pips fill from the left by index: with 3 pips and 2 lives, indices 0 and 1 are filled
        // and index 2 is lost.
        for (int i = 0; i < _hpObjects.Count; i++)
        {
            if (i < GameInfo.HP)
                _hpObjects[i].Fill();
            else
                _hpObjects[i].Kill();
        }
    }

    /// <summary>
    /// Applies one tap: the cell is marked dead, score and lives change, effects play, and then the
    /// game ends, moves to a new stage or stays. It doesn't test whether the cell is already dead;
    /// OnClick_Cell does that before calling.
    /// </summary>
    public void OnCellClick(UIMoleEventGameCell? cell)
    {
        if (!_isPlaying || cell == null)
            return;

        cell.Hit();
        bool isTrap = cell.MoleCellType == E_MOLE_EVENT_CELL.TRAP;
        int trap = isTrap ? 1 : 0;
        int points = cell.MoleCellType == E_MOLE_EVENT_CELL.SCORE ? _setting.MoleScore : 0;
        // Added on top of the cost of a bush, so with a HitDamage of 1 a bush costs 2 lives and a
        // mole costs 1 but still pays its points.
        int damage = _scanAI.CurrentState.HitDamage;
        GameInfo.Score += points;
        GameInfo.HP -= trap + damage;
        if (points > 0)
            cell.ShowScoreUp(points);
        // Losing a life takes precedence in sound: a mole hit at a cost plays the damage sound and
        // not the score sound.
        if (trap + damage > 0)
        {
            _bgDamage.Active = false;
            _bgDamage.Active = true;
            _bgDamage.Alpha = 1;
            _bgDamage.FadeTo(0, 0.4f).OnComplete(() => _bgDamage.Active = false);
            _field.ShakeScale(0.03f, 0.3f);
            Managers.Sound.PlaySfx(EUI_SFX.EVENT_MOLE_HP_DECREASE);
        }
        else if (points > 0)
        {
            Managers.Sound.PlaySfx(EUI_SFX.EVENT_MOLE_SCORE_UP);
        }

        // Clamped before TryFinishGame, so the score handed to the listeners is at most MaxScore:
        // 98 plus 5 with a maximum of 100 is reported as 100.
        GameInfo.Score = Math.Min(GameInfo.Score, _setting.MaxScore);
        GameInfo.HP = Math.Max(GameInfo.HP, 0);
        // A stage is cleared when no living mole is left. Bushes and empty cells don't count, and
        // the tapped cell does count as dead because Hit ran first.
        if (!TryFinishGame() && _stageCells.TrueForAll(other => other.IsDead || other.MoleCellType != E_MOLE_EVENT_CELL.SCORE))
            NextStage();

        RefreshScoreUI();
        RefreshLifeUI();
    }

    /// <summary>
    /// Repaints everything that depends on the scanner's state. All pictures go off first and one
    /// pair comes on, so NONE or an unlisted state leaves the lantern area blank with the timer in
    /// its running colour.
    /// </summary>
    public void OnScannerStageChange(ETB_MOLE_AI_STATE state)
    {
        _shownScanner = state;
        _bgIdle.Active = _bgWarning.Active = _bgScanning.Active = false;
        _goScannerIdle.Active = _goScannerWarning.Active = _goScannerScanning.Active = false;
        var (background, figure, bar) = state switch
        {
            ETB_MOLE_AI_STATE.SCANNING => (_bgScanning, _goScannerScanning, TimerStop),
            ETB_MOLE_AI_STATE.WARNING => ((Box?)_bgWarning, (Node?)_goScannerWarning, TimerRun),
            ETB_MOLE_AI_STATE.IDLE => (_bgIdle, _goScannerIdle, TimerRun),
            _ => (null, null, TimerRun),
        };
        _sliderTimer.FillStyle = bar;
        if (background != null && figure != null)
        {
            background.Active = figure.Active = true;
            figure.PunchScale(0.12f, 0.25f);
        }

        bool scanning = state == ETB_MOLE_AI_STATE.SCANNING;
        _stageCells.ForEach(cell => cell.Duck(scanning));
    }

    private void InitScanAI()
    {
        var module = new ScanAIModule(_behaviour, new KivRandom());
        _scanAI.Init(module, Managers.Table.out_game_event_mole_ai.arrayTable);
        // Removing the handler before adding it keeps a single subscription when Init runs more
        // than once; a double one would repaint and punch twice per change.
        _scanAI.OnStageChange -= OnScannerStageChange;
        _scanAI.OnStageChange += OnScannerStageChange;
    }

    private void InitScoreSliderUI()
    {
        // The marks are built once, so a repeated Init keeps the existing ones and their
        // positions.
        if (_scoreItems.Count > 0)
            return;

        foreach (var row in Managers.Table.out_game_event_mole_score.arrayTable)
        {
            if (_scoreItemPool.Pop() is not { } item)
                continue;

            item.Set(row);
            // Places the mark in proportion to its score: with a maximum of 300, a score of 100
            // sits at 540 * 100 / 300 = 180. A score above the maximum is held at the right end by
            // the Min below.
            float x = _setting.MaxScore < 1 ? 0 : ScoreSliderWidth * row.Ach_Score / _setting.MaxScore;
            item.CenteredAt(Anchor.Left, Math.Min(x, ScoreSliderWidth), 0);
            _scoreItems.Add(item);
        }
    }

    private void InitHPUI()
    {
        if (_hpObjects.Count > 0)
            return;

        for (int i = 0; i < _setting.LifeDefault; i++)
        {
            if (_hpObjectPool.Pop() is not { } pip)
                continue;

            pip.Active = true;
            pip.Fill();
            _hpObjects.Add(pip);
        }
    }

    /// <summary>
    /// Appends to _stageCells without clearing it, which is why NextStage calls ClearCellList
    /// first. ResetCell wipes what the previous stage left on a reused cell.
    /// </summary>
    private void MakeCellList()
    {
        for (int i = 0; i < ManagerPromotion.MOLE_CELL_COUNT; i++)
        {
            if (_cellPool.Pop() is not { } cell)
                continue;

            cell.Active = true;
            cell.ResetCell();
            _stageCells.Add(cell);
        }
    }

    private void ClearCellList()
    {
        _stageCells.ForEach(_cellPool.Push);
        _stageCells.Clear();
    }

    private UIMoleEventGameCell CreateCell(ObjectPoolSimple<UIMoleEventGameCell> pool)
    {
        var cell = new UIMoleEventGameCell().Named($"mole_cell_{pool.Capacity}");
        cell.Init(OnCellClick);
        return cell;
    }

    private UIMoleEventGameScoreItem CreateScoreItem(ObjectPoolSimple<UIMoleEventGameScoreItem> pool) => new();

    private UIEventGameHP CreateHPObject(ObjectPoolSimple<UIEventGameHP> pool) => new();
}
