/*
 * Runs one gift game in memory between two server requests: a successful start moves the state
 * from WAIT to PLAY, and the finish reports the points and returns it to WAIT. InitGiftEvent has
 * to read the event's settings first. The first click lays the mines, and each opened box then
 * adds points, uses a shield or costs a life. The steps change the shared game info and queue
 * messages, which are delivered only at the end of a step, so subscribers see its finished state.
 */
namespace KIVARA;

// The gift board: a 5 x 5 grid of boxes with mines, played on the client and reported as points.
public sealed partial class ManagerPromotion
{
    public const int GIFT_ROW_COUNT = 5;
    public const int GIFT_COL_COUNT = 5;
    /// <summary>
    /// How many abilities are offered at one selection.
    /// </summary>
    public const int GIFT_SELECT_COUNT = 2;
    public const int GIFT_FIRST_MINE_MULTIPLY = 2;
    public const int GIFT_FIRST_MINE_DIVIDE = 2;

    private readonly GiftGameInfoClass _giftGameInfo = new();
    private readonly Queue<GiftMessage> _giftMessages = new();
    /// <summary>
    /// The gift counts at which an ability is offered: with 3 and 6, the third and the sixth gift
    /// opened in a game.
    /// </summary>
    private readonly List<int> _giftAbilityOrders = [];
    private int _giftMineCount;
    private int _giftLifeCount;
    private int _giftPriceDefault;
    private int _giftPriceIncrease;
    private int _giftPointsPerGift;
    /// <summary>
    /// Null when the trade token has no item row; gifts then bring neither a reward nor points.
    /// </summary>
    private UTBOut_Game_Item_Record? _giftRewardItem;

    public delegate void GiftGameStateChange(E_GIFT_EVENT_STATE state);

    public delegate void GiftGameMessageReceive(GiftMessage message);

    public event GiftGameStateChange? OnGiftGameStateChange;

    public event GiftGameMessageReceive? OnGiftGameMessageReceive;

    public event Action? OnGiftGameCellGridSet;

    /// <summary>The finish of a game granted trade tokens.</summary>
    public event Action? OnGiftGameRewardGet;

    public E_GIFT_EVENT_STATE GiftGameState { get; private set; }

    /// <summary>
    /// The live game state, not a copy: changes made through it change the running game.
    /// </summary>
    public GiftGameInfoClass GiftGameInfo => _giftGameInfo;

    public long GiftDailyMaxPoint { get; private set; }

    public int GiftOpenMaxCount { get; private set; }

    public IReadOnlyList<int> GiftAbilityOrders => _giftAbilityOrders;

    /// <summary>The lives of a game: the damaging mines that end it.</summary>
    public int GiftLifeCount => _giftLifeCount;

    /// <summary>
    /// Copies the event's settings into fields and then resets the game, so calling it during a
    /// game discards that game.
    /// </summary>
    public void InitGiftEvent()
    {
        var setting = GetSetting(E_PROMOTION.GIFT);
        GiftDailyMaxPoint = setting.GetParseKeyLong("daily_reward_max");
        _giftMineCount = setting.GetParseKeyInt("mine_default");
        _giftLifeCount = setting.GetParseKeyInt("life_default");
        GiftOpenMaxCount = setting.GetParseKeyInt("gift_open_count_max");
        _giftPriceDefault = setting.GetParseKeyInt("gift_play_price_default");
        _giftPriceIncrease = setting.GetParseKeyInt("gift_play_price_increase");
        // Without a reward object in the setting a gift is worth 0 points, and the game then
        // finishes without a report to the server.
        _giftPointsPerGift = setting.Member("gift_block_reward") is JsonObject reward ? reward.GetParseKeyInt("c") : 0;
        _giftAbilityOrders.Clear();
        _giftAbilityOrders.AddRange(setting.Member("gift_ability_count").Elements().Select(count => count.GetParseInt()));
        _giftRewardItem = Table.out_game_item.GetData(GetEventTradeTokenIdx(E_PROMOTION.GIFT));
        GiftGameClear();
    }

    /// <summary>Drops every subscriber of the gift events, the reward event's too, so that no closed screen is called again.</summary>
    public void GiftEventClear()
    {
        // The handlers go before the reset, so the change back to WAIT is not announced to them.
        OnGiftGameStateChange = null;
        OnGiftGameMessageReceive = null;
        OnGiftGameCellGridSet = null;
        OnGiftGameRewardGet = null;
        GiftGameClear();
    }

    public void GiftGameClear()
    {
        _giftGameInfo.Clear();
        _giftMessages.Clear();
        // Comes last, so that a handler of the state change finds the board and the queue already
        // empty.
        GiftSetGameState(E_GIFT_EVENT_STATE.WAIT);
    }

    public bool IsGiftEventOpenCondition() => IsOpenNow(GetData(E_PROMOTION.GIFT));

    /// <summary>
    /// Grows with the day's play count: with a default of 100 and an increase of 50, a count of 2
    /// gives 200.
    /// </summary>
    public int GiftGetCurrentPlayPrice() => _giftPriceDefault + _giftPriceIncrease * UserEvent.dataEventGift.DailyPlayCount;

    public void GiftProcess_ClickCell(int cellIndex)
    {
        if (GiftGameState != E_GIFT_EVENT_STATE.PLAY)
            return;

        // A click only makes sure that the board exists; the box is opened by
        // GiftProcess_OpenCell, which finds no cells before the first click.
        GiftCreateGameInfo(cellIndex);
        GiftSendMessage();
    }

    public void GiftProcess_OpenCell(int cellIndex)
    {
        if (GiftGameState != E_GIFT_EVENT_STATE.PLAY)
            return;

        GiftFunc_OpenCell(cellIndex);
        GiftSendMessage();
    }

    /// <summary>
    /// Applies the choice for the selected box. Null stands for no ability: the cell gets NONE and
    /// nothing is executed, but the selection still closes.
    /// </summary>
    public void GiftProcess_SelectAbility(UTBOut_Game_Event_Gift_Record? ability)
    {
        if (GiftGameState != E_GIFT_EVENT_STATE.PLAY || _giftGameInfo.SelectedCell is not { } cell)
            return;

        // Queued before the ability runs, so the end of the selection is delivered ahead of the
        // ability's own messages.
        GiftAddMessage(E_GIFT_EVENT_GAME_MESSAGE.SELECT_COMPLETE);
        GiftFunc_SetAbility(cell, ability);
        GiftFunc_ExecuteAbility(cell.Index);
        // Cleared before the messages go out, so a subscriber that calls back finds no open
        // selection and cannot apply the ability twice.
        _giftGameInfo.SelectedCell = null;
        _giftGameInfo.AbilitySelectList.Clear();
        GiftSendMessage();
    }

    /// <summary>Answers whether to go on after a mine; the points were halved already.</summary>
    public void GiftProcess_SelectMineChoice(bool yes)
    {
        // Giving up only adds a message; the state stays PLAY and the points stay until the game
        // is finished or cleared.
        _giftGameInfo.SelectedCell = null;
        GiftAddMessage(E_GIFT_EVENT_GAME_MESSAGE.SELECT_COMPLETE);
        if (!yes)
            GiftAddMessage(E_GIFT_EVENT_GAME_MESSAGE.GIVE_UP);

        GiftSendMessage();
    }

    public bool GiftTryGetCellInfo(int index, out GiftCellInfo? cell) => _giftGameInfo.CellGrid.TryGetValue(index, out cell);

    public bool GiftTryGetCellInfo(int row, int col, out GiftCellInfo? cell)
    {
        cell = null;
        return GiftTryGetCellIndex(row, col, out int index) && GiftTryGetCellInfo(index, out cell);
    }

    /// <summary>
    /// Row and column are filled in even for an index outside the grid, so use them only when the
    /// result is true. Index 7 gives row 1, column 2.
    /// </summary>
    public static bool GiftTryGetRowCol(int index, out int row, out int col)
    {
        (row, col) = (index / GIFT_COL_COUNT, index % GIFT_COL_COUNT);
        return index is >= 0 and < GIFT_ROW_COUNT * GIFT_COL_COUNT;
    }

    public static bool GiftTryGetCellIndex(int row, int col, out int index)
    {
        // The column needs its own check: row 0, column 5 would otherwise become index 5, the
        // first box of the next row.
        bool inside = row is >= 0 and < GIFT_ROW_COUNT && col is >= 0 and < GIFT_COL_COUNT;
        index = inside ? row * GIFT_COL_COUNT + col : -1;
        return inside;
    }

    /// <summary>
    /// Starts only from WAIT; in another state the callback gets FAILED at once and nothing is
    /// sent.
    /// </summary>
    public void RequestEventGiftStartGame(Action<E_RESULT>? callback)
    {
        if (GiftGameState != E_GIFT_EVENT_STATE.WAIT)
        {
            callback?.Invoke(E_RESULT.FAILED);
            return;
        }

        Start().Forget();

        async Task Start()
        {
            var (result, _) = await EconomyRequest.SendLoading(BackendCommand.EventGiftGameStart);
            if (result == E_RESULT.SUCCESS)
            {
                // PLAY is set before the callback, so the callback can already act on the board;
                // waiting messages follow after it.
                GiftSetGameState(E_GIFT_EVENT_STATE.PLAY);
                callback?.Invoke(result);
                GiftSendMessage();
                return;
            }

            EconomyRequest.ToastFailure(result);
            _giftMessages.Clear();
            callback?.Invoke(result);
        }
    }

    /// <summary>
    /// Ends a game in PLAY. An exploded game has 0 points, so it takes the short way without a
    /// request.
    /// </summary>
    public void RequestEventGiftFinishGame(Action<E_RESULT>? callback)
    {
        if (GiftGameState != E_GIFT_EVENT_STATE.PLAY)
        {
            callback?.Invoke(E_RESULT.FAILED);
            return;
        }

        // A game without points has nothing to report.
        if (_giftGameInfo.PlayPoint < 1)
        {
            // Here the callback runs before the reset and still sees the finished board; after a
            // reported game it runs once the board is cleared.
            callback?.Invoke(E_RESULT.SUCCESS);
            GiftGameClear();
            return;
        }

        Finish().Forget();

        async Task Finish()
        {
            var parameters = new JsonObject { ["resultPoint"] = _giftGameInfo.PlayPoint };
            var (result, data) = await EconomyRequest.SendLoading(BackendCommand.EventGiftGameFinish, parameters);
            // On failure the state stays PLAY and the points are kept, so the finish can be
            // requested again; only the undelivered messages are dropped.
            if (result != E_RESULT.SUCCESS)
            {
                EconomyRequest.ToastFailure(result);
                _giftMessages.Clear();
                callback?.Invoke(result);
                return;
            }

            // The state is WAIT again before the callback runs, so the callback may start the next
            // game.
            GiftGameClear();
            callback?.Invoke(result);
            int token = GetEventTradeTokenIdx(E_PROMOTION.GIFT);
            // Only a positive count of the trade token raises the event; other rewards in the
            // reply do not.
            if (Util.ConvertRewardItems(data.Member("reward")).Find(item => item.Idx == token) is { Count: > 0 })
                OnGiftGameRewardGet?.Invoke();

            GiftSendMessage();
        }
    }

    /// <summary>
    /// Lays the board once per game; IsSet turns later clicks into no-ops until the game is
    /// cleared.
    /// </summary>
    private void GiftCreateGameInfo(int tappedIndex)
    {
        var game = _giftGameInfo;
        if (game.IsSet)
            return;

        game.IsSet = true;
        game.CellGrid.Clear();
        for (int index = 0; index < GIFT_ROW_COUNT * GIFT_COL_COUNT; index++)
            game.CellGrid[index] = new GiftCellInfo(index);

        // The first box clicked is left out of the draw, so it is never a mine.
        var candidates = game.CellGrid.Keys.Where(index => index != tappedIndex).ToList();
        // Stops when no box is left, so a larger setting gives at most 24 mines on the 25 boxes.
        for (int mine = 0; mine < _giftMineCount && candidates.Count > 0; mine++)
        {
            int at = Random.Shared.Next(candidates.Count);
            var cell = game.CellGrid[candidates[at]];
            // IsMine stays for the whole game and feeds the mine counts; IsDamage says whether
            // opening the mine still hurts, and is taken away by a shield or by the random open
            // ability.
            cell.IsMine = cell.IsDamage = true;
            candidates.RemoveAt(at);
        }

        OnGiftGameCellGridSet?.Invoke();
    }

    /// <summary>
    /// Opens a box once and settles its outcome; an unknown index or an open box is ignored. A mine
    /// that no longer does damage opens without cost, and a shield is used before a life.
    /// </summary>
    private void GiftFunc_OpenCell(int index)
    {
        var game = _giftGameInfo;
        if (!game.CellGrid.TryGetValue(index, out var cell) || cell.IsOpen)
            return;

        cell.IsOpen = true;
        if (cell.IsMine)
        {
            if (!cell.IsDamage)
                return;

            if (game.ShieldCount >= 1)
            {
                game.ShieldCount--;
                cell.IsDamage = false;
                GiftAddMessage(E_GIFT_EVENT_GAME_MESSAGE.USE_SHIELD);
                return;
            }

            // With 3 lives, 40 points and no gifts in between, the mines leave 20, then 10, then
            // 0. The last one explodes and offers no choice.
            if (++game.MineCount >= _giftLifeCount)
            {
                game.PlayPoint = 0;
                GiftAddMessage(E_GIFT_EVENT_GAME_MESSAGE.EXPLODE);
                return;
            }

            game.SelectedCell = cell;
            // Whole division drops the remainder: 15 points become 7.
            game.PlayPoint /= GIFT_FIRST_MINE_DIVIDE;
            GiftAddMessage(E_GIFT_EVENT_GAME_MESSAGE.SHOW_SELECT_MINE);
            return;
        }

        // Counted before the ability check, so an order of 3 matches while the third gift is being
        // opened.
        game.GiftCount++;
        cell.Reward = GiftFunc_GetGiftReward();
        if (_giftAbilityOrders.Contains(game.GiftCount))
        {
            GiftFunc_MakeAbilitySelectList();
            // With no ability to offer there is no selection, and play goes on as after a plain
            // gift.
            if (game.AbilitySelectList.Count > 0)
            {
                game.SelectedCell = cell;
                GiftAddMessage(E_GIFT_EVENT_GAME_MESSAGE.SHOW_SELECT_ABILITY);
            }
        }

        // Can follow an ability offer from the same box; the offer is then delivered first. The
        // state does not change here.
        if (game.GiftCount >= GiftOpenMaxCount)
            GiftAddMessage(E_GIFT_EVENT_GAME_MESSAGE.GIFT_FULL_OPEN);
    }

    /// <summary>Every gift after a mine counts double, plus a pending multiplier, which is used up.</summary>
    private GiftCellRewardInfo? GiftFunc_GetGiftReward()
    {
        if (_giftRewardItem == null)
            return null;

        var game = _giftGameInfo;
        // 0 means no bonus and is stored as such in the reward, while the points use at least 1.
        // At 10 points a gift, a plain one gives 10, one after a mine 20, and one after a mine
        // with a pending 3 gives (2 + 3) x 10 = 50.
        int multiplier = game.MineCount > 0 ? GIFT_FIRST_MINE_MULTIPLY : 0;
        if (game.ExecuteOnceAbility is { Gift_Ability: ETB_GIFT_ABILITY.NEXT_GIFT_MULTIPLY } pending)
        {
            multiplier += pending.Multiply_Value;
            game.ExecuteOnceAbility = null;
        }

        int points = _giftPointsPerGift * Math.Max(multiplier, 1);
        game.PlayPoint += points;
        return new GiftCellRewardInfo(_giftRewardItem, multiplier, points);
    }

    /// <summary>Up to two abilities, each by its weight among those left; one without weight is never offered.</summary>
    private void GiftFunc_MakeAbilitySelectList()
    {
        var offer = _giftGameInfo.AbilitySelectList;
        offer.Clear();
        var pool = Table.out_game_event_gift.arrayTable.Where(row => row.Ability_Rate >= 1).ToList();
        int total = pool.Sum(row => row.Ability_Rate);
        for (int pick = 0; pick < GIFT_SELECT_COUNT && pool.Count > 0; pick++)
        {
            // With weights 10, 30 and 60 a roll of 35 passes the first sum, 10, and falls below
            // the second, 40, so the second ability is chosen.
            int roll = Random.Shared.Next(total);
            int sum = 0;
            var chosen = pool.First(row => roll < (sum += row.Ability_Rate));
            offer.Add(chosen);
            pool.Remove(chosen);
            // The total has to shrink with the pool: a roll beyond the remaining weights would
            // match no row, and First would throw.
            total -= chosen.Ability_Rate;
        }
    }

    /// <summary>
    /// Stores the ability on the box with the number it reveals. Opened mines count too; the row
    /// and column counts include the box itself, the near count leaves it out.
    /// </summary>
    private void GiftFunc_SetAbility(GiftCellInfo cell, UTBOut_Game_Event_Gift_Record? ability)
    {
        cell.Ability = ability?.Gift_Ability ?? ETB_GIFT_ABILITY.NONE;
        cell.AbilityValue = 0;
        GiftTryGetRowCol(cell.Index, out int row, out int col);
        cell.AbilityValue = cell.Ability switch
        {
            ETB_GIFT_ABILITY.NEAR_MINE_COUNT =>
                MinesWhere((r, c) => Math.Abs(r - row) <= 1 && Math.Abs(c - col) <= 1 && (r, c) != (row, col)),
            ETB_GIFT_ABILITY.ROW_MINE_COUNT => MinesWhere((r, _) => r == row),
            ETB_GIFT_ABILITY.COL_MINE_COUNT => MinesWhere((_, c) => c == col),
            _ => 0,
        };
    }

    /// <summary>
    /// Carries out the ability stored on the cell, so GiftFunc_SetAbility has to run before it. The
    /// counting abilities need no case, as their number was already set there.
    /// </summary>
    private void GiftFunc_ExecuteAbility(int index)
    {
        var game = _giftGameInfo;
        var cell = game.CellGrid[index];
        switch (cell.Ability)
        {
            case ETB_GIFT_ABILITY.SHIELD:
                game.ShieldCount++;
                GiftAddMessage(E_GIFT_EVENT_GAME_MESSAGE.ADD_SHIELD);
                break;
            case ETB_GIFT_ABILITY.RANDOM_OPEN_SAFE_MINE_COUNT:
                // The box drawn may be a mine, so its damage is removed first. It is not opened
                // here: the message carries its index, and it stays closed until GiftFunc_OpenCell
                // runs for it.
                foreach (int safe in GiftGetRandomCells(1, other => !other.IsOpen))
                {
                    var opened = game.CellGrid[safe];
                    opened.IsDamage = false;
                    GiftFunc_SetAbility(opened, Table.out_game_event_gift.GetData(ETB_GIFT_ABILITY.NEAR_MINE_COUNT));
                    GiftAddMessage(E_GIFT_EVENT_GAME_MESSAGE.OPEN_CELL, new() { ["cellIdx"] = safe });
                }

                break;
            case ETB_GIFT_ABILITY.MARK_CROSS_MINE_X:
                GiftTryGetRowCol(index, out int row, out int col);
                // Going by row and column keeps the cross inside the grid: for index 4, the last
                // box of row 0, the right neighbour is refused instead of becoming index 5.
                foreach (var (r, c) in new[] { (row - 1, col), (row + 1, col), (row, col - 1), (row, col + 1) })
                {
                    if (GiftTryGetCellInfo(r, c, out var neighbour) && neighbour!.IsMine)
                        GiftFunc_MarkCell(neighbour);
                }

                GiftAddMessage(E_GIFT_EVENT_GAME_MESSAGE.MARK);
                break;
            case ETB_GIFT_ABILITY.MARK_GIFT_TWO_O:
                MarkRandom(other => !other.IsOpen && !other.IsMine && !other.IsMark);
                break;
            case ETB_GIFT_ABILITY.MARK_MINE_TWO_X:
                MarkRandom(other => !other.IsOpen && other.IsMine && !other.IsMark);
                break;
            case ETB_GIFT_ABILITY.NEXT_GIFT_MULTIPLY:
                // Replaces a multiplier that is still pending; the two do not add up.
                game.ExecuteOnceAbility = Table.out_game_event_gift.GetData(ETB_GIFT_ABILITY.NEXT_GIFT_MULTIPLY);
                GiftAddMessage(E_GIFT_EVENT_GAME_MESSAGE.MULTIPLY_VALUE);
                break;
        }

        void MarkRandom(Func<GiftCellInfo, bool> filter)
        {
            foreach (int marked in GiftGetRandomCells(2, filter))
                GiftFunc_MarkCell(game.CellGrid[marked]);

            // Sent even when no box matched the filter and nothing was marked.
            GiftAddMessage(E_GIFT_EVENT_GAME_MESSAGE.MARK);
        }
    }

    private static void GiftFunc_MarkCell(GiftCellInfo cell)
    {
        // The cross ability also passes mines that are already open; these stay unmarked.
        if (!cell.IsOpen)
            cell.IsMark = true;
    }

    /// <summary>
    /// Draws different boxes that pass the filter, removing each from the candidates. It returns
    /// fewer than asked, or none, when too few match.
    /// </summary>
    private List<int> GiftGetRandomCells(int count, Func<GiftCellInfo, bool> filter)
    {
        var candidates = _giftGameInfo.CellGrid.Values.Where(filter).Select(cell => cell.Index).ToList();
        var drawn = new List<int>();
        for (int pick = 0; pick < count && candidates.Count > 0; pick++)
        {
            int at = Random.Shared.Next(candidates.Count);
            drawn.Add(candidates[at]);
            candidates.RemoveAt(at);
        }

        return drawn;
    }

    private int MinesWhere(Func<int, int, bool> isCounted) =>
        _giftGameInfo.CellGrid.Values.Count(cell => cell.IsMine && GiftTryGetRowCol(cell.Index, out int r, out int c) && isCounted(r, c));

    private void GiftSetGameState(E_GIFT_EVENT_STATE state)
    {
        // Setting the current state again raises no event, so repeated resets in WAIT are silent.
        if (GiftGameState == state)
            return;

        GiftGameState = state;
        OnGiftGameStateChange?.Invoke(state);
    }

    /// <summary>
    /// Only queues; nothing reaches a subscriber until GiftSendMessage runs.
    /// </summary>
    private void GiftAddMessage(E_GIFT_EVENT_GAME_MESSAGE message, Dictionary<string, object>? param = null) =>
        _giftMessages.Enqueue(new GiftMessage(message, param));

    /// <summary>
    /// Delivers the queued messages in order; a subscriber that calls back sees the state after those before. With no screen
    /// listening the messages wait in the queue for the next flush.
    /// </summary>
    private void GiftSendMessage()
    {
        // The message leaves the queue before its handler runs, so a handler that triggers another
        // flush delivers the rest itself and none twice. The subscriber is read anew each round,
        // so delivery stops once it unsubscribes.
        while (_giftMessages.Count > 0 && OnGiftGameMessageReceive is { } receive)
            receive(_giftMessages.Dequeue());
    }
}
