/*
 * Shows the slots of the chosen preset and sends the reroll command for it. OnOpen restores the
 * stored preset through OnClickTab, which ends in OnRefresh, where the slots are read from the
 * user record into the rows. A press of the draw button passes the checks of OnTryRerollAbility,
 * then OnRerollAbility, then the asynchronous Reroll, which on success calls back through
 * _onRefresh. A tap on a row flips the lock of its slot and makes the panel work out the price
 * text again.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// The random-ability slots of one preset, with the preset tabs and the draw button, which rerolls every unlocked slot for
/// gold and repeats while held. The backend rerolls; this shows what it drew.
/// </summary>
public sealed class UIUserRandomAbility : Column
{
    public const string PresetKey = "u_random_ability_preset";
    public const string FilterTierKey = "u_random_ability_filter_tier";
    /// <summary>
    /// The filter popup pairs these keys with its three ability boxes by position, and IsWished
    /// reads them back. A stored 0 means no wish.
    /// </summary>
    public static readonly string[] FilterAbilityKeys = ["u_random_ability_filter_a_1", "u_random_ability_filter_a_2", "u_random_ability_filter_a_3"];

    private const int TextNotEnough = 51152;
    private const int TextKeepWish = 51257;
    private const int TextDraw = 830302;
    private const int TextPresetLocked = 830303;
    private const int PresetCount = 3;

    private readonly UIDynamicScrollView<UIUserRandomAbilitySubItem> _dynamicCollectionList = new(() => new UIUserRandomAbilitySubItem(), spacing: 8);
    private readonly TabBar _toggleTab;
    private readonly UIText _textCost;
    private readonly Node _goLock;
    private readonly UIButtonLongPress _uiButtonDraw = new(ButtonTone.Go, TextDraw);
    private int _currentPreset = 1;
    /// <summary>
    /// Successful rerolls since a tab was last chosen; OnClickTab sets it back to 0, even for the
    /// tab already shown.
    /// </summary>
    private int _count;
    /// <summary>
    /// True from just before a reroll is sent until its reply or failure; OnRerollAbility does
    /// nothing meanwhile.
    /// </summary>
    private bool _isPause;
    private List<Data_UserRandomAbility> _randomAbilities = [];
    private Action? _onRefresh;

    public UIUserRandomAbility() : base(12)
    {
        // The tab bar counts from 0 and presets from 1, hence the + 1 here and the - 1 in
        // OnRefresh.
        _toggleTab = new TabBar(index => OnClickTab(index + 1), [.. Enumerable.Range(0, PresetCount).Select(_ => 0)]);
        for (int i = 0; i < PresetCount; i++)
        {
            _toggleTab.Tabs[i].Label.Text = (i + 1).ToInvariantText();
            _toggleTab.Tabs[i].Name = $"preset_{i + 1}";
        }

        _uiButtonDraw.Name = nameof(OnClickRerollAbility);
        // One hold can run this handler many times, so the paths that show a toast or ask a
        // question call EndHold to stop the repeats.
        _uiButtonDraw.OnEventDown += OnClickRerollAbility;
        _uiButtonDraw.SetCost("icon_gold", "0");
        _textCost = _uiButtonDraw.CostText;
        // Covers the list but neither the tabs nor the draw button, so the player can still leave
        // a locked preset, and OnTryRerollAbility has to check for the lock itself.
        _goLock = new Box(BoxStyles.Dim).Stretched().Blocking().With(
            Kit.Column(8, Kit.Icon("icon_lock", 60), Kit.Text(TextStyles.Strong, TextPresetLocked)).At(Anchor.Center)).Hidden();
        this.Filling().With(
            _toggleTab,
            new Node().Filling().Tall(330).With(_dynamicCollectionList.Stretched(), _goLock),
            _uiButtonDraw.Filling().Tall(86));
    }

    public int CurrentPreset => _currentPreset;

    public int Count => _count;

    /// <summary>Whether a reroll is on its way to the backend.</summary>
    public bool IsRerolling => _isPause;

    public string CostText => _textCost.Text;

    public IReadOnlyList<Data_UserRandomAbility> Slots => _randomAbilities;

    public void SetOnRefresh(Action onRefresh) => _onRefresh = onRefresh;

    public void OnOpen()
    {
        // With nothing stored, the first preset opens.
        OnClickTab(Preferences.Current.GetInt(PresetKey, 1));
    }

    public void OnClickTab(int tab)
    {
        // A value outside 1 to 3 is pulled to the nearest end, so 0 gives 1 and 7 gives 3, and the
        // corrected value is what gets stored. A locked preset can still be chosen; OnRefresh then
        // covers its slots.
        _currentPreset = Math.Clamp(tab, 1, PresetCount);
        _count = 0;
        Preferences.Current.SetInt(PresetKey, _currentPreset);
        OnRefresh();
    }

    public void OnRefresh()
    {
        _toggleTab.Select(_currentPreset - 1);
        // With two presets unlocked, preset 3 gives 3 > 2 and shows the lock.
        _goLock.Active = _currentPreset > Managers.UserData.Record.UserRandomAbilityPresetCount;
        _randomAbilities = Managers.UserData.Record.GetUserRandomAbilitiesData(_currentPreset);
        // Each row gets OnRefreshCost as its lock callback, so a toggled lock updates the price
        // without rebuilding the list.
        _dynamicCollectionList.Make(_randomAbilities.Count, (i, row) => row.Set(i, _randomAbilities[i], OnRefreshCost));
        OnRefreshCost();
    }

    public void OnRefreshCost()
    {
        int cost = Managers.Game.GetUserStatusAbilityRerollCost(_currentPreset);
        // TrueForAll also holds for an empty list, so a preset without slots shows "-" just as a
        // fully locked one does.
        _textCost.Text = _randomAbilities.TrueForAll(slot => slot.IsLock) ? "-" : cost.ToString("#,###", Managers.UI.Culture);
    }

    public void OnClickRerollAbility() => OnTryRerollAbility();

    /// <summary>
    /// Screens a press before anything is sent. Too little gold gives a toast; a locked preset, no
    /// unlocked slot or charts without usable odds end it silently; a wished slot among the
    /// unlocked ones brings up a question first.
    /// </summary>
    public void OnTryRerollAbility()
    {
        var unlocked = _randomAbilities.FindAll(slot => !slot.IsLock);
        int cost = Managers.Game.GetUserStatusAbilityRerollCost(_currentPreset);
        if (Managers.Goods.GetCount((int)E_GOODS.GOLD) < cost)
        {
            Managers.UI.ShowToast(TextNotEnough);
            _uiButtonDraw.EndHold();
            return;
        }

        if (_currentPreset > Managers.UserData.Record.UserRandomAbilityPresetCount || unlocked.Count == 0 || !CanDraw())
            return;

        // Only unlocked slots are tested, because a reroll leaves the locked ones as they are.
        if (unlocked.Exists(IsWished))
        {
            _uiButtonDraw.EndHold();
            // OnRerollAbility is handed over as a callback and may run well after the checks
            // above, which is one reason it tests _isPause and CanDraw itself.
            Managers.UI.ShowChoice2(TextKeepWish, OnRerollAbility);
        }
        else
        {
            OnRerollAbility();
        }
    }

    /// <summary>Whether the charts have an ability that can be drawn and odds for the grades; without them a reroll could never end.</summary>
    public static bool CanDraw() =>
        Managers.Table.out_game_user_status_ability_rate.arrayTable.Any(ability => ability.Rate >= 1)
        && Managers.Table.out_game_user_status_lv_grade_rate.arrayTable.Any(grade => grade.Lv <= Managers.UserData.Record.dataPlayerClientInfo.LabLevel);

    /// <summary>Whether a slot holds what the wish filter asks to keep.</summary>
    public static bool IsWished(Data_UserRandomAbility slot)
    {
        var preferences = Preferences.Current;
        int tier = preferences.GetInt(FilterTierKey, 0);
        int[] abilities = [.. FilterAbilityKeys.Select(key => preferences.GetInt(key, 0))];
        // The test for 0 keeps a box left at no wish from matching an empty slot, whose AbilityIdx
        // is 0 as well.
        bool isAbilityWished = abilities.Any(idx => idx != 0 && idx == slot.AbilityIdx);
        // With a lowest tier of 5 and no ability chosen, a slot of rarity 6 is wished and one of
        // rarity 4 is not. With ability 12 chosen too, the rarity 6 slot counts only if its
        // ability is 12. With tier 0 the abilities decide alone, so a wholly empty filter keeps
        // nothing.
        return tier != 0 ? slot.Rarity >= tier && (abilities.All(idx => idx == 0) || isAbilityWished) : isAbilityWished;
    }

    /// <summary>
    /// Asks the backend for a reroll of the current preset: it charges the gold, raises the lab and draws the unlocked slots, and the
    /// reply brings them. Presses while a reroll is on its way are ignored, so a held button rerolls one at a time.
    /// </summary>
    public void OnRerollAbility()
    {
        if (_isPause || !CanDraw())
            return;

        // Set before the call, so that a repeat of the held button arriving before the reply finds
        // it already true.
        _isPause = true;
        Reroll().Forget();
    }

    private async Task Reroll()
    {
        // Must be read before sending, since the level in the record may have risen once the await
        // returns.
        int levelBefore = Managers.UserData.Record.dataPlayerClientInfo.LabLevel;
        try
        {
            var (result, _) = await EconomyRequest.Send(BackendCommand.UserRandomAbilityReroll, new() { ["preset"] = _currentPreset });
            if (result != E_RESULT.SUCCESS)
            {
                // Without this, a button still held would send the failing command again.
                _uiButtonDraw.EndHold();
                EconomyRequest.ToastFailure(result);
                return;
            }
        }
        finally
        {
            // Runs on success, on a refused command and on an exception alike, so a failed request
            // does not block later rerolls.
            _isPause = false;
        }

        int levelAfter = Managers.UserData.Record.dataPlayerClientInfo.LabLevel;
        if (levelAfter > levelBefore)
        {
            // Tests the level reached: going from 5 to 6 is reported, going from 6 to 7 is not.
            if (levelAfter % 3 == 0)
            {
                Managers.Analytics.Event(AnalyticsEvent.LabLevelUp,
                [
                    ("b_level", EconomyRequest.Text(Managers.UserData.Record.dataPlayerInfo.Level)),
                    ("a_level", EconomyRequest.Text(levelAfter)),
                ]);
            }

            if (Managers.Shop.AddTimingData(ETB_TIMING_PACK_TYPE.ZIVEVIV_LV, levelAfter) && Managers.Shop.IsTimingNew())
                Managers.Shop.OnTimingShow();
        }

        // Stands outside the level check, so the mission is told the current level after each
        // successful reroll.
        Managers.Mission.MissionUpdate(ManagerMission.MISSION_ZIVEVIV_LEVEL_COUNT, levelAfter);
        _count++;
        Managers.UI.RefreshUI(EUI_RefreshType.FUND);
        // The lab window passes its own OnRefresh here, which redraws both the lab level and these
        // slots.
        _onRefresh?.Invoke();
    }
}

/// <summary>One random-ability slot: its rarity, what it gives, the lab level it was drawn at, and its lock.</summary>
public sealed class UIUserRandomAbilitySubItem : UIButton
{
    private const int TextEmpty = 51260;

    private readonly UIText _textLv = Kit.Text(TextStyles.Caption);
    private readonly Image _imageRarity = Kit.Icon("rarity_E", 56);
    private readonly UIRichText _textAbility = Kit.Paragraph(TextStyles.Body);
    private readonly Image _imageLock = Kit.Icon("icon_lock", 40);
    private readonly Image _imageUnlock = Kit.Icon("icon_unlock", 40);
    private readonly Box _imageBG = new(BoxStyles.Well);
    private readonly Box _arrow = new(BoxStyles.Well);
    private Data_UserRandomAbility? _abilityData;
    private Action? _onLockChange;

    public UIUserRandomAbilitySubItem()
    {
        Clicked += OnClickLock;
        _textAbility.AlignedTo(Anchor.Left);
        this.Filling().Tall(74).With(
            _imageBG.Stretched(),
            _arrow.Sized(10, 54).At(Anchor.Left, 8, 0),
            Kit.Row(14,
                new Node().Sized(60).With(_imageRarity.At(Anchor.Center)),
                Kit.Column(0, _textAbility.Filling(), _textLv.AlignedTo(Anchor.Left).Filling()).Growing(),
                new Node().Sized(48).With(_imageLock.At(Anchor.Center), _imageUnlock.At(Anchor.Center))).Stretched(new Insets(24, 6, 14, 6)));
    }

    public Data_UserRandomAbility? Slot => _abilityData;

    public bool IsLockShown => _imageLock.Active;

    /// <summary>
    /// A null slot hides the row and leaves its old content untouched.
    /// </summary>
    public void Set(int index, Data_UserRandomAbility? slot, Action onLockChange)
    {
        (_abilityData, _onLockChange) = (slot, onLockChange);
        Name = $"slot_{index}";
        Active = slot != null;
        if (slot != null)
            OnRefresh();
    }

    public void OnRefresh()
    {
        if (_abilityData is not { } slot)
            return;

        var row = Managers.Table.out_game_user_status_ability_rate.arrayTable.FirstOrDefault(ability => ability.Idx == slot.AbilityIdx);
        _imageRarity.Active = false;
        if (row == null)
        {
            if (slot.AbilityIdx != 0)
                return;

            // AbilityIdx 0 means that the slot holds no ability. Tint, arrow and level text are
            // reset in case the row showed an ability before, and both lock icons go because
            // OnClickLock ignores such a slot.
            _textAbility.SetText(TextEmpty);
            _imageBG.Tint = Color.White;
            _arrow.Active = false;
            _textLv.Text = "";
            _imageLock.Active = _imageUnlock.Active = false;
            return;
        }

        _textLv.Text = Managers.UI.LevelTag(slot.Lv);
        string sprite = RandomAbilityRarity.Sprite(slot.Rarity);
        _imageRarity.Active = sprite.Length > 0;
        if (sprite.Length > 0)
            _imageRarity.SetSprite(EUI_AtlasType.UI, sprite);
        _arrow.Active = true;
        Managers.Game.SetupRandomAbilityRarityColor((ETB_RARITY_TYPE)slot.Rarity, _imageBG, _arrow);
        _textAbility.Text = Managers.Game.GetUserStatusAbilityInfo(slot);
        _imageLock.Active = slot.IsLock;
        _imageUnlock.Active = !slot.IsLock;
    }

    public void OnClickLock()
    {
        // Rejects a null slot as well as one with AbilityIdx 0, so an empty slot cannot be locked.
        if (_abilityData is not { AbilityIdx: not 0 } slot)
            return;

        // The panel's list holds this same slot, so its price, wish and reroll checks see the new
        // lock at once.
        slot.IsLock = !slot.IsLock;
        OnRefresh();
        // Locking the last open slot turns the panel's price into "-" through this call.
        _onLockChange?.Invoke();
    }
}
