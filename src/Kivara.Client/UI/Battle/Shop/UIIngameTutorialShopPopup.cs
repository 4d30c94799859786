namespace KIVARA;

/// <summary>
/// The shop of the tutorial: rerolls and the lock only in its free rounds, their buttons only in its fourth stage, a free reroll
/// of its own in free rounds, a guide's chat on opening, and a shop that must be bought out before some rounds.
/// </summary>
[Prefab("ui_tutorial_shop_popup", EUI_LoadType.BATTLE_TUTORIAL)]
public sealed class UIIngameTutorialShopPopup : UIIngameShopPopup
{
    private const int TextNotNow = 34034;
    private const int StageWithButtons = 4;

    private static readonly Dictionary<int, string> FunnelEvents = new()
    {
        [12] = "m_funnel_tuto1_2start",
        [13] = "m_funnel_tuto1_3start",
        [22] = "m_funnel_tuto2_2start",
        [23] = "m_funnel_tuto2_3start",
        [32] = "m_funnel_tuto3_2start",
        [33] = "m_funnel_tuto3_3start",
        [42] = "m_funnel_tuto4_2start",
        [43] = "m_funnel_tuto4_3start",
    };

    private InGameTutorialBase? _tutorial;
    private UTBIn_Game_Tutorial_Record? _currentTutorialData;

    private bool IsFreeBattle => _currentTutorialData is { Is_Free_Battle: not 0 };

    /// <summary>The funnel event sent on leaving the shop of a round row; the empty name for rows without one.</summary>
    public static string FunnelEvent(int roundIdx) => FunnelEvents.GetValueOrDefault(roundIdx, "");

    public override void OnClickReroll()
    {
        if (IsFreeBattle)
            base.OnClickReroll();
        else
            Managers.UI.ShowToast(TextNotNow);
    }

    public override void OnClickShopLock()
    {
        if (IsFreeBattle)
            base.OnClickShopLock();
        else
            Managers.UI.ShowToast(TextNotNow);
    }

    public override void OnClickNextRound()
    {
        if (_tutorial is { IsShopSoldOutForce: true } && _fixedShopList.SelectMany(row => row.ObjList).Any(cell => cell.IsOffered))
        {
            Managers.UI.ShowToast(TextNotNow);
            return;
        }

        // The shop follows a cleared round, so the current round is the one that the player leaves the shop for.
        string funnel = FunnelEvent(Battle.GetRoundData(Battle.CurrentRound)?.Idx ?? 0);
        if (funnel.Length > 0)
            Managers.Analytics.Event(funnel, once: true);
        _tutorial?.OnShopSave();
        base.OnClickNextRound();
    }

    protected override void InitFixedShops()
    {
        _fixedShopList.AddRange([_fixedShopJokersRow, _fixedShopItemsRow, _fixedShopScrollRow]);
        BuildRows();
        foreach (var cell in _passProductsShown)
            cell.Active = false;
    }

    public override void SetFillingProduct()
    {
        base.SetFillingProduct();
        foreach (var part in _passProductsShown.Concat(_vipSeparators))
            part.Active = false;
        _levelStrip.Active = false;
    }

    protected override void OnOpenStart()
    {
        OpenStarted();
        bool hasButtons = Battle.Stage?.Idx == StageWithButtons;
        _btnLock.Active = _btnRerollRoot.Active = hasButtons;
        SetupTutorialShop();
    }

    private void SetupTutorialShop()
    {
        StartSetup();
        _tutorial = Battle.GetCurrentRoundInGameTutorial();
        _currentTutorialData = Battle.GetRoundData(Battle.CurrentRound - 1) is { } round ? _tutorial?.GetTutorialData(round.Idx) : null;
        SetFillingProduct();
        if (_currentTutorialData is { AR_Talk_Shop_Start.Length: > 0 } chat)
            Managers.Dialog.ShowARChat(chat.AR_Talk_Shop_Start, isHideBlackBackground: false, closeAction: null);

        if (Battle.GameInfo.isShopLock)
        {
            UpdateShopLock(false);
            UpdateShopItems();
        }
        else if (_tutorial?.CurrentTutorialData is { Is_Free_Battle: not 0 })
        {
            OnFreeReroll().Forget();
        }

        OnRefresh();
    }

    private async Task OnFreeReroll()
    {
        await Wait.Until(() => !Battle.IsSimulateBattleLog);
        OnClickReroll();
    }
}
