/*
 * Shows the saved boss-rush deck before the run starts and passes the start on to the caller.
 * OnOpenStart reads the deck from the preferences in two steps, GameDataOf for the JSON and Decode
 * for the packed bytes, then InitSaveData turns it into game objects and OnRefresh writes the
 * figures. _saveData holds the decoded deck, and both of those methods skip the deck while it is
 * null. Starting only closes the popup and invokes the OnStartStage callback given at opening.
 */
using System.Globalization;
using System.Text.Json;
using Google.Protobuf;

namespace KIVARA;

/// <summary>
/// The last step before a boss rush: the saved deck shown as it will be played, the random-ability preset to take, the tickets,
/// and co-op. A deck that cannot be read counts as no deck; an entry whose chart row is gone is left out.
/// </summary>
[Prefab("Popup/ui_boss_rush_enter_popup", EUI_LoadType.RANK)]
public sealed partial class UIBossRushEnterPopup : UIBase
{

    private const int TextNoDeck = 51480;
    private const int TextFreeTickets = 51331;
    private const int TextShopLevel = 815050;
    private const int TextShopLevelMax = 815051;
    private const string CoOpKey = "co-op_rank_boss_rush";

    private readonly List<InGameBookMark> _bookMarks = [];
    private readonly List<InGameJoker> _jokers = [];
    private readonly List<InGameConsumeItem> _items = [];
    private InGameInfoSaveData_PROTO? _saveData;
    private Action? _onStartStage;

    public IReadOnlyList<InGameBookMark> BookMarks => _bookMarks;

    public IReadOnlyList<InGameJoker> Jokers => _jokers;

    public int CurrentRandomAbilityPreset => _presets.Current;

    /// <summary>
    /// Rebuilds the three lists from _saveData, clearing them first so that a repeated call does
    /// not double the cards. The cells are made last, because they read the finished lists.
    /// </summary>
    public void InitSaveData()
    {
        if (_saveData is not { } deck)
            return;

        var battle = Managers.Battle;
        _bookMarks.Clear();
        foreach (var saved in deck.PlayingBookMarks)
        {
            // Works on a deep copy, since the levels, indexes and abilities set below belong to
            // this popup's bookmark and not to the shared one.
            if (battle.GetBookMarkByOrigin(saved.BookmarkDataIndex)?.DeepCopy(isIndexCopy: false) is not { } bookMark)
                continue;

            // The levels come from what the player owns now, not from the save. They are set
            // before the abilities are initialised, and the saved state is restored on top
            // afterwards.
            var owned = Managers.UserData.Goods.GetBookmarkData(bookMark.Data.Idx);
            (bookMark._enhanceLv, bookMark.userDataLv, bookMark.index) = (owned.EnhanceLv, owned.Lv, Util.RandomIndex());
            bookMark.InitInGameAbility();
            bookMark.RestoreSaveData(saved);
            foreach (var abilities in bookMark.ListSkillsPlayed.Select(skill => skill.Abilities))
            {
                for (int i = 0; i < abilities.Count; i++)
                {
                    var ability = abilities[i];
                    ability.index = Util.RandomIndex();
                    // Puts the changed ability back into the list, without which the new index
                    // would be lost if the ability is a value type. This runs after the restore,
                    // so the fresh index is the one that remains.
                    abilities[i] = ability;
                }
            }

            _bookMarks.Add(bookMark);
        }

        _jokers.Clear();
        foreach (var saved in deck.PlayingJokers)
        {
            if (battle.GetJokerOrigin(saved.JokerDataIndex, true) is not { } joker)
                continue;

            joker.RestoreSaveData(saved);
            _jokers.Add(joker);
        }

        _items.Clear();
        // Items are looked up by index alone, with no saved state restored onto them. OfType drops
        // the lookups that found nothing.
        _items.AddRange(deck.PlayingConsumeItems
            .Select(saved => battle.GetInGameConsumeItemOrigin(saved.ConsumeItemDataIndex, ETB_GAME_MODE.RANK_BOSS_RUSH))
            .OfType<InGameConsumeItem>());

        // Makes all the slots, also with fewer bookmarks: a slot beyond the list gets null.
        _fixedBookMark.Make(ManagerBattle.BookMarkSlotCount, (i, cell) => cell.Set(i, OnRefresh, i < _bookMarks.Count ? _bookMarks[i] : null, true));
        _dynamicJokerList.Make(_jokers.Count, (i, cell) => cell.Set(ETB_CARD_TYPE.JOKER, new PlayingCard(), _jokers[i], null, null));
        _dynamicItemList.Make(_items.Count, (i, cell) => cell.Set(ETB_CARD_TYPE.CONSUME_ITEM, new PlayingCard(), null, _items[i], null));
        _textEmptyItems.Active = _items.Count == 0;
        _textEmptyJokers.Active = _jokers.Count == 0;
    }

    public override void OnRefresh()
    {
        if (_saveData is { } deck)
        {
            // The save holds coins and shop level as text. Either counts as 0 if it does not
            // parse, and the invariant culture keeps the device's language from changing the
            // reading.
            _textCoin.Text = Util.ConvertBigIntToString(BigInteger.TryParse(deck.Coin, CultureInfo.InvariantCulture, out var coin) ? coin : 0);
            int level = int.TryParse(deck.ShopLevel, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;
            var levels = Managers.Table.in_game_shop_lv;
            if (levels.GetData(level) is { } row)
            {
                // Takes the number of rows as the highest level, so the chart must number its
                // levels from 1 without gaps. With 10 rows, level 9 shows its number and level 10
                // the text for the maximum.
                _textShopLv.Text = row.LV < levels.arrayTable.Count
                    ? Managers.UI.Format(TextShopLevel, level)
                    : Managers.UI.GetText(TextShopLevelMax);
            }
        }

        _presets.RefreshLocks();

        bool isCoOp = Managers.Game.IsCoOpActive(ETB_GAME_MODE.RANK_BOSS_RUSH);
        _goCoOpActiveButton.Active = isCoOp;
        // The stored choice outlives a period without co-op, so the check mark also needs the mode
        // to be active.
        _goCoOpActiveCheck.Active = isCoOp && Preferences.Current.GetInt(CoOpKey, 0) == 1;
        UpdatePlayPoint();
    }

    /// <summary>
    /// The icon is hidden first and comes back only when no free tickets are left. Then the text
    /// shows the tickets held, such as 4/1; otherwise it shows the free ones left and the
    /// configured count.
    /// </summary>
    public void UpdatePlayPoint()
    {
        _imgPlayPoint.Active = false;
        _imgPlayPoint.SetSprite(EUI_AtlasType.UI, "icon_rank_ticket");
        int free = Managers.UserData.Record.dataPlayerInfo.RankTicketFreeCount;
        if (free < 1)
        {
            _imgPlayPoint.Active = true;
            _textPlayPoint.Text = $"{Managers.Goods.GetCount(E_GOODS.RANK_TICKET)}/1";
        }
        else
        {
            _textPlayPoint.Text = Managers.UI.Format(TextFreeTickets, free, Managers.Table.config_setting.Rank_Free_Ticket_Count);
        }
    }

    public void OnClickRandomAbilityPreset(int preset) => _presets.Select(preset);

    public void OnClickRandomAbilityPresetPreview(int preset) => _presets.ShowPreview(preset);

    public void OnClickRandomAbilityPresetPreviewEnd() => _presets.HidePreview();

    public void OnClickStart()
    {
        // Closes before invoking, so that anything the callback opens comes after this popup has
        // been told to close. Without a callback it only closes.
        Close();
        _onStartStage?.Invoke();
    }

    public void OnClickSpec()
    {
        if (_saveData != null)
            Managers.UI.ShowPopup("ui_deck_popup", EUI_LoadType.BATTLE_POPUP, new() { ["mode"] = UIDeckPopup.EMode.SAVE_DATA, ["saveData"] = _saveData });
    }

    public void OnClickCoop()
    {
        // Flips the stored choice, which OnRefresh then reads back for the check mark. A missing
        // value counts as 0, so the first press turns co-op on.
        Preferences.Current.SetInt(CoOpKey, Preferences.Current.GetInt(CoOpKey, 0) == 0 ? 1 : 0);
        OnRefresh();
    }

    public void OnClickHelp() => Managers.UI.ShowHelpPopup("BOSS_RUSH_DECK_INFO");

    protected override void OnOpenStart()
    {
        if (HasOpenParam("OnStartStage"))
            _onStartStage = GetOpenParam<Action>("OnStartStage");

        _presets.HidePreview();
        string saved = Preferences.Current.GetString(ManagerRank.BossRushDeckKey, "");
        if (GameDataOf(saved) is not { } packed)
            return;

        // Data that is present but cannot be decoded ends with a toast and a closed popup, before
        // any list is built.
        if (Decode(packed) is not { } deck)
        {
            Managers.UI.ShowToast(TextNoDeck);
            Close();
            return;
        }

        _saveData = deck;
        InitSaveData();
        _presets.Open();
        OnRefresh();
    }

    /// <summary>A value that is not a JSON object counts as one without a deck.</summary>
    private static string? GameDataOf(string saved)
    {
        try
        {
            // A missing game_data, or one that is not a string, gives null just as malformed JSON
            // does.
            return JsonNode.Parse(saved) is JsonObject value && value["game_data"] is JsonValue data && data.TryGetValue(out string? text) ? text : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static InGameInfoSaveData_PROTO? Decode(string packed)
    {
        try
        {
            // Undoes the packing from the outside in: Base64 text, Zstandard compression, then the
            // protobuf message. The filter below covers the failures of these three stages, and
            // any other exception passes through.
            return InGameInfoSaveData_PROTO.Parser.ParseFrom(ZstdHelper.Decompress(Convert.FromBase64String(packed)));
        }
        catch (Exception failure) when (failure is FormatException or IOException or InvalidDataException or ZstdSharp.ZstdException or InvalidProtocolBufferException)
        {
            Debug.LogWarning($"The saved boss-rush deck cannot be read: {failure.Message}");
            return null;
        }
    }
}
