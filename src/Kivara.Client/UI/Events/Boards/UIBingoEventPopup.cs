/*
 * Runs the bingo event from draw to next round. OnClickDraw checks the tokens, sets _isDrawing and
 * sends the request; OnResponseBingoDraw then plays the stamp, the completed lines and the reward
 * toast in turn, and clears the flag at the end. While the flag is set, further draws, the next
 * round and closing are ignored. ShowBoard redraws everything from the event data and the chart,
 * and holds no state of its own.
 */
namespace KIVARA;

/// <summary>
/// The bingo event: a board of the numbers 1 to 25. Each draw, paid with bingo balls, marks a number the server chose and pays the
/// lines it completes; once every line is paid the next round begins, with rewards of its own.
/// </summary>
[Prefab("ui_bingo_event_popup", EUI_LoadType.EVENT_BINGO)]
public sealed partial class UIBingoEventPopup : UIBoardEventPopup
{
    public const int Numbers = 25;
    public const int RightMarkers = 5;
    public const int BottomMarkers = 7;

    private const int TextRound = 60088;
    private const float LineSeconds = 0.2f;

    private UIBingoNumberSubItem? _currentDrawItem;
    private bool _isDrawing;

    private static ManagerPromotion Promotion => Managers.Promotion;

    private static DataEventBingo Bingo => Managers.UserData.Event.dataEventBingo;

    public bool IsDrawing => _isDrawing;

    protected override bool IsPlaying => _isDrawing;

    public bool IsNextRoundShown => _goNextRoundButton.Active;

    public IReadOnlyList<UIBingoNumberSubItem> NumberCells => _fixedNumberSubItem.ObjList;

    public IReadOnlyList<UIBingoRewardSubItem> RightMarkerCells => _fixedRewardSubItemRight.ObjList;

    public IReadOnlyList<UIBingoRewardSubItem> BottomMarkerCells => _fixedRewardSubItemBottom.ObjList;

    public IReadOnlyList<Node> ShownLines => [.. _animBingoLineList.Where(line => line.Active)];

    public string RoundText => _textRound.Text;

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        // The bands must exist before the loop below can hide those left visible by an earlier
        // opening.
        DrawLines();
        WatchPopups();
        Managers.Sound.PlayBgm(EUI_BGM.EVENT_BINGO_BGM);
        _currentDrawItem = null;
        _isDrawing = false;
        foreach (var line in _animBingoLineList)
            line.Active = false;

        Subscribe(Interval.Every(1, UpdateTimer, token: WhileShown));
        // Set before OnRefresh, which evaluates the red dot.
        _reddotPlayReward.SetCondition(() => Managers.Promotion.IsEventPlayRewardCondition(E_PROMOTION.BINGO));
        // Fills the timer at once instead of leaving it to the first tick of the interval.
        UpdateTimer();
        OnRefresh();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        _reddotPlayReward.UpdateRedDot();
        ShowBoard();
    }

    /// <summary>The tokens, the numbers and the rewards of the lines, as an opening shows them.</summary>
    protected internal override void ShowAhead(Action renderAhead) => ShowBoard();

    private void ShowBoard()
    {
        _currencyList.SetCurrencyList([E_GOODS.EVENT_BINGO_PLAY_POINT, E_GOODS.EVENT_BINGO_SHOP_POINT]);
        _fixedNumberSubItem.Make(Numbers, (i, cell) => cell.Set(i + 1));
        var rows = Managers.Table.out_game_event_bingo.arrayTable;
        // The right markers take the first five rows and the bottom ones the last seven in
        // reverse. With twelve rows, the right shows rows 1 to 5 and the bottom 12 down to 6, so
        // each line has one marker. Math.Min keeps a shorter chart in range.
        _fixedRewardSubItemRight.Make(Math.Min(RightMarkers, rows.Count), (i, marker) => marker.Set(rows[i]));
        var reversed = Enumerable.Reverse(rows).ToList();
        _fixedRewardSubItemBottom.Make(Math.Min(BottomMarkers, reversed.Count), (i, marker) => marker.Set(reversed[i]));
        // Compares counts only: with twelve rows, the twelfth paid line swaps the draw button for
        // the next round.
        bool allPaid = Bingo.RewardCombo.Count >= rows.Count;
        _goDrawButton.Active = !allPaid;
        _goNextRoundButton.Active = allPaid;
        _goAllDone.Active = allPaid;
        _textRound.Text = Managers.UI.Format(TextRound, Bingo.Round);
        _textDrawPrice.Text = DrawPrice().ToInvariantText();
    }

    public override void Close()
    {
        // Closing is ignored during a draw, so the sequence can reach its rewards.
        if (!_isDrawing)
            CloseToLobbyMusic();
    }

    /// <summary>Play tokens per draw; 1 when the setting names none.</summary>
    public static int DrawPrice() => Promotion.GetSetting(E_PROMOTION.BINGO).GetParseKeyInt("bingo_play_price", 1);

    public void UpdateTimer() => UIDiceEventPopup.DrawEventTime(E_PROMOTION.BINGO, _textEventTimer);

    /// <summary>The highlights of these lines, in their order; ids without a highlight are passed over.</summary>
    public List<Node> OnBingoLineCheck(IEnumerable<int> lineIds) =>
        [.. lineIds.Where(id => id >= 1 && id <= _animBingoLineList.Count).Select(id => _animBingoLineList[id - 1])];

    public void OnClickDraw()
    {
        if (_isDrawing)
            return;

        if (Managers.UserData.Goods.GetItemCount(Promotion.GetEventPlayTokenIdx(E_PROMOTION.BINGO)) < DrawPrice())
        {
            Managers.UI.ShowToast(ManagerBackEnd.GetErrorMessageKey(E_RESULT.NOT_ENOUGH));
            return;
        }

        // Set before the request goes out, so a second click cannot send another draw while the
        // answer is pending.
        _isDrawing = true;
        Promotion.RequestBingoEventDraw((result, data) => OnResponseBingoDraw(result, data).Forget());
    }

    public void OnClickNextRound()
    {
        if (_isDrawing)
            return;

        // The result is not looked at: the board is redrawn from the event data either way, and
        // shows the old round if nothing changed.
        Promotion.RequestBingoEventNextRound((_, _) => OnRefresh());
    }

    public void OnClickHelp() => Managers.UI.ShowHelpPopup("EVENT_IDX8_INFO");

    public void OnClickEventTradingShop() =>
        ArcadeEventScreens.OpenTradingShop(E_PROMOTION.BINGO);

    public void OnClickEventPlayReward() =>
        ArcadeEventScreens.OpenPlayRewards(E_PROMOTION.BINGO);

    public async Task OnResponseBingoDraw(E_RESULT result, JsonNode? data)
    {
        try
        {
            if (result != E_RESULT.SUCCESS)
                return;

            // Taken once, so that every wait below ends with the same showing of the popup.
            var token = WhileShown;
            int number = data.GetParseKeyInt("number");
            _currentDrawItem = _fixedNumberSubItem.ObjList.Find(cell => cell.Number == number);
            if (_currentDrawItem is { } cell)
            {
                cell.Draw().Forget();
                // Draw has already set IsDraw when it returns, so this waits for the stamp to
                // land. An unknown number has no cell and skips the stamp.
                await Wait.Until(() => !cell.IsDraw, token);
            }

            // A draw that completes no line ends here, and the finally block still redraws the
            // board.
            if (data.Member("combo_rewards") is not { } combos)
                return;

            List<int> lines = [];
            List<Data_Item> rewards = [];
            foreach (var combo in combos.Elements())
            {
                lines.Add(combo.GetParseKeyInt("comboIdx"));
                rewards.AddRange(Util.ConvertRewardItems(Managers.Table, combo.Member("listReward")));
            }

            var highlights = OnBingoLineCheck(lines);
            highlights.ForEach(line => line.Active = true);
            Managers.Sound.PlaySfx(EUI_SFX.EVENT_BINGO_LINE);
            await Wait.Seconds(LineSeconds, token);

            bool closed = false;
            Managers.UI.ShowToastReward(rewards, isOverLap: false, onClose: () => closed = true);
            // The bands stay lit until the player has closed the reward toast.
            await Wait.Until(() => closed, token);

            foreach (var line in highlights)
                _ = line.FadeTo(0, LineSeconds);

            await Wait.Seconds(LineSeconds, token);
            // The fade leaves alpha at 0; it goes back to 1 while the line is hidden, or the next
            // highlight would be invisible.
            highlights.ForEach(line => (line.Active, line.Alpha) = (false, 1));
        }
        finally
        {
            // Runs after failures and early returns too; otherwise the popup would stay locked.
            // The flag falls before the refresh, and a popup no longer on screen is not redrawn.
            _isDrawing = false;
            if (ActiveInHierarchy)
                OnRefresh();
        }
    }
}
