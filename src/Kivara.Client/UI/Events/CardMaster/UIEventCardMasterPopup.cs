/*
 * Runs the card master round from the server's record to the board and back. On opening, a record
 * that already holds a round is drawn at once; otherwise it is requested first. InitDeckData
 * copies the record into the cached fields, then draws the deck and the history, and RefreshUI
 * derives the cost and the visible parts from those caches. OnApply sends a guess and, on the
 * reply, either returns the cards and extends the history or claims the reward and loads the next
 * round. The second timer can end play at any moment by setting the shared _endGame flag, which
 * the drawing and the try button follow.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// The card master: guess the hidden row of the round with cards of its suit. Each try costs chips for the positions that no
/// earlier try confirmed, shows its verdict on the cards and joins the list of tries; a winning try pays the round, with a bonus
/// for every card left in the hand, and the next round is dealt. The server keeps the answer and decides every change.
/// </summary>
[Prefab("ui_cardmasterevent_popup", EUI_LoadType.EVENT)]
public sealed partial class UIEventCardMasterPopup : UIBase
{
    /// <summary>
    /// Counted in frames, so its length depends on the frame rate: at 60 frames a second, 50 frames
    /// are about 0.83 seconds.
    /// </summary>
    private const int RewardWaitFrames = 50;

    /// <summary>
    /// A copy of the record's list for the round on the board. Its count is the number of cards a
    /// full guess needs, and an empty list means that no round is loaded.
    /// </summary>
    private List<int> _cacheMatchList = [];
    /// <summary>
    /// Tries of the round by try number, as whole numbers so that they sort by value.
    /// </summary>
    private Dictionary<int, List<int>> _cacheHistoryList = [];
    private int _tryCount;
    private int _eventIndex;
    private int _usePoint;
    private int _round;
    private int _maxDailyToken;
    private ETB_Trump_Type _trumpType;
    /// <summary>
    /// The reward toast whose closing leads to the next round; Continue compares against it to
    /// ignore a toast that has been replaced.
    /// </summary>
    private UIToastReward? _toastUi;
    private bool _endGame;
    private Interval? _timer;

    /// <summary>Whether the event can no longer be played.</summary>
    public bool EndGame
    {
        // The setter shows the toast only on the change from false to true. DrawDeck and DrawTime
        // write the field directly, so they end play without this toast.
        get => _endGame;
        set
        {
            if (!_endGame && value)
                Managers.UI.ShowToast(TextClosed);
            _endGame = value;
        }
    }

    public int UsePoint => _usePoint;

    public UICardMasterDeck Board => _tabFullDeck;

    private static DataEventCardList Record => Managers.UserData.Event.dataEventCardList;

    protected override void OnOpenStart()
    {
        _isClosedMe = true;
        RefreshEventTime();
        // Removing before adding keeps one subscription per deck even if the popup opens again
        // without a close in between; a second one would run RefreshUI twice for each dropped
        // card.
        _cardMasterMatchingDeck.OnCardDropped -= RefreshUI;
        _cardMasterMatchingDeck.OnCardDropped += RefreshUI;
        _cardMasterDeck.OnCardDropped -= RefreshUI;
        _cardMasterDeck.OnCardDropped += RefreshUI;
        if (Record.List.Count > 0)
        {
            InitDeckData();
            RefreshUI();
            return;
        }

        // The screen shows first; its round follows under the loading screen.
        this.Run(async token =>
        {
            await Wait.NextFrame(token);
            // RefreshUI runs with or without a round, because without one it still has to show the
            // end panel.
            RequestEventCardDeckList(hasRound =>
            {
                if (hasRound)
                    InitDeckData();
                RefreshUI();
            });
        });
    }

    /// <summary>
    /// The hand of the round that the player would meet, so that the still lobby builds its cards and their faces ahead; the
    /// opening deals them afresh from the round it is given, in the same cards.
    /// </summary>
    protected internal override void ShowAhead(Action renderAhead)
    {
        // When the record's index has no row, the first row of the table stands in. Only the deck
        // is drawn here; the cached round fields stay untouched until InitDeckData.
        var rounds = Managers.Table.out_game_event_card_master;
        if ((rounds.GetData(Record.EventIndex) ?? rounds.arrayTable.FirstOrDefault()) is { } row)
            _tabFullDeck.DrawAllCards([.. Record.List], row.Suit_Trump_Type);
    }

    protected override void OnCloseStart()
    {
        base.OnCloseStart();
        _cardMasterMatchingDeck.OnCardDropped -= RefreshUI;
        _cardMasterDeck.OnCardDropped -= RefreshUI;
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        RefreshUI();
    }

    /// <summary>
    /// Keeps a running timer instead of starting a second one, and draws once directly so that the
    /// label does not wait a second for the first tick.
    /// </summary>
    public void RefreshEventTime()
    {
        if (_timer is not { IsRunning: true })
            _timer = Interval.Every(1, DrawTime, token: WhileShown);
        DrawTime();
    }

    /// <summary>
    /// The callback is told whether the record now holds a round, not whether the command
    /// succeeded, so a round already in the record still counts after a failed call.
    /// </summary>
    public void RequestEventCardDeckList(Action<bool> callback) => Send(() => EconomyRequest.SendLoading(BackendCommand.EventCardMaster),
        _ => callback(Record.List.Count > 0));

    /// <summary>
    /// Moves the popup to the round in the record. The caches are copies, so the board keeps the
    /// finished round while a reward is on show, even if the record has moved on, until this runs
    /// again.
    /// </summary>
    public void InitDeckData()
    {
        var record = Record;
        _cacheMatchList = [.. record.List];
        _cacheHistoryList = ReadHistory();
        (_eventIndex, _tryCount) = (record.EventIndex, record.TryCount);
        if (Managers.Promotion.GetData(E_PROMOTION.CARD_MASTER) != null)
            _maxDailyToken = Managers.Promotion.GetSetting(E_PROMOTION.CARD_MASTER).GetParseKeyInt("daily_token_max");

        // The deck comes first because it sets _trumpType, which the history rows are drawn with.
        DrawDeck();
        DrawHistoryDeck();
        // Opens the help by itself only for a player at the start: event index 0 or 1, no tries
        // counted and none in the history. Active is read after DrawDeck, which may have closed
        // the popup.
        if (_cacheHistoryList.Count == 0 && _eventIndex is 0 or 1 && _tryCount == 0 && Active)
            OnHelp();
    }

    public void DrawDeck()
    {
        // Without a table row there is no suit, round number or reward to draw, so the popup
        // closes.
        if (Managers.Table.out_game_event_card_master.GetData(_eventIndex) is not { } row)
        {
            Managers.UI.ShowToast(TextClosed);
            Close();
            return;
        }

        var promotion = Managers.Promotion;
        // The two checks give three outcomes. If the first fails, the round is drawn with trying
        // turned off; if only the second fails, the popup reports the end and closes; if both
        // pass, trying is turned on.
        if (promotion.CheckOpenCardMaster(false))
        {
            if (!promotion.CheckOpenCardMaster(true))
            {
                (_endGame, _applyButton.Interactable) = (true, false);
                Managers.UI.ShowToast(TextEnded);
                _eventEndText.SetText(TextEnded);
                Close();
                return;
            }

            (_endGame, _applyButton.Interactable) = (false, true);
        }
        else
        {
            (_endGame, _applyButton.Interactable) = (true, false);
        }

        _trumpType = row.Suit_Trump_Type;
        _tabFullDeck.Active = true;
        _tabFullDeck.DrawAllCards(_cacheMatchList, _trumpType);
        _round = row.Round;
        _roundText.SetFormat(TextRound, row.Round);
        // The first reward goes to the 2 fields and the second to the 1 fields, matching the order
        // of the pills. A round with one reward passes null for the second, which shows as a dash.
        var rewards = Util.ConvertRewardItems(Managers.Table, row.Reward_Item);
        ShowReward(_reward2Icon, _reward2Text, rewards.ElementAtOrDefault(0));
        ShowReward(_reward1Icon, _reward1Text, rewards.ElementAtOrDefault(1));
    }

    public void DrawHistoryDeck()
    {
        // Tries and marks are sorted by the same key so that index i means the same try in both
        // lists. The keys are numbers, so 2 comes before 10, which text order would reverse.
        var tries = _cacheHistoryList.OrderBy(entry => entry.Key).Select(entry => entry.Value).ToList();
        _historyEmpty.Active = tries.Count == 0;
        // The record keys its marks by text, hence the conversion. A try without marks gets an
        // empty list, which keeps both lists equally long.
        var marks = _cacheHistoryList.OrderBy(entry => entry.Key)
            .Select(entry => (IReadOnlyList<int>)Record.Marks.GetValueOrDefault(entry.Key.ToString(CultureInfo.InvariantCulture), [])).ToList();
        _history.Make(tries.Count, (i, row) => row.Set(tries[i], marks[i], _trumpType));
        _history.MoveToLastPos();
    }

    /// <summary>Adds the tries that the list does not show yet.</summary>
    public void AddHistoryDeck(Dictionary<int, List<int>> history)
    {
        // A try number already in the cache keeps its cached cards; only unknown numbers are
        // added.
        foreach (var (key, numbers) in history.Where(entry => !_cacheHistoryList.ContainsKey(entry.Key)).OrderBy(entry => entry.Key))
            _cacheHistoryList[key] = numbers;
        DrawHistoryDeck();
    }

    /// <summary>
    /// Recomputes the cost and which parts are visible from the current state. It runs after each
    /// dropped card, refresh, reply and closed shop or buy popup, so it must stay harmless to
    /// repeat.
    /// </summary>
    public void RefreshUI()
    {
        // The balance is wider than an int, so it is capped before the cast; a larger balance
        // would otherwise wrap and could look too small.
        int owned = (int)Math.Min(int.MaxValue, Managers.Goods.GetCount(PlayToken));
        // The cost depends on the cards now in the row, the tries already marked and the row
        // length, so it has to be read again after any of them changes.
        _usePoint = _cardMasterMatchingDeck.GetCardListCount(Record.MarkedTries(), _cacheMatchList.Count);
        if (_endGame)
        {
            _applyTokenCount.Text = "-";
        }
        else
        {
            _applyTokenCount.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _usePoint.ToString("N0", Managers.UI.Culture), owned.ToString("N0", Managers.UI.Culture));
            _applyTokenCount.Color = owned >= _usePoint ? Color.White : Palette.Mult;
        }

        _eventEndText.SetText(_endGame ? TextEnded : TextClosed);
        // Play needs both a round in the record and an event that has not ended. The end panel
        // shows exactly when this is false.
        bool playing = Record.List.Count > 0 && !_endGame;
        _endEventObj.Active = !playing;
        _tabFullDeck.Active = _goodsUI.Active = _roundInfo.Active = playing;
        if (!playing)
            _applyTokenCount.Text = "-";

        // InitDeckData may not have run, as when no round came back, so the daily limit is read
        // here when it is still unset.
        if (_maxDailyToken < 1)
            _maxDailyToken = Managers.Promotion.GetSetting(E_PROMOTION.CARD_MASTER).GetParseKeyInt("daily_token_max");
        _maxDailyTokenText.SetFormat(TextDaily, Record.DailyPointCount, _maxDailyToken);
    }

    public void OnApply()
    {
        // Brings _usePoint up to date with the row before it is compared and sent.
        RefreshUI();
        var guess = _cardMasterMatchingDeck.GetCardList();
        if (_cacheMatchList.Count == 0)
        {
            Managers.UI.ShowToast(TextClosed);
            return;
        }

        long owned = Managers.Goods.GetCount(PlayToken);
        // At least one token is required even when the computed cost is 0: with a cost of 0 and a
        // balance of 0, 0 is below 1 and the buy popup opens. This test comes before those of the
        // row, so a player short of tokens gets the buy popup even with an empty row.
        if (owned < Math.Max(_usePoint, 1))
        {
            OnBuy();
            return;
        }

        if (guess.Count == 0)
        {
            Managers.UI.ShowToast(TextEmptyRow);
            return;
        }

        // A partly filled row is refused with the required number, for example 3 cards placed
        // where the round needs 5.
        if (guess.Count != _cacheMatchList.Count)
        {
            Managers.UI.ShowToast(Managers.UI.Format(TextFillRow, _cacheMatchList.Count));
            return;
        }

        _usePoint = Math.Max(_usePoint, 1);
        // Read before sending, while the hand still belongs to this try. The same bonus goes to
        // the server and later into the reward toast.
        var (bonus, bonusItem) = _cardMasterDeck.GetRemainCard(_round);
        // Off while the reply is awaited, so that a second press cannot send another try. A
        // refused or lost try turns it on again in the reply; a win does so only after the next
        // round is drawn.
        _applyButton.Interactable = false;

        // The server judges the try: its marks come back with the record, under the try's number.
        RequestApplyEventCardDeckList(_usePoint, PlayToken, bonus, bonusItem, guess, sent =>
        {
            // TryCount is read from the record after the reply, so it names the try just judged. A
            // refused try uses no marks.
            var marks = sent ? Record.Marks.GetValueOrDefault(Record.TryCount.ToString(CultureInfo.InvariantCulture), []) : [];
            var (won, results) = Managers.Promotion.CardMatches(guess, marks);
            _cardMasterMatchingDeck.SetCardMatchNumbers(results);
            if (!sent)
            {
                _applyButton.Interactable = !_endGame;
            }
            else if (won)
            {
                RewardCardMaster(_eventIndex, bonus, () =>
                {
                    InitDeckData();
                    RefreshUI();
                    _applyButton.Interactable = !_endGame;
                });
            }
            else
            {
                _tryCount = Record.TryCount;
                // Runs after SetCardMatchNumbers has put the verdict on the cards, and with the
                // same results.
                _cardMasterMatchingDeck.ReturnMatchCard(results);
                // AddHistoryDeck draws the new try from this reading, then the reading itself
                // becomes the cache, so the cache matches the record again.
                var history = ReadHistory();
                AddHistoryDeck(history);
                _cacheHistoryList = history;
                _applyButton.Interactable = !_endGame;
            }

            RefreshUI();
        });
    }

    /// <summary>Sends a try; the callback hears whether the server took it.</summary>
    public void RequestApplyEventCardDeckList(int count, int useid, int remaincard, int rewardid, List<int> trycard, Action<bool> callback) =>
        Send(
            () => EconomyRequest.SendLoading(BackendCommand.EventTryCardMaster, new()
            {
                ["count"] = Math.Max(count, 1),
                ["useitemid"] = useid,
                ["remaincard"] = remaincard,
                ["rewarditemid"] = rewardid,
                ["applydecks"] = trycard.ToJsonArray().ToJson(),
            }),
            result => callback(result == E_RESULT.SUCCESS));

    /// <summary>Claims a won round; the next round is drawn once its reward has been shown.</summary>
    public void RewardCardMaster(int eventIdx, int convertcount, Action rewardcb) => RequestReward(eventIdx, success =>
    {
        // The row is looked up by the index passed in, which is the round that was won, and not by
        // the record, which may already name the next one.
        if (!success || Managers.Table.out_game_event_card_master.GetData(eventIdx) is not { Reward_Item.Length: > 0 } row)
            return;

        var items = Util.ConvertRewardItems(Managers.Table, row.Reward_Item);
        // With nothing to show there is no toast to wait for, so the next round is drawn at once.
        if (items.Count == 0)
        {
            rewardcb();
            return;
        }

        AddBonus(items, convertcount);
        _toastUi = Managers.UI.ShowToastReward(items, isOverLap: true, onClose: null);
        // No toast means no close event, so the callback has to run here or the next round would
        // not be drawn.
        if (_toastUi == null)
        {
            rewardcb();
            return;
        }

        var toast = _toastUi;
        toast.OnClosePopupUI += Continue;

        // Detaches itself first so that one toast continues once. If _toastUi has since been set
        // to another toast, the older one stops here and leaves the next round to the newer.
        void Continue()
        {
            toast.OnClosePopupUI -= Continue;
            if (_toastUi != toast)
                return;

            _toastUi = null;
            this.Run(async token =>
            {
                await Wait.Frames(RewardWaitFrames, token);
                rewardcb();
            });
        }
    });

    /// <summary>
    /// The bonus for the cards left is paid in its own item: it is added to that item of the reward, or shown beside it when the
    /// round pays no such item.
    /// </summary>
    public static void AddBonus(List<Data_Item> items, int convertcount)
    {
        // Changes the given list in place. With a bonus of 4, a reward that already holds 30 of
        // the bonus item becomes 34; without that item, a new entry of 4 is added. The count is
        // used as it comes, and only the item's index is taken from the setting.
        if (convertcount < 1)
            return;

        var bonus = CardMasterRules.RemainCardReward(Managers.Table.config_setting.Event_Card_Master_Remain_Card_Reward);
        if (items.Find(item => item.Idx == bonus.Idx) is { } same)
            same.Count += convertcount;
        else
            items.Add(new Data_Item(bonus.Idx, convertcount));
    }

    /// <summary>
    /// An index of 0 is sent as 1, so the server is not asked for a round below 1.
    /// </summary>
    public void RequestReward(int eindex, Action<bool> callback) =>
        Send(() => EconomyRequest.SendLoading(BackendCommand.EventCardMasterReward, new() { ["eindex"] = Math.Max(eindex, 1) }),
            result => callback(result == E_RESULT.SUCCESS));

    public void OnShop()
    {
        // Trading can change the token balance, so the cost line and the try button's figures are
        // redrawn when the shop closes.
        if (Managers.UI.ShowPopup("ui_cardmaster_trading_shop_popup", EUI_LoadType.EVENT, []) is UICardMasterTradePopup shop)
            shop.OnCloseCallback = RefreshUI;
    }

    public void OnBuy()
    {
        if (Managers.UI.ShowPopup("ui_cardmaster_buy_popup", EUI_LoadType.EVENT, []) is UIEventCardMasterBuyPopup buy)
            buy.OnCloseCallback = RefreshUI;
    }

    public void OnNotify() => Managers.UI.ShowPopup("ui_cardmaster_reward_popup", EUI_LoadType.EVENT, []);

    public void OnHelp() => ShowOwnPopup("ui_cardmaster_help_popup", EUI_LoadType.EVENT, []);

    private static int PlayToken => Managers.Promotion.GetEventPlayTokenIdx(E_PROMOTION.CARD_MASTER);

    private static Dictionary<int, List<int>> ReadHistory()
    {
        var history = new Dictionary<int, List<int>>();
        foreach (var (key, numbers) in Record.CardHistory)
        {
            // Keys that are not whole numbers are skipped, and each list is copied so that the
            // cache does not share lists with the record.
            if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
                history[number] = [.. numbers];
        }

        return history;
    }

    /// <summary>
    /// A missing item gives no picture and a dash. An item without a table row also loses its
    /// picture but still shows its count.
    /// </summary>
    private static void ShowReward(Image icon, UIText count, Data_Item? item)
    {
        var row = item == null ? null : Managers.Table.out_game_item.GetData(item.Idx);
        icon.Active = row != null;
        if (row != null)
            icon.SetSprite(EUI_AtlasType.UI, row.Image_Name);
        count.Text = item == null ? "-" : Util.ConvertLongToString(item.Count);
    }

    private void DrawTime()
    {
        var remaining = Managers.Promotion.GetRemaining(E_PROMOTION.CARD_MASTER, false);
        _eventTimeText.SetFormat(TextTimeLeft, ManagerPromotion.RemainingText(remaining));
        // The end is handled on one tick only: once _endGame is set, later ticks just update the
        // label. RefreshUI then swaps the board for the end panel.
        if (remaining > TimeSpan.Zero || _endGame)
            return;

        _applyButton.Interactable = false;
        _endGame = true;
        RefreshUI();
    }

    /// <summary>Sends a command and hands its result to the callback once the reply has been applied.</summary>
    private void Send(Func<Task<(E_RESULT Result, JsonNode? Data)>> request, Action<E_RESULT> callback)
    {
        // The caller goes on without waiting for the reply, so anything that depends on the result
        // belongs in the callback.
        Run().Forget();

        async Task Run() => callback((await request()).Result);
    }
}
