/*
 * Draws the board of the gift game and carries input and results between the boxes and the rules
 * in Managers.Promotion. InitGameUI builds the board, OnGameReset clears and blocks it, and
 * OnGameStart opens it to taps. A tap goes through OnClickCell to the rules and then to OpenCell;
 * when the animation ends, OnOpenCellComplete lets the rules act on the box. ProcessMessage turns
 * messages from the game into openings, popups and effects. _isProcessing and the board block hold
 * off taps while a box is opening or a popup is about to appear.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// The gift board inside the gift event screen: 25 boxes, the ability choice and the mine prompt over them, and the game's lives,
/// shields, points and progress towards the next ability. It shows what the rules of <see cref="ManagerPromotion"/> decide and
/// sends them every tap; it keeps no rule state of its own.
/// </summary>
public sealed class UIGiftEventGame : Node
{
    public const int CellCount = ManagerPromotion.GIFT_ROW_COUNT * ManagerPromotion.GIFT_COL_COUNT;

    private const int TextGiftOpenLeft = 60120;
    private const int TextNextAbility = 915012;
    private const int TextWaiting = 915019;
    /// <summary>
    /// A row of five boxes of 118 with four gaps of 10 is 630 wide, which leaves 21 on either side
    /// within 672.
    /// </summary>
    private const float BoardSide = 672;
    private const float CellSpacing = 10;

    private readonly Grid _rtCellParent = new(ManagerPromotion.GIFT_COL_COUNT, CellSpacing);
    /// <summary>
    /// Becomes box 0 in InitGameUI, so it is a live part of the board and not a template to copy
    /// from.
    /// </summary>
    private readonly UIGiftEventCell _baseGiftCellPrefab = new();
    /// <summary>
    /// Follows _isProcessing during a game. Between OnGameReset and OnGameStart it is up although
    /// _isProcessing is false.
    /// </summary>
    private readonly Box _goBoardInputBlock = new Box(new BoxStyle(Color.Clear)).Stretched().Blocking().Named("board_block");
    private readonly Node _goWaiting = Kit.Column(0, Kit.Paragraph(TextStyles.Strong, TextWaiting).Wide(600))
        .On(BoxStyles.Well, new(24, 10)).Named("waiting");
    private readonly UIGiftEventAbilitySelect _abilitySelectPopup = new();
    private readonly UIGiftEventFirstMine _firstMinePopup = new();
    private readonly Slider _sliderSelectGuage = Kit.Bar(20).Wide(300);
    private readonly Image _rtSelectGuageTarget = Kit.Icon("gift_ability_open", 56).Named("gauge_target");
    private readonly UIText _textSelectGuage = Kit.Text(TextStyles.Number);
    private readonly UIText _textCurrentPointCount = Kit.Text(TextStyles.Number with { Size = 30 });
    /// <summary>
    /// The crosses over the hearts, in heart order; a cross is active when its index is below
    /// MineCount.
    /// </summary>
    private readonly List<Node> _goListHeartOff = [];
    private readonly UIText _textShieldCount = Kit.Text(TextStyles.Number);
    private readonly Node _goShieldVFX;
    private readonly UIText _textGiftOpenLeftCount = Kit.Text(TextStyles.Accent);
    private readonly float _timePopupOpenDelay = 0.35f;
    private readonly List<UIGiftEventCell> _cells = [];
    private readonly Row _hearts = Kit.Row(6);
    private readonly Node _goPoints;
    /// <summary>
    /// The gift counts that bring an ability offer, without the count 1. Null as long as no other
    /// count has been found.
    /// </summary>
    private List<int>? _listSelectOrder;
    private bool _isPlaying;
    private bool _isProcessing;
    private Routine? _showPopupRoutine;
    private UIGiftEventCell? _lastOpenCell;

    public UIGiftEventGame()
    {
        _goShieldVFX = Kit.Icon("gift_shield", 280).CenteredAt(Anchor.Center).Named("shield_vfx").Hidden();
        _goPoints = Kit.Pill(Kit.Icon("icon_token_ribbon", 40), _textCurrentPointCount, 180);
        GoHeartCount = _hearts.Named("hearts");
        GoShieldCount = Kit.Pill(Kit.Icon("gift_shield", 40), _textShieldCount, 110).Named("shields");
        GoPlaySelectGuage = Kit.Row(
            12,
            _rtSelectGuageTarget,
            Kit.Column(2, Kit.Text(TextStyles.Caption, TextNextAbility).AlignedTo(Anchor.Left).Wide(300), _sliderSelectGuage),
            _textSelectGuage.Wide(80),
            _textGiftOpenLeftCount.AlignedTo(Anchor.Right).Wide(180)).Named("select_gauge");
        var board = new Box(BoxStyles.Card).Sized(BoardSide).Named("board").With(
            _rtCellParent.CenteredAt(Anchor.Center),
            _goShieldVFX,
            _goBoardInputBlock,
            _abilitySelectPopup,
            _firstMinePopup);
        // The extra 152 is the two strips of 60 and the two gaps of 16 above the board.
        this.Named("gift_game").Sized(BoardSide, BoardSide + 152).With(Kit.Column(
            16,
            Kit.Row(14, GoHeartCount, GoShieldCount, Kit.Spacer(), _goPoints).Wide(BoardSide).Tall(60),
            new Node().Sized(BoardSide, 60).With(GoPlaySelectGuage.CenteredAt(Anchor.Center), _goWaiting.CenteredAt(Anchor.Center)),
            board).At(Anchor.Top));
    }

    public Node GoPlaySelectGuage { get; }

    public Node GoHeartCount { get; }

    public Node GoShieldCount { get; }

    public IReadOnlyList<UIGiftEventCell> Cells => _cells;

    /// <summary>Where the ribbons of a finished game start their flight: the points of the game.</summary>
    public Node FlyStart => _goPoints;

    public UIGiftEventAbilitySelect AbilitySelect => _abilitySelectPopup;

    public UIGiftEventFirstMine FirstMine => _firstMinePopup;

    public bool IsPlaying => _isPlaying;

    public string GaugeText => _textSelectGuage.Text;

    public float GaugeValue => _sliderSelectGuage.Value;

    public string PointText => _textCurrentPointCount.Text;

    /// <summary>
    /// Counts the crosses on show, so it reflects the last RefreshGameOpenResult and cannot exceed
    /// the number of hearts.
    /// </summary>
    public int HeartsLost => _goListHeartOff.Count(heart => heart.Active);

    public bool IsProcessing() => _isProcessing;

    /// <summary>
    /// Can run more than once: the boxes are made the first time and kept, while the ability counts
    /// are read again and the hearts rebuilt if the number of lives has changed.
    /// </summary>
    public void InitGameUI()
    {
        _abilitySelectPopup.Init(OnSelectAbility);
        _firstMinePopup.Init(OnSelectFirstMine);
        var orders = Managers.Promotion.GiftAbilityOrders.ToList();
        // Removes the value 1, not the entry at index 1: counts of 1, 4 and 8 leave 4 and 8 for
        // the gauge.
        orders.Remove(1);
        if (orders.Count > 0)
            _listSelectOrder = orders;

        if (_cells.Count == 0)
        {
            for (int i = 0; i < CellCount; i++)
            {
                var cell = i == 0 ? _baseGiftCellPrefab : new UIGiftEventCell();
                _rtCellParent.Add(cell);
                cell.Init(i, OnClickCell, OnOpenCellComplete);
                _cells.Add(cell);
            }
        }

        CreateHearts();
        SetCells();
    }

    public void OnGameReset()
    {
        // The flags and the block are set directly, because SetIsProcessing does nothing while
        // _isPlaying is false, and the board has to be blocked here with no box in progress.
        _isPlaying = _isProcessing = false;
        _goBoardInputBlock.Active = _goWaiting.Active = true;
        SetCells();
        _cells.ForEach(cell => cell.OnReset());
        _abilitySelectPopup.Close();
        _firstMinePopup.Close();
        _goShieldVFX.Active = false;
        _textCurrentPointCount.Text = "0";
        // A popup still waiting out its delay must not open over the cleared board.
        _showPopupRoutine?.Stop();
        _showPopupRoutine = null;
        // Tweens are killed before the values are written, as a slide still running could
        // overwrite them.
        _sliderSelectGuage.KillTweens();
        _sliderSelectGuage.Value = 0;
        _rtSelectGuageTarget.KillTweens();
        _rtSelectGuageTarget.Scale = Vector2.One;
        _lastOpenCell = null;
        // Comes before the refresh, which walks the list of crosses that this may rebuild.
        CreateHearts();
        RefreshGameInfoAll();
    }

    /// <summary>
    /// Fetches no box data: a box whose data is null stays shut when tapped, until SetCells finds
    /// some for it.
    /// </summary>
    public void OnGameStart()
    {
        _isPlaying = true;
        _isProcessing = false;
        _goBoardInputBlock.Active = _goWaiting.Active = false;
        RefreshGameInfoAll();
    }

    public void SetCells() => _cells.ForEach(cell => cell.Set());

    /// <summary>
    /// Ignored outside a game, so that a late call cannot lift the block that OnGameReset put up.
    /// </summary>
    public void SetIsProcessing(bool isProcessing)
    {
        if (!_isPlaying)
            return;

        _isProcessing = isProcessing;
        _goBoardInputBlock.Active = isProcessing;
    }

    public void RefreshGameInfoAll()
    {
        RefreshGameOpenResult();
        RefreshGameShieldCount();
        RefreshGameSelectGauge();
    }

    public void RefreshGameOpenResult()
    {
        var game = Managers.Promotion.GiftGameInfo;
        _textCurrentPointCount.Text = game.PlayPoint.ToString("N0", Managers.UI.Culture);
        _textGiftOpenLeftCount.Text = Managers.UI.Format(TextGiftOpenLeft, Managers.Promotion.GiftOpenMaxCount - game.GiftCount);
        for (int i = 0; i < _goListHeartOff.Count; i++)
        {
            // Active is tested before it is written, so a heart bounces just when it is newly
            // lost: as MineCount goes from 1 to 2, heart 1 bounces and heart 0 stays still. Mines
            // beyond the number of hearts change nothing here.
            bool lost = i < game.MineCount;
            if (lost && !_goListHeartOff[i].Active)
                _goListHeartOff[i].Parent?.PunchScale(0.4f, 0.35f);
            _goListHeartOff[i].Active = lost;
        }
    }

    public void RefreshGameShieldCount() =>
        _textShieldCount.Text = Managers.Promotion.GiftGameInfo.ShieldCount.ToString("N0", Managers.UI.Culture);

    public void RefreshGameSelectGauge()
    {
        var game = Managers.Promotion.GiftGameInfo;
        // True while the selected box is a gift; a selected mine, or no selected box, gives false.
        bool pending = game.SelectedCell is { IsMine: false };
        // No offer counts or an empty segment shows a dash and an empty bar. The test also keeps a
        // span of 0 out of the division below.
        if (SelectGauge(_listSelectOrder, game.GiftCount, pending) is not var (done, span) || span < 1)
        {
            _textSelectGuage.Text = "-";
            _sliderSelectGuage.KillTweens();
            _sliderSelectGuage.Value = 0;
            return;
        }

        _textSelectGuage.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", done, span);
        float ratio = (float)done / span;
        // Stops a running slide, so that the comparison uses the place where the bar stands now. A
        // changed ratio above 0 is reached by sliding; a ratio of 0, as when 4/4 turns into 0/4,
        // is set at once.
        _sliderSelectGuage.KillTweens();
        if (ratio > 0 && Math.Abs(ratio - _sliderSelectGuage.Value) > float.Epsilon)
        {
            if (ratio >= 1)
            {
                _sliderSelectGuage.SlideTo(1, 0.1f).OnComplete(() =>
                {
                    // Starts the pulse from normal size in case an earlier one is unfinished. The
                    // two legs go to 1.2 and back.
                    _rtSelectGuageTarget.Scale = Vector2.One;
                    _rtSelectGuageTarget.ScaleTo(1.2f, 0.1f).Looped(2, yoyo: true);
                });
            }
            else
            {
                _sliderSelectGuage.SlideTo(ratio, 0.2f);
            }

            return;
        }

        _sliderSelectGuage.Value = ratio;
    }

    /// <summary>
    /// The gauge towards the next ability offer, as gifts done and gifts in the segment; null without offer counts. A waiting
    /// choice shows its segment full, and the segment restarts from 0 once the choice is made; after the last offer it stays full.
    /// </summary>
    public static (int Done, int Span)? SelectGauge(IReadOnlyList<int>? orders, int giftCount, bool pending)
    {
        if (orders == null || orders.Count == 0)
            return null;

        // The counts must be in rising order. With 4 and 8, 3 gifts give 3/4; 4 gifts give 4/4
        // while the choice waits and 0/4 once it is made; 5 give 1/4; 8 or more give 4/4 either
        // way.
        int n = orders.Count;
        // InitGameUI takes the offer at the first gift out of the list, so while that choice waits
        // the gauge shows 0/4, and 1/4 once it is answered.
        int g = giftCount == 1 && pending ? 0 : giftCount;
        if (g >= orders[n - 1])
        {
            int last = n < 2 ? 0 : orders[n - 2];
            int full = orders[n - 1] - last;
            return (full, full);
        }

        // The loop stays inside the list because g is below the last count here. A g equal to a
        // count stays in the segment which that count closes.
        int k = 0;
        while (g > orders[k])
            k++;

        int start = k == 0 ? 0 : orders[k - 1];
        int span = orders[k] - start;
        // The remainder turns a full segment into 0 after the choice. The span is 0 when the first
        // count is 0, and a remainder by 0 would throw.
        int done = pending ? g - start : span == 0 ? 0 : (g - start) % span;
        return (done, span);
    }

    public void ProcessMessage(GiftMessage message)
    {
        switch (message.Message)
        {
            // Skips the click step, but the end of the animation still reaches the rules through
            // OnOpenCellComplete.
            case E_GIFT_EVENT_GAME_MESSAGE.OPEN_CELL:
                message.TryGetParam("cellIdx", out int index);
                if (_cells.Find(cell => cell.Index == index) is { } target)
                    OpenCell(target);
                break;
            case E_GIFT_EVENT_GAME_MESSAGE.SHOW_SELECT_ABILITY:
                ShowSubPopup(_abilitySelectPopup.Open);
                break;
            case E_GIFT_EVENT_GAME_MESSAGE.SHOW_SELECT_MINE:
                ShowSubPopup(_firstMinePopup.Open);
                break;
            case E_GIFT_EVENT_GAME_MESSAGE.SELECT_COMPLETE:
                _cells.ForEach(cell => cell.ShowAbilityInfo());
                RefreshGameSelectGauge();
                break;
            // These two reach the end popup after the delay in ShowSubPopup, whereas GIVE_UP opens
            // it at once.
            case E_GIFT_EVENT_GAME_MESSAGE.EXPLODE:
            case E_GIFT_EVENT_GAME_MESSAGE.GIFT_FULL_OPEN:
                ShowSubPopup(OpenEndPopup);
                break;
            case E_GIFT_EVENT_GAME_MESSAGE.ADD_SHIELD:
            case E_GIFT_EVENT_GAME_MESSAGE.USE_SHIELD:
                _goShieldVFX.Active = false;
                _goShieldVFX.Active = true;
                // Scale and alpha are put back from an earlier run. The shield grows for 0.35 s,
                // begins to fade at 0.5 s and is hidden at 0.8 s.
                _goShieldVFX.Scale = new(0.6f);
                _goShieldVFX.Alpha = 1;
                _goShieldVFX.ScaleTo(1, 0.35f).Eased(Ease.OutBack);
                _goShieldVFX.FadeTo(0, 0.3f).After(0.5f).OnComplete(() => _goShieldVFX.Active = false);
                RefreshGameShieldCount();
                break;
            case E_GIFT_EVENT_GAME_MESSAGE.MARK:
                _cells.ForEach(cell => cell.ShowMark());
                break;
            case E_GIFT_EVENT_GAME_MESSAGE.GIVE_UP:
                OpenEndPopup();
                break;
        }
    }

    public void OnClickCell(UIGiftEventCell? cell)
    {
        // A choice folded away lets the player look at the board, not play on before answering it.
        if (_isProcessing || cell == null || _abilitySelectPopup.Active || _firstMinePopup.Active)
            return;

        // The rules hear of the tap before the data is tested, so the test sees what they decided.
        // A box that is already open, or has no data, is not opened.
        Managers.Promotion.GiftProcess_ClickCell(cell.Index);
        if (cell.CellData is { IsOpen: false })
            OpenCell(cell);
    }

    public void OnOpenCellComplete(UIGiftEventCell cell)
    {
        if (_isPlaying)
        {
            // Unlocks before the rules are called. If they answer at once with a message that
            // leads to ShowSubPopup, its lock must stand; unlocking after the call would drop it.
            _isProcessing = false;
            _goBoardInputBlock.Active = false;
        }

        Managers.Promotion.GiftProcess_OpenCell(cell.Index);
        // Hearts, points and gauge are read after the rules have counted the box.
        RefreshGameOpenResult();
        RefreshGameSelectGauge();
    }

    public void OnSelectAbility(UIGiftEventAbilityItem? item)
    {
        // A choice made while the board is locked is dropped, and the popup stays open for another
        // try.
        if (_isProcessing || item == null)
            return;

        Managers.Promotion.GiftProcess_SelectAbility(item.AbilityData);
        _abilitySelectPopup.Close();
    }

    public void OnSelectFirstMine(bool isYes)
    {
        _firstMinePopup.Close();
        Managers.Promotion.GiftProcess_SelectMineChoice(isYes);
    }

    private void OpenCell(UIGiftEventCell cell)
    {
        // A box without data refuses, and then the ring stays on the previous box and the board is
        // not locked.
        if (!cell.OpenCell())
            return;

        _lastOpenCell?.OnOffOpenVFX(false);
        _lastOpenCell = cell;
        if (_isPlaying)
            SetIsProcessing(true);
    }

    /// <summary>A later request replaces one whose delay has not run out.</summary>
    private void ShowSubPopup(Action action)
    {
        // The lock covers the delay, so no tap lands between the event and its popup. It is lifted
        // once the action has run; from then on OnClickCell refuses taps by checking whether a
        // choice popup is active.
        _showPopupRoutine?.Stop();
        if (_isPlaying)
            SetIsProcessing(true);

        _showPopupRoutine = this.Run(async token =>
        {
            await Wait.Seconds(_timePopupOpenDelay, token);
            action();
            _showPopupRoutine = null;
            if (_isPlaying)
                SetIsProcessing(false);
        });
    }

    private static void OpenEndPopup() => Managers.UI.ShowPopup("ui_gift_event_end_popup", EUI_LoadType.EVENT_GIFT);

    /// <summary>One heart for each life; a lost life shows its heart crossed out.</summary>
    private void CreateHearts()
    {
        // A negative life count is treated as 0. When the number is unchanged the hearts are kept,
        // and RefreshGameOpenResult corrects their crosses.
        int lives = Math.Max(Managers.Promotion.GiftLifeCount, 0);
        if (_goListHeartOff.Count == lives)
            return;

        // Works on a copy of the child list, as destroying hearts may change the list being
        // walked.
        _hearts.Children.ToList().ForEach(heart => heart.Destroy());
        _goListHeartOff.Clear();
        for (int i = 0; i < lives; i++)
        {
            var off = Kit.Icon("gift_mark_x", 44).CenteredAt(Anchor.Center).Named($"heart_off_{i}").Hidden();
            _goListHeartOff.Add(off);
            _hearts.Add(Kit.Icon("icon_heart", 52).With(off));
        }
    }
}
