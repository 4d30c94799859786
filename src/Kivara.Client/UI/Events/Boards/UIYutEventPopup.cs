/*
 * Draws the board cells, stone, arrows and token counts, and plays back a throw whose outcome is
 * read from Promotion. A click sets _isProcessing and sends the request; the answer starts a
 * routine that throws the sticks, walks the stone along the result's points, shows the rewards and
 * ends in OnFinishThrowProcess. That flag holds off closing, further clicks and cell refreshes
 * until the playback ends. Stone, arrows and way points look their cells up in _boardItems, so
 * DrawBoard has to run before them.
 */
namespace KIVARA;

/// <summary>
/// The Yut event: four sticks thrown for a play token move the stone around a square board with shortcuts through its centre,
/// and the points it passes pay out. The throw is made here; the server walks it again and pays.
/// </summary>
[Prefab("ui_yut_event_popup", EUI_LoadType.EVENT_YUT)]
public sealed partial class UIYutEventPopup : UIBoardEventPopup
{
    private const int TextEndsIn = 51226;
    private const int TextNotEnough = 60014;
    private const int TextEnded = 60036;
    /// <summary>
    /// Distance from a way point, in board units, at which the stone counts as arrived.
    /// </summary>
    private const float StoneReach = 0.01f;

    private readonly Dictionary<E_YUT_CORNER, Vector2> _yutCornerPos = [];
    /// <summary>
    /// Drawn cells by point Idx. A point shared by two lines has one cell here.
    /// </summary>
    private readonly Dictionary<int, UIYutEventBoardItem> _boardItems = [];
    /// <summary>
    /// Rewards of the running throw that RefreshGoldAmountText still holds back from the shown
    /// count.
    /// </summary>
    private readonly List<Data_Item> _goldAmountExcludeList = [];
    private readonly Stack<UIYutEventBoardItem> _pool = new();
    /// <summary>
    /// True from the moment a throw is requested until OnFinishThrowProcess, whether the throw
    /// succeeds or fails.
    /// </summary>
    private bool _isProcessing;
    private Routine? _processsRoutine;

    private static ManagerPromotion Promotion => Managers.Promotion;

    public bool IsProcessing => _isProcessing;

    protected override bool IsPlaying => _isProcessing;

    public IReadOnlyDictionary<int, UIYutEventBoardItem> BoardItems => _boardItems;

    public Vector2 StonePosition => _rtPlayerStone.Position;

    public bool IsStoneShown => _rtPlayerStone.Active;

    public string GoldText => _textGoldAmount.Text;

    public string PointText => _textPointAmount.Text;

    public UIYutEventYutStickGroup Sticks => _stickGroup;

    public (bool Left, bool Right) Arrows => (_goPlayerLeftArrow.Active, _goPlayerRightArrow.Active);

    protected override void OnCreate()
    {
        base.OnCreate();
        _isClosedMe = true;
        // Removing the handler before adding it keeps it attached once, even if this runs again on
        // the same stick group.
        _stickGroup.OnBonusAppear -= ShowBonusRewardResult;
        _stickGroup.OnBonusAppear += ShowBonusRewardResult;
        InitGoodsInfo();
        InitBoardSettings();
        DrawBoard();
    }

    /// <summary>
    /// The board, its cells' grounds and rewards, the tokens' icons and the player's stone, as the first opening lays them out. The
    /// cells go back to the pool as they came, the first made on top, so that the opening gives each point the cell that it would
    /// have made for it, in the same order of drawing.
    /// </summary>
    protected internal override void ShowAhead(Action renderAhead)
    {
        InitGoodsInfo();
        InitBoardSettings();
        DrawBoard();
        foreach (var item in _boardItems.Values)
            item.Refresh();
        SetPlayerStone();
        renderAhead();
        foreach (var item in _boardItems.Values.Reverse())
        {
            // SetPlayerStone may have marked the start cell as occupied, so the mark is taken off
            // before the cell is pooled.
            item.OnPlayerLeave();
            item.Active = false;
            _pool.Push(item);
        }

        // Without this the next DrawBoard would push the same cells a second time, and two points
        // could then be given one cell.
        _boardItems.Clear();
        _rtPlayerStone.Active = false;
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        _goSmallRewardInfo.Active = false;
        WatchPopups();
        OnRefreshPeriodText();
        Subscribe(Interval.Every(1, OnRefreshPeriodText, token: WhileShown));
        _isProcessing = false;
        _processsRoutine = null;
        _goldAmountExcludeList.Clear();
        _stickGroup.ResetYut();
        SetPlayerStone();
        SetPlayerArrow();
        OnRefresh();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        // Cells keep their look while a throw plays. OnFinishThrowProcess clears the flag before
        // it calls this, so they catch up at the end; the two counts are refreshed either way.
        if (!_isProcessing)
        {
            foreach (var item in _boardItems.Values)
                item.Refresh();
        }

        RefreshGoldAmountText();
        RefreshPointAmountText();
    }

    public override void Close()
    {
        // A close request during a throw is dropped, not queued, so code that must close the popup
        // has to clear the flag first.
        if (!_isProcessing)
            base.Close();
    }

    public void OnClick_Throw()
    {
        if (_isProcessing)
            return;

        if (Promotion.IsYutPlayPointEnough())
            ThrowYut();
        else
            Managers.UI.ShowToast(TextNotEnough);
    }

    public void OnClick_TradeShop()
    {
        if (_isProcessing)
            return;

        ArcadeEventScreens.OpenTradingShop(E_PROMOTION.YUT);
    }

    public void OnClick_Help()
    {
        if (!_isProcessing)
            Managers.UI.ShowHelpPopup("EVENT_IDX7_INFO");
    }

    public void InitGoodsInfo()
    {
        var trade = Managers.Table.out_game_item.GetData(Promotion.GetEventTradeTokenIdx(E_PROMOTION.YUT));
        // If the table has no row for the token, its icon is hidden instead of keeping an old
        // sprite.
        _imageGoldAmount.Active = trade != null;
        if (trade != null)
            _imageGoldAmount.SetSprite(EUI_AtlasType.UI, trade.Image_Name);

        var play = Managers.Table.out_game_item.GetData(Promotion.GetEventPlayTokenIdx(E_PROMOTION.YUT));
        _imagePointAmount.Active = _imageThrowCost.Active = play != null;
        if (play != null)
        {
            _imagePointAmount.SetSprite(EUI_AtlasType.UI, play.Image_Name);
            _imageThrowCost.SetSprite(EUI_AtlasType.UI, play.Image_Name);
        }

        _textThrowBtnCost.Text = Promotion.YutThrowCost.ToInvariantText();
        _textThrowBtnCost.Active = true;
    }

    public void InitBoardSettings() => _cellTemplate.Active = false;

    public void DrawBoard()
    {
        // Cells of an earlier drawing go back to the pool, so the board can be drawn again without
        // piling up nodes.
        foreach (var item in _boardItems.Values)
        {
            item.Active = false;
            _pool.Push(item);
        }

        _boardItems.Clear();
        // Two opposite corners give the other three positions: with (0, 400) and (400, 0), right
        // top is (400, 400), left bottom (0, 0) and the centre (200, 200). They must be set before
        // YutDrawBoard, since DrawLine reads them.
        var (lt, rb) = (_leftTopPoint, _rightBottomPoint);
        _yutCornerPos[E_YUT_CORNER.LEFT_TOP] = lt;
        _yutCornerPos[E_YUT_CORNER.RIGHT_BOTTOM] = rb;
        _yutCornerPos[E_YUT_CORNER.RIGHT_TOP] = new(rb.X, lt.Y);
        _yutCornerPos[E_YUT_CORNER.LEFT_BOTTOM] = new(lt.X, rb.Y);
        _yutCornerPos[E_YUT_CORNER.CENTER] = (lt + rb) * 0.5f;
        Promotion.YutDrawBoard(DrawLine);
    }

    /// <summary>Spreads a line's points evenly from its start corner towards, and short of, its end corner.</summary>
    public void DrawLine(List<UTBOut_Game_Event_Yut_Record> cells, E_YUT_CORNER cornerStart, E_YUT_CORNER cornerEnd)
    {
        if (cells.Count == 0)
            return;

        var from = _yutCornerPos.GetValueOrDefault(cornerStart);
        var to = _yutCornerPos.GetValueOrDefault(cornerEnd);
        for (int k = 0; k < cells.Count; k++)
        {
            // Dividing by Count, not Count - 1, leaves the end corner free for a line that starts
            // there. Five cells from X 0 to 400 stand at 0, 80, 160, 240 and 320; a single cell
            // stands on the start corner. The float cast prevents an integer division that would
            // give 0 throughout.
            var at = from + ((to - from) * Math.Clamp((float)k / cells.Count, 0, 1));
            DrawBoardItem(cells[k], k == 0 ? cornerStart : E_YUT_CORNER.NONE, at.X, at.Y);
        }
    }

    public void DrawBoardItem(UTBOut_Game_Event_Yut_Record? cell, E_YUT_CORNER corner, float x, float y)
    {
        if (cell == null)
            return;

        // A point met again on another line keeps its first position. It takes on the corner if it
        // had none, as when it was drawn mid-line and now starts a line.
        if (_boardItems.TryGetValue(cell.Idx, out var drawn))
        {
            if (drawn.YutCorner == E_YUT_CORNER.NONE)
                drawn.SetCorner(corner);

            return;
        }

        var item = _pool.Count > 0 ? _pool.Pop() : CreateSubItem();
        item.Active = true;
        // A cell that refuses its data returns to the pool and is not registered, so GetBoardItem
        // gives null for that point.
        if (!item.Set(cell, x, y, 0))
        {
            item.Active = false;
            _pool.Push(item);
            return;
        }

        _boardItems[cell.Idx] = item;
        item.SetCorner(corner);
    }

    public UIYutEventBoardItem CreateSubItem()
    {
        var item = _rtBoardContent.Add(new UIYutEventBoardItem());
        item.Active = false;
        return item;
    }

    public UIYutEventBoardItem? GetBoardItem(int idx) => _boardItems.GetValueOrDefault(idx);

    /// <summary>
    /// Points without a drawn cell are left out, so the path can be shorter than the list passed
    /// in.
    /// </summary>
    public List<Vector2> GetWayPoints(IEnumerable<UTBOut_Game_Event_Yut_Record> cells) =>
        [.. cells.Select(cell => GetBoardItem(cell.Idx)).OfType<UIYutEventBoardItem>().Select(item => item.RectTr)];

    public void SetPlayerStone()
    {
        if (Promotion.YutGetCurrentPoint() is { } point && GetBoardItem(point.Idx) is { } item)
        {
            _rtPlayerStone.Active = true;
            _rtPlayerStone.Position = item.RectTr;
            // Of the resting points, just the start point gets its arrival mark here.
            if (point.Board_Type == ETB_YUT_BOARD_TYPE.START)
                item.OnPlayerArrive();
        }
        else
        {
            _rtPlayerStone.Active = false;
        }
    }

    /// <summary>Points the way of the shortcut that a throw from here would take.</summary>
    public void SetPlayerArrow()
    {
        // Both arrows go off first, so the early return below leaves none showing.
        HidePlayerArrows();
        // An arrow needs a special point whose Open_Idx leads to a drawn cell with a smaller Y; an
        // equal Y shows none.
        if (Promotion.YutGetCurrentPoint() is not { Board_Type: not ETB_YUT_BOARD_TYPE.NONE } point || GetBoardItem(point.Idx) is not { } here
            || GetBoardItem(point.Open_Idx) is not { } next || here.RectTr.Y <= next.RectTr.Y)
            return;

        // From (400, 400) to (330, 330) X falls, so the left arrow shows. An equal X shows the
        // right one.
        if (next.RectTr.X < here.RectTr.X)
            _goPlayerLeftArrow.Active = true;
        else
            _goPlayerRightArrow.Active = true;
    }

    public void HidePlayerArrows() => _goPlayerLeftArrow.Active = _goPlayerRightArrow.Active = false;

    /// <summary>The trade tokens held, less those granted but not yet shown.</summary>
    public void RefreshGoldAmountText()
    {
        int token = Promotion.GetEventTradeTokenIdx(E_PROMOTION.YUT);
        // Rewards of other items are ignored: with 120 tokens held and 30 of them pending, the
        // text reads 90.
        long pending = _goldAmountExcludeList.Where(item => item.Idx == token).Sum(item => item.Count);
        _textGoldAmount.Text = (Managers.Goods.GetCount(token) - pending).ToString("N0", Managers.UI.Culture);
    }

    public void RefreshPointAmountText() =>
        _textPointAmount.Text = Managers.Goods.GetCount(Promotion.GetEventPlayTokenIdx(E_PROMOTION.YUT))
            .ToString("N0", Managers.UI.Culture);

    public void OnRefreshPeriodText()
    {
        var remaining = Promotion.GetRemaining(E_PROMOTION.YUT, isRewardTime: true);
        if (remaining > TimeSpan.Zero)
        {
            _textPeriod.Text = Managers.UI.Format(TextEndsIn, ManagerPromotion.RemainingText(remaining));
            return;
        }

        _textPeriod.Text = "";
        // If time runs out during a throw, the popup stays open so that the playback can finish.
        if (!_isProcessing)
            OnEventEnd();
    }

    public void OnEventEnd()
    {
        Managers.UI.ShowToast(TextEnded);
        Close();
    }

    public void ThrowYut()
    {
        // Set before the request: an answer that came back at once would clear the flag, and
        // setting it afterwards would leave the popup locked.
        _isProcessing = true;
        Promotion.RequestEventYutThrow(OnThrowYutResponse);
    }

    public void OnThrowYutResponse(E_RESULT result)
    {
        if (result != E_RESULT.SUCCESS)
        {
            OnFinishThrowProcess();
            return;
        }

        // The sticks need the bonus before the routine calls Throw.
        _stickGroup.SetBonusInfo(Promotion.YutGetBonusItem());
        _processsRoutine?.Stop();
        _processsRoutine = this.Run(IThrowYutProcess);
    }

    public async Task IThrowYutProcess(CancellationToken token)
    {
        if (Promotion.YutResult is not { } result)
        {
            OnFinishThrowProcess();
            return;
        }

        _goldAmountExcludeList.Clear();
        // Both reward lists are held back at first. With 150 tokens held, 30 from points and 20
        // from the bonus, the text shows 100, then 120 once the bonus appears, and 150 at the
        // finish.
        _goldAmountExcludeList.AddRange(result.MoveRewards);
        _goldAmountExcludeList.AddRange(result.RuleRewards);
        RefreshGoldAmountText();
        await Wait.Seconds(_delayThrowYut, token);
        await _stickGroup.Throw(token);
        await Wait.Seconds(_delayMoveStart, token);

        var points = GetWayPoints(result.MovePoints);
        HidePlayerArrows();
        if (result.StartPoint is { } start)
            GetBoardItem(start.Idx)?.OnPlayerLeave();

        foreach (var point in points)
        {
            while (Vector2.Distance(_rtPlayerStone.Position, point) > StoneReach)
            {
                await Wait.NextFrame(token);
                float step = _boardMoveSpeed * DeltaTime;
                var left = point - _rtPlayerStone.Position;
                // The last step snaps to the point instead of passing it: with a step of 12 and 50
                // to go, the distance left runs 38, 26, 14, 2, 0. A zero distance also takes this
                // branch, so Normalize is not given a zero vector.
                _rtPlayerStone.Position = left.Length() <= step ? point : _rtPlayerStone.Position + (Vector2.Normalize(left) * step);
            }

            // Removes the leftover within StoneReach, also when the loop did not run. The punch
            // below is not awaited, so the next leg starts while it plays.
            _rtPlayerStone.Position = point;
            _ = _rtPlayerStone.PunchScale(0.12f, 0.15f);
        }

        await Wait.Seconds(_delayShowReward, token);
        ShowMoveRewardResult();
        SetPlayerArrow();
        OnFinishThrowProcess();
    }

    public void OnFinishThrowProcess()
    {
        // Cleared first because both outcomes depend on it: OnRefresh would skip the cells, and
        // OnEventEnd could not close the popup.
        _isProcessing = false;
        _processsRoutine = null;
        _goldAmountExcludeList.Clear();
        _stickGroup.ResetYut();
        if (Promotion.IsYutEventOpenCondition())
            OnRefresh();
        else
            OnEventEnd();
    }

    /// <summary>The bonus of the throw has been shown: only the rewards of the points are still to come.</summary>
    public void ShowBonusRewardResult()
    {
        // Replacing the whole list drops the rule rewards from the held-back amount, so the shown
        // count rises by the trade tokens among them.
        _goldAmountExcludeList.Clear();
        if (Promotion.YutResult is { } result)
            _goldAmountExcludeList.AddRange(result.MoveRewards);

        RefreshGoldAmountText();
    }

    public void ShowMoveRewardResult()
    {
        if (Promotion.YutResult is not { EndPoint: { } end } result || result.MoveRewards.Count == 0)
            return;

        // A special end point lists the full rewards in a toast, while a plain one shows the first
        // reward's icon and count beside the stone.
        if (end.Board_Type != ETB_YUT_BOARD_TYPE.NONE)
        {
            Managers.UI.ShowToastReward(result.MoveRewards);
        }
        else if (Managers.Table.out_game_item.GetData(result.MoveRewards[0].Idx) is { } row)
        {
            _goSmallRewardInfo.Active = false;
            _imgSmallRewardIcon.SetSprite(EUI_AtlasType.UI, row.Image_Name);
            _textSmallRewardAmount.Text = result.MoveRewards[0].Count.ToString("N0", Managers.UI.Culture);
            _smallRewardFrom = _rtPlayerStone.Position + new Vector2(0, 70);
            _goSmallRewardInfo.Active = true;
            _smallRewardAnimator.Play(SmallRewardClip);
        }

        if (end.Board_Type == ETB_YUT_BOARD_TYPE.START)
            GetBoardItem(end.Idx)?.OnPlayerArrive();
    }
}
