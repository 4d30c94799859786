/*
 * Shows the stage of a lost battle with shortcuts to the collection, summon and status screens. A
 * plain Close redraws the chapter map, whereas the two tab shortcuts go through LeaveTo, which
 * skips that redraw and clears the popups instead. OnOpenStart reads the stage before OnRefresh
 * writes its title.
 */
namespace KIVARA;

/// <summary>A lost node battle: the stage, and the ways to grow stronger before the next try; leaving it returns to the chapter map.</summary>
[Prefab("ui_road_dungeon_battle_lose_popup", EUI_LoadType.EVENT_ROADDUNGEON)]
public sealed partial class UIRoadDungeonBattleLosePopup : UIBase
{
    private const int CollectionTab = 4;
    private const int SummonTab = 5;

    private UTBIn_Game_Stage_Record? _stageData;

    public override void OnRefresh()
    {
        _textStageTitle.SetText(_stageData?.Text_Key ?? 0);
        // The shortcuts show only once the first scenario chapter meets its open condition.
        _goShortCut.Active = Managers.Game.IsChapterOpenCondition(Managers.Game.GetChapterData(ETB_CHAPTER_TYPE.SCENARIO, 1));
        _goStatusLock.Active = !BattleUnlocks.IsStatusOpen();
    }

    public override void Close()
    {
        base.Close();
        Managers.Promotion.OnRoadDungNodeMoveUpdate();
    }

    public void OnClickCollection() => LeaveTo(CollectionTab);

    public void OnClickSummon() => LeaveTo(SummonTab);

    public void OnClickStatus()
    {
        if (!BattleUnlocks.IsStatusOpen())
        {
            BattleUnlocks.ShowStatusLockedToast();
            return;
        }

        // Closing comes first because it redraws the map, which closes every popup and would take
        // the status popup with it.
        Close();
        Managers.UI.ShowPopup("ui_status_popup", EUI_LoadType.STATUS, []);
    }

    /// <summary>A shortcut leaves the map closed, so that the lobby's tab shows.</summary>
    private void LeaveTo(int tab)
    {
        base.Close();
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        Managers.Promotion.RoadDungeonNodeIndex = 0;
        Managers.UI.LobbyBase?.OnClick_Tab(tab);
    }

    protected override void OnOpenStart()
    {
        Managers.Game.SetPPLobby();
        _stageData = GetOpenParam<UTBIn_Game_Stage_Record>("stageData");
        OnRefresh();
    }
}

partial class UIRoadDungeonBattleLosePopup
{
    private const int TextBack = 905027;

    private UIText _textStageTitle = null!;
    private Node _goStatusLock = null!;
    private Node _goShortCut = null!;

    /// <summary>
    /// Sheet hands the three nodes back through its out parameters, so OnRefresh can use them only
    /// after Layout has run.
    /// </summary>
    protected override Node Layout() =>
        UIRoundLosePopup.Sheet(OnClickCollection, OnClickSummon, OnClickStatus, Close, TextBack, out _textStageTitle, out _goStatusLock, out _goShortCut);
}
