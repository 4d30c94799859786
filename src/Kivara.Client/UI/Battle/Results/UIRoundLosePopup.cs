/*
 * Shows which stage was lost and sends the player to places that strengthen the deck or status.
 * OnOpenStart stores the mode and the stage records, then OnRefresh derives the title, the
 * shortcuts and the lock from them. Each shortcut closes this popup before it opens its target.
 */
namespace KIVARA;

/// <summary>A lost run: the stage's name, and the ways to grow stronger before the next try.</summary>
[Prefab("ui_round_lose_popup", EUI_LoadType.BATTLE_POPUP)]
public sealed partial class UIRoundLosePopup : UIBase
{
    private const int CollectionTab = 4;
    private const int SummonTab = 5;

    private ETB_GAME_MODE _mode = ETB_GAME_MODE.NORMAL;
    private UTBIn_Game_Stage_Record? _stageData;
    private UTBIn_Game_Daily_Dungeon_Record? _dailyStageData;

    public override void OnRefresh()
    {
        _textStageTitle.Active = false;
        // Each mode reads its name from its own record; for any other mode the title stays hidden.
        int? title = _mode switch
        {
            ETB_GAME_MODE.NORMAL or ETB_GAME_MODE.TUTORIAL => _stageData?.Text_Key,
            ETB_GAME_MODE.DAILYDUNGEON => _dailyStageData?.Stage_Name,
            _ => null,
        };
        if (_mode is ETB_GAME_MODE.NORMAL or ETB_GAME_MODE.TUTORIAL or ETB_GAME_MODE.DAILYDUNGEON)
        {
            if (title is { } id)
                _textStageTitle.SetText(id);
            _textStageTitle.Active = true;
        }

        _goShortCut.Active = Managers.Game.IsChapterOpenCondition(Managers.Game.GetChapterData(ETB_CHAPTER_TYPE.SCENARIO, 1));
        _goStatusLock.Active = !BattleUnlocks.IsStatusOpen();
    }

    public override void Close()
    {
        // Closes whatever else is open in the popup area too, so anything a handler opens must
        // come after this call.
        base.Close();
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
    }

    public void OnClickCollection()
    {
        Close();
        Managers.UI.LobbyBase?.OnClick_Tab(CollectionTab);
    }

    public void OnClickSummon()
    {
        Close();
        Managers.UI.LobbyBase?.OnClick_Tab(SummonTab);
    }

    public void OnClickStatus()
    {
        // While status is locked the tap only shows a toast, and this popup stays open.
        if (!BattleUnlocks.IsStatusOpen())
        {
            BattleUnlocks.ShowStatusLockedToast();
            return;
        }

        Close();
        Managers.UI.ShowPopup("ui_status_popup", EUI_LoadType.STATUS);
    }

    protected override void OnOpenStart()
    {
        Managers.Game.SetPPLobby();
        // A caller that gives no mode gets NORMAL, and so the title from stageData.
        _mode = HasOpenParam("mode") ? GetOpenParam<ETB_GAME_MODE>("mode") : ETB_GAME_MODE.NORMAL;
        _stageData = GetOpenParam<UTBIn_Game_Stage_Record>("stageData");
        _dailyStageData = GetOpenParam<UTBIn_Game_Daily_Dungeon_Record>("dailyStageData");
        OnRefresh();
    }
}
