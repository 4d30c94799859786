namespace KIVARA;

/// <summary>
/// The lab: its level with the bonuses that levels unlock, and the random-ability slots of the presets, which gold rerolls. Each
/// reroll is a command: the backend charges the gold, raises the lab and draws, so there is nothing left to save when the window closes.
/// </summary>
[Prefab("ui_status_popup", EUI_LoadType.STATUS)]
public sealed class UIStatusPopup : UIBase
{
    public const string TutorialChat = "TUTO_15";

    private const int TextTitle = 830300;
    private const int TextRandomAbilities = 830301;
    private const int TextFilter = 932504;
    private const int TextRates = 932505;

    private UIUserLvStatus _uiUserLvStatus = null!;
    private UIUserRandomAbility _uiUserRandomAbility = null!;

    public UIUserLvStatus LvStatus => _uiUserLvStatus;

    public UIUserRandomAbility RandomAbility => _uiUserRandomAbility;

    public override void OnRefresh()
    {
        _uiUserLvStatus.OnRefresh();
        _uiUserRandomAbility.OnRefresh();
    }

    public void OnClickHelp() => Managers.UI.ShowHelpPopup("ZIVEVIV");

    public void OnClickFilter() => Managers.UI.ShowPopup("ui_user_random_ability_filter_popup", EUI_LoadType.STATUS_POPUP);

    public void OnClickRateInfo() => Managers.UI.ShowPopup("ui_user_random_ability_rate_info_popup", EUI_LoadType.STATUS_POPUP);

    protected override void OnOpenStart()
    {
        Managers.Dialog.ShowARChatDisposable(TutorialChat, false, null);
        _uiUserRandomAbility.OnOpen();
        _uiUserRandomAbility.SetOnRefresh(OnRefresh);
        OnRefresh();
    }

    /// <summary>
    /// The lab's bonuses and the slots of the first preset, so that the still lobby builds their rows and
    /// renders them ahead; the opening fills them afresh.
    /// </summary>
    protected internal override void ShowAhead(Action renderAhead) => OnRefresh();

    protected override Node Layout()
    {
        Dismissible();
        _refreshTypeList = [EUI_RefreshType.FUND];
        _uiUserLvStatus = new UIUserLvStatus();
        _uiUserRandomAbility = new UIUserRandomAbility();
        return Kit.Popup(TextTitle, Close,
            Kit.Row(12,
                Kit.SecondaryButton(TextFilter, OnClickFilter).Wide(190),
                Kit.SecondaryButton(TextRates, OnClickRateInfo).Wide(190),
                Kit.Spacer(),
                Kit.IconButton("icon_help", OnClickHelp)).Filling(),
            _uiUserLvStatus,
            Kit.Divider(TextRandomAbilities),
            _uiUserRandomAbility);
    }
}

/// <summary>The lab level, its experience bar and the bonuses that levels unlock.</summary>
public sealed class UIUserLvStatus : Column
{
    private const float ListHeight = 250;

    private readonly UIDynamicScrollView<UILvStatusSubItem> _scroll = new(() => new UILvStatusSubItem(), spacing: 8);
    private readonly UIText _textLv = Kit.Text(TextStyles.PaperTitle);
    private readonly UIText _textExp = Kit.Text(TextStyles.PaperStrong);
    private readonly Slider _expBar = Kit.Bar(20);
    private int level;

    public UIUserLvStatus() : base(10) => this.Filling().With(
        Kit.Row(16, _textLv, _expBar.Growing(), _textExp).Filling(),
        _scroll.Filling().Tall(ListHeight));

    public string LevelText => _textLv.Text;

    public string ExpText => _textExp.Text;

    public void OnRefresh()
    {
        int lab = Managers.UserData.Record.dataPlayerClientInfo.LabLevel;
        if (level != lab)
            RebuildBonuses(lab);

        level = lab;
        _textLv.Text = Managers.UI.LevelTag(lab);
        (_expBar.Value, _textExp.Text) = LabProgress(lab);
    }

    /// <summary>The bar and label of the experience within a lab level, or full and "MAX" at the top.</summary>
    public static (float Bar, string Text) LabProgress(int lab)
    {
        var levels = Managers.Table.out_game_user_status_ziveviv_lv;
        if (lab >= levels.arrayTable.Count || levels.GetData(lab) is not { } current || levels.GetData(lab + 1) is not { } next)
            return (1, "MAX");

        ulong exp = ulong.TryParse(Managers.UserData.Record.dataPlayerClientInfo.LabExp, System.Globalization.CultureInfo.InvariantCulture, out ulong parsed) ? parsed : 0;
        ulong within = unchecked(exp - current.Lab_Exp);
        ulong span = unchecked(next.Lab_Exp - current.Lab_Exp);
        float bar = span == 0 ? 1 : (float)((double)within / span);
        return (bar, $"{GrowthPage.N0((long)within)}/{GrowthPage.N0((long)span)}");
    }

    private void RebuildBonuses(int lab)
    {
        var bonuses = Managers.Table.out_game_user_status_bonus.arrayTable;
        _scroll.Make(bonuses.Count, (i, row) => row.Set(bonuses[i], lab));
        int index = Math.Max(bonuses.Count(bonus => bonus.Lv <= lab) - 1, 0);
        if (index + 1 >= bonuses.Count)
            index = bonuses.Count - 3;
        _scroll.MoveToItemIndex(Math.Max(index, 0));
    }
}

/// <summary>One lab-level bonus: the level that unlocks it, what it does, and whether it is reached.</summary>
public sealed class UILvStatusSubItem : Row
{
    private static readonly Color Pending = Color.FromBytes(105, 104, 134);
    private static readonly Color Reached = Color.FromBytes(5, 255, 0);

    private readonly UIText _textLv = Kit.Text(TextStyles.Number);
    private readonly UIRichText _textAbility = Kit.Paragraph(TextStyles.PaperBody);
    private readonly Image _imgComplete = Kit.Icon("icon_check", 36);
    private readonly Node _goLock = Kit.Icon("icon_lock", 34);
    private UTBOut_Game_User_Status_Bonus_Record? _data;

    public UILvStatusSubItem() : base(14)
    {
        this.Filling().Tall(64);
        _textAbility.AlignedTo(Anchor.Left);
        this.On(BoxStyles.PaperRow, new(14, 0)).With(
            new Box(BoxStyles.Disc).Sized(52).With(_textLv.Stretched()),
            _textAbility.Growing(),
            new Node().Sized(40).With(_imgComplete.At(Anchor.Center), _goLock.At(Anchor.Center)));
    }

    public void Set(UTBOut_Game_User_Status_Bonus_Record data, int lab)
    {
        _data = data;
        _textLv.Text = data.Lv.ToInvariantText();
        _textAbility.Text = Managers.Game.GetUserLevelAbilityInfo(data);
        bool reached = lab >= data.Lv;
        _imgComplete.Color = reached ? Reached : Pending;
        _imgComplete.Active = reached;
        _goLock.Active = !reached;
    }
}
