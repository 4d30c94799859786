/*
 * Shows one bookmark and lets the player equip or unequip it. Show passes the bookmark, a popup
 * type and a callback as open parameters; OnOpenStart stores them, looks up the player's own data
 * for that bookmark and calls OnRefresh, which fills the controls and ends with the skill rows and
 * tooltips. The skill rows are also rebuilt whenever the battle manager raises OnGameInfoChange.
 * The two button handlers change the equipped set, run the callback so the opener redraws, and
 * close the popup.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>A bookmark's level, main effect and five skills; in the loadout it is equipped or unequipped here.</summary>
[Prefab("ui_book_mark_info_popup", EUI_LoadType.MODE_POPUP)]
public sealed partial class UIBookMarkInfoPopup : UIBase
{
    public const int SkillCount = 5;

    private const int TextSlotsFull = 51126;

    private InGameBookMark _bookMark = null!;
    /// <summary>
    /// The player's side of the bookmark: ownership, level and enhancement level. It must be
    /// replaced together with _bookMark, or the popup mixes two bookmarks.
    /// </summary>
    private Data_Bookmark _bookmarkUserData = new();
    /// <summary>
    /// BUY shows the button row and asks for effect texts with isInGame false; NONE hides the row
    /// and asks with true. OnRefresh throws on other values.
    /// </summary>
    private EUI_INFO_POPUP_TYPE _type;
    private readonly List<string> _listTooltipType = [];
    private Action? _refresh;

    public static void Show(InGameBookMark bookMark, EUI_INFO_POPUP_TYPE type, Action? refresh) =>
        Managers.UI.ShowPopup("ui_book_mark_info_popup", EUI_LoadType.MODE_POPUP, new() { ["bookMark"] = bookMark, ["type"] = type, ["refresh"] = refresh });

    public override void OnRefresh()
    {
        // The sheet keeps to its content, which the tooltips lengthen: a fixed height let them run over its edge.
        bool isInGame = _type switch
        {
            EUI_INFO_POPUP_TYPE.BUY => false,
            EUI_INFO_POPUP_TYPE.NONE => true,
            _ => throw new ArgumentOutOfRangeException(nameof(_type), _type, "The bookmark info shows or equips; it does not trade."),
        };
        _buttonRoot.Active = _type == EUI_INFO_POPUP_TYPE.BUY;

        var data = _bookMark.Data;
        _itemIconBookMark.SetSprite(EUI_AtlasType.BOOKMARK_CARD, $"book_mark_{data.Idx}");
        _itemBg.SetSprite(EUI_AtlasType.MASK, BookMarkLook.Background((int)data.Tier));
        _textItemName.SetText(data.Name_Key);
        string effect = ManagerGame.GetBookmarkSkillInfo(_bookMark, 0, isInGame);
        // Reset on each refresh, because the branch for an unowned bookmark dims this text and the
        // next bookmark may be owned.
        _textMainEffect.Color = Color.White;
        // Both start hidden and only an owned bookmark turns one back on, so an unowned one offers
        // neither.
        _btnUse.Active = _btnCancel.Active = false;

        bool isOwned = _bookmarkUserData.IsActive;
        (_imgLock.Active, _goEnhanceStarRoot.Active, _textLevel.Active) = (!isOwned, isOwned, isOwned);
        if (isOwned)
        {
            bool isEquipped = Managers.Battle.HasBookMark(_bookMark);
            (_btnCancel.Active, _btnUse.Active) = (isEquipped, !isEquipped);
            _textLevel.Text = Managers.UI.LevelTag(_bookmarkUserData.Lv);
            _textLevelBonusChip.Text = Managers.Table.out_game_bookmark_lv.GetBonusChip(_bookmarkUserData.Lv).ToString("N0", Managers.UI.Culture);
            BookMarkLook.ShowStars(_listEnhanceStar, _bookmarkUserData.EnhanceLv);
        }
        else
        {
            _textLevelBonusChip.Text = "";
            // The tags are stripped so that the whole text takes the dimmed colour set next.
            effect = ItemDescription.StripTags(effect);
            _textMainEffect.Color = BookMarkLook.Dimmed;
        }

        _textMainEffect.Text = effect;
        UpdateSkillInfo();
        UpdateTooltip();
    }

    /// <summary>Each bookmark of the collection, whose info the loadout may open, as the loadout opens it.</summary>
    protected internal override void ShowAhead(Action renderAhead)
    {
        foreach (int idx in Managers.Battle.OriginBookMarks.Keys.Order())
        {
            // A key without a bookmark is passed over, since OnRefresh reads _bookMark.Data at
            // once.
            if (Managers.Battle.GetBookMarkByOrigin(idx) is not { } bookMark)
                continue;

            (_bookMark, _type, _bookmarkUserData) = (bookMark, EUI_INFO_POPUP_TYPE.BUY, BookMarkLook.Owned(bookMark));
            OnRefresh();
            renderAhead();
        }
    }

    public override void Close()
    {
        _uiTooltip.Close();
        base.Close();
    }

    public void UpdateSkillInfo()
    {
        // The subscription is made in OnCreate, so the event can arrive before an opening has set
        // the bookmark.
        if (_bookMark is null)
            return;

        bool isInGame = _type == EUI_INFO_POPUP_TYPE.NONE;
        _skillInfoList.Clear();
        for (int skill = 1; skill <= SkillCount; skill++)
        {
            // Index 0 is the main effect shown by OnRefresh, so the skill rows run from 1 to
            // SkillCount.
            string text = ManagerGame.GetBookmarkSkillInfo(_bookMark, skill, isInGame);
            int height = _sampleSkillInfo.GetInfoHeight(text);
            // A row is active up to the enhancement level: at level 2, skills 1 and 2 pass (0 < 2,
            // 1 < 2) and skill 3 does not (2 < 2).
            _skillInfoList.AddLast(new BookMarkSkillInfo(0, height, text, $"+{skill}", skill - 1 < _bookmarkUserData.EnhanceLv, false));
        }

        _skillInfoUIList.Make(_skillInfoList, moveLast: false);
    }

    public void UpdateTooltip()
    {
        _listTooltipType.Clear();
        _listTooltipType.AddRange(ItemDescription.UsableToolTips(_bookMark.Data.Tool_Tip_Types));
        if (_listTooltipType.Count > 0)
            _uiTooltip.Open(_listTooltipType);
        else
            _uiTooltip.Close();
    }

    public void OnClickUse()
    {
        var battle = Managers.Battle;
        // With the slots full the popup stays open after the toast, and nothing is equipped.
        if (battle.PlayingBookMarks.Count >= ManagerBattle.BookMarkSlotCount)
        {
            Managers.UI.ShowToast(TextSlotsFull);
            return;
        }

        var game = Managers.Game;
        // The event is sent only with a current chapter, while scenario chapter 1 is not open and
        // stage 0, 4 is not cleared. Equipping goes on either way.
        if (battle.CurrentChapterData != null
            && !game.IsChapterOpenCondition(game.GetChapterData(ETB_CHAPTER_TYPE.SCENARIO, 1))
            && !game.IsStageClear(0, 4))
            Managers.Analytics.Event("m_funnel_tuto4_setting", true);

        battle.AddUseBookMark(_bookMark);
        // Runs after the set has changed, so the opener redraws with the new state.
        _refresh?.Invoke();
        Close();
    }

    public void OnClickCancel()
    {
        Managers.Battle.CancelUseBookMark(_bookMark);
        _refresh?.Invoke();
        Close();
    }

    protected override void OnCreate()
    {
        // Removing first keeps a single subscription if OnCreate runs again; removing a handler
        // that is not there does nothing.
        Managers.Battle.OnGameInfoChange -= UpdateSkillInfo;
        Managers.Battle.OnGameInfoChange += UpdateSkillInfo;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The managers may already be gone at this point, so Battle is reached only while they
        // exist.
        if (Managers.Exists)
            Managers.Battle.OnGameInfoChange -= UpdateSkillInfo;
    }

    protected override void OnOpenStart()
    {
        _bookMark = GetOpenParam<InGameBookMark>("bookMark") ?? throw new ArgumentException("The bookmark info needs its bookmark.");
        _type = GetOpenParam<EUI_INFO_POPUP_TYPE>("type");
        _refresh = GetOpenParam<Action>("refresh");
        _bookmarkUserData = BookMarkLook.Owned(_bookMark);
        // Drops tooltips of an earlier bookmark; OnRefresh opens them again if this one has any.
        _uiTooltip.Close();
        OnRefresh();
    }
}
