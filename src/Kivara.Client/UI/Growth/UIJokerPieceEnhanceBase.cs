/*
 * Shows one joker and lets the player spend its pieces. OnOpenStart takes the joker's idx and
 * finds its place in the collection list; the arrows move through that list by way of StepTo.
 * OnRefresh redraws everything from the table row, the user data and the config, and copies the
 * level into _jokerLevel, which the click handlers check. Enhance and exchange send a request, and
 * on success read the joker's data again and refresh; on failure they show a toast and leave the
 * page as it is.
 */
namespace KIVARA;

/// <summary>
/// One joker of the collection: its picture, effect and pieces, and the attack that its enhancement adds. Its pieces enhance it,
/// or are traded once it is fully enhanced; the arrows step through the collection's order.
/// </summary>
[Prefab("ui_joker_piece_enhance_base", EUI_LoadType.COLLECTION)]
public sealed partial class UIJokerPieceEnhanceBase : UIBase
{
    private const int TextPieces = 51122;
    private const int TextNoPiece = 51124;
    private const int TextMaxLevel = 51243;
    private const int TextTraded = 51332;

    private List<UTBJoker_Record> _listDataInfoJoker = [];
    /// <summary>
    /// A position in _listDataInfoJoker, whereas _jokerIdx is the joker's own id. The table row
    /// comes from the first and the user data from the second, so both must point to the same
    /// joker.
    /// </summary>
    private int _collectionIndex;
    private int _jokerIdx;
    private int _jokerLevel;
    private UTBJoker_Record? _dataInfoJoker;
    private Data_Joker _dataUserJoker = new();
    private Action<int>? _onClickBack;

    public int JokerIdx => _jokerIdx;

    public string PieceText => _textEnhanceCount.Text;

    public override void OnRefresh()
    {
        // The list is empty until the page is opened with an idx, and indexing it below would
        // throw.
        if (_listDataInfoJoker.Count == 0)
            return;

        var config = Managers.Table.config_setting;
        _dataInfoJoker = _listDataInfoJoker[_collectionIndex];
        _dataUserJoker = Managers.UserData.Goods.GetJokerData(_jokerIdx);
        _jokerLevel = _dataUserJoker.Lv;
        bool isFull = GrowthRules.IsJokerFullyEnhanced(Managers.Table, _jokerLevel);
        _btnEnhance.Active = !isFull;
        _btnExchange.Active = isFull;
        _btnBefore.Active = _collectionIndex > 0;
        _btnNext.Active = _collectionIndex < _listDataInfoJoker.Count - 1;
        _imgIllust.Show(_dataInfoJoker, null, isBack: false);
        _textName.Text = Managers.UI.GetText(_dataInfoJoker.Name_Key) + (_jokerLevel > 0 ? $" (+{_jokerLevel})" : "");
        _textMainEffect.Text = ManagerGame.GetJokerInfo(Managers.Battle.GetJokerOrigin(_jokerIdx, false), false);
        _textEnhanceCount.Text = $"{Managers.UI.GetText(TextPieces)} {_dataUserJoker.Count}/{GrowthRules.JokerPiecesNeeded(Managers.Table, _jokerLevel)}";
        int needed = GrowthRules.JokerPiecesNeeded(Managers.Table, _jokerLevel);
        // Full at the last level or when nothing is needed, which also avoids dividing by zero.
        // Otherwise 5 pieces of 20 give 0.25, and 30 of 20 are capped at 1. The cast to float
        // keeps the division from dropping the fraction.
        _pieceBar.Value = isFull || needed <= 0 ? 1 : Math.Min((float)_dataUserJoker.Count / needed, 1);
        // Attack grows evenly by level: at level 3 with a config value of 2, the page shows 6 now
        // and (3 + 1) * 2 = 8 next.
        _textEnhanceEffectBefore.Text = $"{_jokerLevel * config.joker_piece_enhance_att_damages}";
        _textEnhanceEffectAfter.Text = $"{(_jokerLevel + 1) * config.joker_piece_enhance_att_damages}";
        _goLock.Active = !Managers.Game.IsJokerUnlock(_dataInfoJoker);
        _textLock.Text = Managers.UI.GetTextStageUnlock(_dataInfoJoker.Unlock_Stage_Idx);
        _redDotUpgrade.UpdateRedDot();
        _redDotExchange.UpdateRedDot();
    }

    public void OnClick_Back() => _onClickBack?.Invoke((int)EUI_BaseType.COLLECTION);

    public void OnClickEnhance()
    {
        // Pieces are checked before the level, so a joker short of pieces gets that message
        // whatever its level.
        if (_dataUserJoker.Count < GrowthRules.JokerPiecesNeeded(Managers.Table, _jokerLevel))
            Managers.UI.ShowToast(TextNoPiece);
        else if (GrowthRules.IsJokerFullyEnhanced(Managers.Table, _jokerLevel))
            Managers.UI.ShowToast(TextMaxLevel);
        else
            EnhanceAsync().Forget();
    }

    public void OnClickExchange()
    {
        // One piece is enough, as each exchange sends a count of 1. A joker that isn't fully
        // enhanced gets no reaction.
        if (_dataUserJoker.Count < 1)
            Managers.UI.ShowToast(TextNoPiece);
        else if (GrowthRules.IsJokerFullyEnhanced(Managers.Table, _jokerLevel))
            ExchangeAsync().Forget();
    }

    public void OnClickBefore() => StepTo(Math.Max(_collectionIndex - 1, 0));

    /// <summary>
    /// Stops at the last joker and doesn't wrap round. On an empty list this passes -1, which
    /// StepTo turns away before it indexes.
    /// </summary>
    public void OnClickNext() => StepTo(Math.Min(_collectionIndex + 1, _listDataInfoJoker.Count - 1));

    protected override void OnCreate()
    {
        // The conditions read _jokerIdx each time they are evaluated, so setting them once is
        // enough for whichever joker is shown.
        _redDotUpgrade.SetCondition(() => Managers.Collection.IsJokerUpgrade(_jokerIdx));
        _redDotExchange.SetCondition(() => Managers.Collection.IsJokerExchange(_jokerIdx));
    }

    protected override void OnOpenStart()
    {
        if (HasOpenParam("OnClickBack"))
            _onClickBack = GetOpenParam<Action<int>>("OnClickBack");
        // Opened without an idx, the page keeps its joker and list and doesn't redraw; a new back
        // callback has already been taken by then.
        if (!HasOpenParam("idx"))
            return;

        _jokerIdx = GetOpenParam<int>("idx");
        _listDataInfoJoker = Managers.Collection.GetJokerDataList();
        int found = _listDataInfoJoker.FindIndex(row => row.Idx == _jokerIdx);
        if (found >= 0)
            _collectionIndex = found;
        OnRefresh();
    }

    private void StepTo(int index)
    {
        if (_listDataInfoJoker.Count == 0)
            return;

        // Position and id change together before the refresh, which reads both.
        _collectionIndex = index;
        _jokerIdx = _listDataInfoJoker[index].Idx;
        OnRefresh();
    }

    private async Task EnhanceAsync()
    {
        var (result, _) = await EconomyRequest.SendLoading(BackendCommand.JokerPieceEnhance, new() { ["index"] = _jokerIdx });
        if (result != E_RESULT.SUCCESS)
        {
            EconomyRequest.ToastFailure(result);
            return;
        }

        _dataUserJoker = Managers.UserData.Goods.GetJokerData(_jokerIdx);
        // Reached only after success, so the mission gets the upgrade count as it stands after the
        // enhancement.
        Managers.Mission.MissionUpdate(ManagerMission.MISSION_JOKER_UPGRADE_COUNT, Managers.Collection.GetJokerUpgradeCount());
        OnRefresh();
    }

    private async Task ExchangeAsync()
    {
        // Taken before the wait, because a refresh or a step to another joker during the request
        // overwrites _jokerLevel. The toast below needs the old level beside the new one.
        int levelBefore = _jokerLevel;
        var (result, data) = await EconomyRequest.SendLoading(BackendCommand.JokerPieceExchange,
            new() { ["index"] = _jokerIdx, ["count"] = 1 });
        if (result != E_RESULT.SUCCESS)
        {
            EconomyRequest.ToastFailure(result);
            return;
        }

        EconomyRequest.ToastListedReward(data);
        _dataUserJoker = Managers.UserData.Goods.GetJokerData(_jokerIdx);
        Managers.UI.ShowToast(GrowthPage.Format(TextTraded, levelBefore, _dataUserJoker.Lv));
        OnRefresh();
    }
}
