namespace KIVARA;

// The dice event: the server rolls and pays; the client keeps which dice are locked, also across a restart.
public sealed partial class ManagerPromotion
{
    private readonly OrderedDictionary<int, bool> _dictLockPosition = [];
    private bool _isDiceLockRestored;

    public delegate void DiceEventStateChange();

    /// <summary>Raised after every accepted change of a lock.</summary>
    public event DiceEventStateChange? OnDiceEventStateChange;

    /// <summary>Set by the dice screen while it plays a roll; the dice refuse lock changes meanwhile.</summary>
    public bool isDiceRoll { get; set; }

    public bool IsDiceRoll => isDiceRoll;

    private static DataEventDice Dice => UserEvent.dataEventDice;

    private static Data_PlayerClientInfo ClientInfo => Managers.UserData.Record.dataPlayerClientInfo;

    /// <summary>Forgets the locks; they are taken from the saved list once the player's tables have loaded.</summary>
    public void InitDiceEvent()
    {
        _dictLockPosition.Clear();
        _isDiceLockRestored = false;
    }

    public bool IsDiceEventOpenCondition() => IsOpenNow(GetData(E_PROMOTION.DICE), throughRewardTime: true);

    public void SetLockPosition(int position, bool lockDie)
    {
        if (lockDie && GetLockPositionList().Count >= DiceRules.MaxLocks)
            return;

        _dictLockPosition[position] = lockDie;
        ClientInfo.EventDiceLockList = GetLockPositionList();
        OnDiceEventStateChange?.Invoke();
    }

    public List<int> GetLockPositionList() => [.. _dictLockPosition.Where(entry => entry.Value).Select(entry => entry.Key)];

    public bool IsDiceLockPosition(int position) => _dictLockPosition.GetValueOrDefault(position);

    public bool IsDiceRewardCondition() => Dice.ListDiceNumber.Count > 0;

    public bool IsDiceReddotCondition() => IsDiceRewardCondition() || IsEventPlayRewardCondition(E_PROMOTION.DICE);

    public int GetDiceEventFeverCount() => GetSetting(E_PROMOTION.DICE) is { } setting ? DiceRules.GetFeverCount(setting) : -1;

    public int GetDiceEventFeverConditionCount() => GetSetting(E_PROMOTION.DICE) is { } setting ? DiceRules.GetFeverRollCount(setting) : -1;

    public bool IsDiceEventFeverTime() =>
        GetSetting(E_PROMOTION.DICE) is { } setting
        && DiceRules.IsFeverTime(DiceRules.GetFeverCount(setting), DiceRules.GetFeverRollCount(setting), Dice.DiceRollFeverCount);

    public ETB_EVENT_DICE_COMBO_TYPE GetDiceComboType() => GetDiceComboType(Dice.ListDiceNumber);

    public ETB_EVENT_DICE_COMBO_TYPE GetDiceComboType(List<int> dice) => DiceRules.GetComboType(dice);

    public List<Data_Item> GetDiceComboReward()
    {
        var combo = GetDiceComboType();
        var row = Table.out_game_event_dice.arrayTable.FirstOrDefault(row => row.Dice_Combo_Type == combo);
        if (row == null)
            return [];

        // Dice of a golden roll pay their combination twice over, as the server pays them.
        var reward = Util.ConvertRewardItems(row.Reward);
        return DiceRules.IsGoldenTable(GetSetting(E_PROMOTION.DICE), Dice.DiceRollFeverCount)
            ? [.. reward.Select(item => new Data_Item(item.Idx, item.Count * DiceRules.GoldenRollTimes))]
            : reward;
    }

    public bool IsDiceComboThreeOfKind(List<int> dice) => DiceRules.IsThreeOfKind(dice);

    public bool IsDiceCombo4Straight(List<int> dice) => DiceRules.IsFourStraight(dice);

    public bool IsDiceComboFullHouse(List<int> dice) => DiceRules.IsFullHouse(dice);

    public bool IsDiceComboStraight(List<int> dice) => DiceRules.IsStraight(dice);

    public bool IsDiceComboFourOfKind(List<int> dice) => DiceRules.IsFourOfKind(dice);

    public bool IsDiceComboFiveOfKind(List<int> dice) => DiceRules.IsFiveOfKind(dice);

    public bool IsDiceCombo1FiveOfKind(List<int> dice) => DiceRules.IsFiveOfOne(dice);

    public List<List<int>> GetCombinations(List<int> values, int k) => DiceRules.GetCombinations(values, k);

    public void GenerateCombinations(List<int> values, List<int> working, int start, int k, List<List<int>> result) =>
        DiceRules.GenerateCombinations(values, working, start, k, result);

    public bool IsValidStraight(List<int> values) => DiceRules.IsValidStraight(values);

    public int GetDiceRollPrice() =>
        GetSetting(E_PROMOTION.DICE) is { } setting ? DiceRules.GetRollPrice(setting, GetLockPositionList().Count) : -1;

    public void RequestDiceEventRoll(ManagerBackEnd.BackendCallback? callback) => Roll(callback).Forget();

    public void RequestDiceEventReward(ManagerBackEnd.BackendCallback? callback) => Collect(callback).Forget();

    /// <summary>The reply of a roll; its "reward", if any, is for the dice screen to show.</summary>
    public void ResponseDiceEventRoll(E_RESULT result, JsonNode? data, ManagerBackEnd.BackendCallback? callback) =>
        Respond(result, data, callback);

    /// <summary>The reply of a collection: once paid, no die stays locked, also after a restart.</summary>
    public void ResponseDiceEventReward(E_RESULT result, JsonNode? data, ManagerBackEnd.BackendCallback? callback)
    {
        if (result == E_RESULT.SUCCESS)
        {
            _dictLockPosition.Clear();
            ClientInfo.EventDiceLockList = [];
        }

        Respond(result, data, callback);
    }

    private async Task Roll(ManagerBackEnd.BackendCallback? callback)
    {
        var parameters = new JsonObject { ["lock_list"] = GetLockPositionList().ToJsonArray() };
        var (result, data) = await EconomyRequest.SendLoading(BackendCommand.EventDiceRoll, parameters);
        ResponseDiceEventRoll(result, data, callback);
    }

    private async Task Collect(ManagerBackEnd.BackendCallback? callback)
    {
        var (result, data) = await EconomyRequest.SendLoading(BackendCommand.EventDiceReward);
        ResponseDiceEventReward(result, data, callback);
    }

    /// <summary>
    /// Takes the saved locks once after the player's tables have loaded; at the manager's load they are not loaded yet. The locks of
    /// an event that has ended are forgotten.
    /// </summary>
    private void RestoreDiceLocks()
    {
        if (_isDiceLockRestored || !Managers.UserData.IsSignedIn)
            return;

        _isDiceLockRestored = true;
        _dictLockPosition.Clear();
        if (IsDiceEventOpenCondition())
        {
            foreach (int position in ClientInfo.EventDiceLockList)
                _dictLockPosition[position] = true;
        }
        else if (ClientInfo.EventDiceLockList.Count > 0)
        {
            ClientInfo.EventDiceLockList = [];
        }
    }
}
