/*
 * Runs the Yut board on the client: its lines, the price of a throw, and the throw that is being
 * shown. InitYutEvent must come first, since it fills the corner maps and the price.
 * RequestEventYutThrow remembers the square of the stone, sends the command, rebuilds the walk
 * from the rule that the answer names, and then splits the granted rewards for display. YutResult
 * carries that throw to the screens until the next request clears it. The rules for walking and
 * rewards are in YutRules.
 */
namespace KIVARA;

/// <summary>The corners of the Yut board, and its centre.</summary>
public enum E_YUT_CORNER
{
    /// <summary>
    /// Also the answer of YutGetNextCorner for a corner that has no entry in the chosen map.
    /// </summary>
    NONE = 0,
    RIGHT_BOTTOM = 1,
    RIGHT_TOP = 2,
    LEFT_TOP = 3,
    LEFT_BOTTOM = 4,
    CENTER = 5,
}

/// <summary>A corner of the board and the square that stands on it.</summary>
public readonly record struct YutCornerInfo(UTBOut_Game_Event_Yut_Record? CornerData, E_YUT_CORNER CornerType);

// The Yut board: the server throws, walks the stone and pays; the board then shows the throw and the walk that it answered.
public sealed partial class ManagerPromotion
{
    /// <summary>
    /// Where a line from a corner ends when the stone keeps to the outer edge; from the centre it
    /// leads to LEFT_BOTTOM.
    /// </summary>
    private readonly Dictionary<E_YUT_CORNER, E_YUT_CORNER> _yutNextCorner = [];
    /// <summary>
    /// Where a diagonal ends. RIGHT_BOTTOM and LEFT_BOTTOM have no entry, as no shortcut starts
    /// there.
    /// </summary>
    private readonly Dictionary<E_YUT_CORNER, E_YUT_CORNER> _yutShortcutEnd = [];

    /// <summary>
    /// Null before the first throw, while a request is under way, and after a throw that failed.
    /// </summary>
    public Yut_Result? YutResult { get; private set; }

    public int YutThrowCost { get; private set; }

    private static UTBOut_Game_Event_Yut Board => Table.out_game_event_yut;

    /// <summary>
    /// Until this has run the price is 0, so YutThrowCost stops nobody, and every corner leads to
    /// NONE. The maps are cleared first, so it can run again.
    /// </summary>
    public void InitYutEvent()
    {
        YutThrowCost = GetSetting(E_PROMOTION.YUT).GetParseKeyInt("yut_play_price");
        _yutNextCorner.Clear();
        _yutNextCorner[E_YUT_CORNER.RIGHT_BOTTOM] = E_YUT_CORNER.RIGHT_TOP;
        _yutNextCorner[E_YUT_CORNER.RIGHT_TOP] = E_YUT_CORNER.LEFT_TOP;
        _yutNextCorner[E_YUT_CORNER.LEFT_TOP] = E_YUT_CORNER.LEFT_BOTTOM;
        _yutNextCorner[E_YUT_CORNER.LEFT_BOTTOM] = E_YUT_CORNER.RIGHT_BOTTOM;
        _yutNextCorner[E_YUT_CORNER.CENTER] = E_YUT_CORNER.LEFT_BOTTOM;
        _yutShortcutEnd.Clear();
        _yutShortcutEnd[E_YUT_CORNER.RIGHT_TOP] = E_YUT_CORNER.LEFT_BOTTOM;
        _yutShortcutEnd[E_YUT_CORNER.LEFT_TOP] = E_YUT_CORNER.RIGHT_BOTTOM;
        _yutShortcutEnd[E_YUT_CORNER.CENTER] = E_YUT_CORNER.RIGHT_BOTTOM;
    }

    public bool IsYutEventOpenCondition() => IsOpenNow(GetData(E_PROMOTION.YUT));

    public bool IsYutPlayPointEnough() =>
        Managers.UserData.Goods.GetItemCount(GetEventPlayTokenIdx(E_PROMOTION.YUT)) >= YutThrowCost;

    public UTBOut_Game_Event_Yut_Record? YutGetCurrentPoint() => YutRules.CurrentPoint(Board, UserEvent.dataEventYut.CurrentIndex);

    public Data_Item? YutGetRewardData(UTBOut_Game_Event_Yut_Record? point)
    {
        var yut = UserEvent.dataEventYut;
        return YutRules.RewardOf(point, yut.FinishCount, yut.ListMoves, Util.ConvertRewardItems);
    }

    /// <summary>
    /// From RIGHT_TOP the edge leads to LEFT_TOP and the shortcut to LEFT_BOTTOM; a shortcut from
    /// LEFT_BOTTOM gives NONE.
    /// </summary>
    public E_YUT_CORNER YutGetNextCorner(bool isShortcut, E_YUT_CORNER corner) =>
        (isShortcut ? _yutShortcutEnd : _yutNextCorner).GetValueOrDefault(corner, E_YUT_CORNER.NONE);

    /// <summary>Reports the lines of the board, corner to corner: the outer edges first, then the diagonals through the centre.</summary>
    public void YutDrawBoard(Action<List<UTBOut_Game_Event_Yut_Record>, E_YUT_CORNER, E_YUT_CORNER>? onLine)
    {
        if (onLine == null)
            return;

        // Holds the squares from which a walk has still to begin. The visited set lets each corner
        // and the centre in only once, which is what ends the outer loop; it does not stop a walk
        // from passing them again.
        var stack = new Stack<YutCornerInfo>();
        var visited = new HashSet<int>();
        // Turns true when the first walk ends and stays so: that walk names its corners by the
        // outer edge, the later ones by the shortcuts.
        bool isShortcut = false;
        var first = Board.arrayTable.FirstOrDefault(row => row.Board_Type == ETB_YUT_BOARD_TYPE.START);
        stack.Push(new YutCornerInfo(first, E_YUT_CORNER.RIGHT_BOTTOM));
        while (stack.TryPop(out var start))
        {
            var startCorner = start.CornerType;
            var endCorner = YutGetNextCorner(isShortcut, startCorner);
            // Only the first entry can be empty, when the chart has no START square; then no line
            // is reported.
            if (start.CornerData is not { } row)
            {
                isShortcut = true;
                continue;
            }

            var line = new List<UTBOut_Game_Event_Yut_Record>();
            // On the first step previous and row are the same square, so GetNextData can tell a
            // walk that begins on a corner from one that passes it.
            var previous = row;
            while (true)
            {
                line.Add(row);
                var next = Board.GetNextData(row, previous);
                // A walk that runs out of squares drops its unfinished line without reporting it.
                if (next == null)
                {
                    isShortcut = true;
                    break;
                }

                // The centre is queued but does not cut the line, so a diagonal is reported whole,
                // from corner to corner.
                if (next.Board_Type == ETB_YUT_BOARD_TYPE.CENTER && visited.Add(next.Idx))
                    stack.Push(new YutCornerInfo(next, E_YUT_CORNER.CENTER));

                if (next.Board_Type == ETB_YUT_BOARD_TYPE.CORNER)
                {
                    // The line holds its starting corner but not its end; that square becomes the
                    // first of the next line.
                    onLine(line, startCorner, endCorner);
                    if (visited.Add(next.Idx))
                        stack.Push(new YutCornerInfo(next, endCorner));

                    // A new list rather than Clear, because the callback may have kept the one it
                    // was given.
                    line = [];
                    startCorner = endCorner;
                    endCorner = YutGetNextCorner(isShortcut, startCorner);
                }
                else if (next.Board_Type == ETB_YUT_BOARD_TYPE.START)
                {
                    // Back at START the last line is closed, and the walk must stop here or it
                    // would go round again.
                    onLine(line, startCorner, endCorner);
                    isShortcut = true;
                    break;
                }

                (previous, row) = (row, next);
            }
        }
    }

    public List<UTBOut_Game_Event_Yut_Record> GetMoveResult(UTBOut_Game_Event_Yut_Record? start, int steps) =>
        YutRules.GetMovePath(Board, start, steps);

    /// <summary>The walk of a throw from a square, as the board shows it; none for a throw that the charts do not know.</summary>
    public Yut_Result? MakeYutResult(UTBOut_Game_Event_Yut_Record? start, int ruleIdx)
    {
        // An empty path gives null as well, so a result made here has at least one square and an
        // EndPoint.
        if (Table.out_game_event_yut_rule.GetData(ruleIdx) is not { } rule || GetMoveResult(start, rule.Value) is not { Count: > 0 } path)
            return null;

        return new Yut_Result(start, rule, path);
    }

    /// <summary>
    /// Takes only the first entry, and only when the rule's text is a JSON array that is not empty;
    /// otherwise there is no bonus to show.
    /// </summary>
    public Data_Item? YutGetBonusItem() =>
        YutResult?.Rule is { } rule && !string.IsNullOrWhiteSpace(rule.Rule_Reward) && Json.TryParse(rule.Rule_Reward, out var bonus)
        && bonus is JsonArray { Count: > 0 } list
            ? new Data_Item(list[0])
            : null;

    /// <summary>Asks the server to throw; its answer names the throw, from which the walk is made again to be shown.</summary>
    public void RequestEventYutThrow(Action<E_RESULT>? callback)
    {
        // The old throw is cleared at once, and the start is read before sending: by the time of
        // the answer the player's record may hold the new square, and the walk would begin from
        // there.
        YutResult = null;
        var start = YutGetCurrentPoint();
        Throw().Forget();

        async Task Throw()
        {
            var (code, data) = await EconomyRequest.SendLoading(BackendCommand.EventYutThrow);
            // A success whose rule or path cannot be found becomes TABLE_ERROR, so the callback
            // does not see SUCCESS with a null YutResult.
            if (code == E_RESULT.SUCCESS && (YutResult = MakeYutResult(start, data.GetParseKeyInt("ruleIdx"))) == null)
                code = E_RESULT.TABLE_ERROR;

            if (code != E_RESULT.SUCCESS)
                EconomyRequest.ToastFailure(code);
            else if (data.Member("reward") is { } reward)
                SetYutResultRewardList(reward);

            // Called last, so that the walk and the split rewards are ready for a callback that
            // reads YutResult.
            callback?.Invoke(code);
        }
    }

    /// <summary>Splits what a throw granted into the bonus of the throw and the rewards of the squares.</summary>
    public void SetYutResultRewardList(JsonNode? reward)
    {
        if (YutResult is not { } result)
            return;

        // Cleared first, so a second call replaces the lists instead of doubling them.
        result.MoveRewards.Clear();
        result.RuleRewards.Clear();
        if (reward is not JsonArray || Util.ConvertRewardItems(reward) is not { Count: > 0 } listed)
            return;

        // The reply lists each grant on its own, the points passed before the bonus; the bonus is the part of their sum.
        var granted = Util.CombineOverLapRewards(listed);

        var bonus = !string.IsNullOrWhiteSpace(result.Rule.Rule_Reward) ? Util.ConvertRewardItems(result.Rule.Rule_Reward) : [];
        if (bonus.Count == 0)
        {
            // Without a bonus in the rule, everything granted belongs to the squares.
            result.MoveRewards.AddRange(granted);
            return;
        }

        foreach (var item in granted)
        {
            // With a bonus of 100 and 250 granted of the same item, 100 goes to RuleRewards and
            // 150 to MoveRewards. With only 60 granted, Math.Min takes 60 and nothing is left for
            // the squares.
            if (bonus.Find(candidate => candidate.Idx == item.Idx && candidate.Count > 0) is { } match)
            {
                // Removed once matched, so one bonus entry is not taken from two grants.
                bonus.Remove(match);
                long taken = Math.Min(match.Count, item.Count);
                item.Count -= taken;
                AddTo(result.RuleRewards, item.Idx, taken);
            }

            if (item.Count >= 1)
                AddTo(result.MoveRewards, item.Idx, item.Count);
        }

        static void AddTo(List<Data_Item> list, int idx, long count)
        {
            // Adds to an entry of the same item, so each list shows an item once.
            if (list.Find(entry => entry.Idx == idx) is { } entry)
                entry.Count += count;
            else
                list.Add(new Data_Item(idx, count, false));
        }
    }

    /// <summary>A throw and the walk it makes.</summary>
    public sealed class Yut_Result(
        UTBOut_Game_Event_Yut_Record? start, UTBOut_Game_Event_Yut_Rule_Record rule, List<UTBOut_Game_Event_Yut_Record> path)
    {
        /// <summary>
        /// Null when the square where the throw began was not found.
        /// </summary>
        public UTBOut_Game_Event_Yut_Record? StartPoint { get; } = start;

        public UTBOut_Game_Event_Yut_Rule_Record Rule { get; } = rule;

        public List<UTBOut_Game_Event_Yut_Record> MovePoints { get; } = path;

        public UTBOut_Game_Event_Yut_Record? EndPoint => MovePoints.LastOrDefault();

        public List<Data_Item> MoveRewards { get; } = [];

        public List<Data_Item> RuleRewards { get; } = [];
    }
}
