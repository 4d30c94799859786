/*
 * Lists either the chart's rows or the composed abilities in one scroll view, and lets each row
 * add or remove its ability through the tool. OnOpen picks the list, and OnRefresh and
 * OnClickSearch both end in Show, which refills the rows. A row's button calls the tool, whose
 * change event comes back to OnRefresh, so the list follows its own buttons without a direct call
 * between row and popup.
 */
using System.Globalization;

namespace KIVARA;

public enum EAbilityCreateListPopupType
{
    /// <summary>The rows of the ability chart, to add.</summary>
    ORIGINAL_LIST = 0,

    /// <summary>The composed abilities, to remove.</summary>
    MY_LIST = 1,
}

/// <summary>The ability chart's rows to add from, with a search, or the composed abilities to remove.</summary>
public sealed class UIAbilityCreateListPopup : Node
{
    private const char ZeroWidthSpace = '\u200B';

    private readonly UIDynamicScrollView<UIAbilityCreateListSubItem> _dsAbilityList = new(() => new UIAbilityCreateListSubItem(), spacing: 8);
    private readonly UIText _textTitle = Kit.Text(TextStyles.Title);
    private readonly UIRichInputField _serchText = new(0) { Name = "search_text" };
    private readonly Node _serchRoot;
    private readonly UIText _textEmpty = Kit.Text(TextStyles.Quiet);
    /// <summary>
    /// Starts as ORIGINAL_LIST, the zero member, so a refresh that comes before the first OnOpen
    /// takes the chart's rows.
    /// </summary>
    private EAbilityCreateListPopupType _type;

    public UIAbilityCreateListPopup()
    {
        ((UIText)_serchText.Placeholder!).Text = "Idx, 이름 또는 타입";
        _serchText.Submitted += _ => OnClickSearch();
        _serchRoot = Kit.Row(12, _serchText.Growing(), Kit.IconButton("icon_search", OnClickSearch)).Filling();
        var hide = new ActionButton(ButtonTone.Secondary, 0, OnClickHide) { Name = nameof(OnClickHide) };
        hide.Label.Text = "닫기";
        this.Stretched().Hidden().With(
            Kit.Dim(),
            new Box(BoxStyles.Page).Stretched(new Insets(16, 40)).With(
                Kit.Column(16,
                    _textTitle.Tall(56).Filling(),
                    _serchRoot,
                    new Node().Filling().Growing().With(_dsAbilityList.Stretched(), _textEmpty.At(Anchor.Center)),
                    hide.Filling().Tall(80)).Stretched(new Insets(20, 24))));
    }

    public EAbilityCreateListPopupType Type => _type;

    public bool IsSearchShown => _serchRoot.Active;

    public string TitleText => _textTitle.Text;

    public UIRichInputField SearchText => _serchText;

    public void OnOpen(EAbilityCreateListPopupType type)
    {
        // The type must be set before OnRefresh, which chooses the list by it.
        _type = type;
        Active = true;
        OnRefresh();
    }

    /// <summary>
    /// Runs on opening and on each change event, also while the popup is hidden. It does not read
    /// the search text, so a refresh after a search lists the whole chart again.
    /// </summary>
    public void OnRefresh()
    {
        if (!MANAGERS_ABILITY_TOOL.Exists)
            return;

        switch (_type)
        {
            case EAbilityCreateListPopupType.MY_LIST:
                _serchRoot.Active = false;
                _textTitle.Text = "추가한 어빌리티 리스트";
                // This is the tool's live list, and the rows index it without a bounds check. It
                // therefore has to be shown again after each removal, which the event raised by
                // RemoveAbility brings about.
                var composed = MANAGERS_ABILITY_TOOL.Inst.CreateAbilities;
                Show(composed.Count, (i, row) => row.Set(composed[i]), "추가한 어빌리티가 없습니다.");
                break;
            case EAbilityCreateListPopupType.ORIGINAL_LIST:
                _serchRoot.Active = true;
                _textTitle.Text = "어빌리티 오리지널 리스트";
                var chart = Managers.Table.in_game_ability;
                // The keys are copied into a list because rows are asked for by position, which a
                // key collection does not offer.
                var keys = chart.mapTable.Keys.ToList();
                Show(keys.Count, (i, row) => row.Set(chart.GetData(keys[i])), "어빌리티 차트가 비어 있습니다.");
                break;
        }
    }

    /// <summary>
    /// A number finds the row of that Idx; any other text the rows whose tool name contains it or whose type is named by it.
    /// </summary>
    public void OnClickSearch()
    {
        // A zero-width space is not seen but counts as a character: "12" followed by one would
        // fail to parse as a number and would match no name.
        string text = _serchText.Text.Replace(ZeroWidthSpace.ToString(), "", StringComparison.Ordinal);
        var rows = Search(Managers.Table.in_game_ability.arrayTable, text);
        Show(rows.Count, (i, row) => row.Set(rows[i]), "검색 결과가 없습니다.");
    }

    /// <summary>
    /// A text that parses as an int is compared with Idx only, so "12" does not find a name that
    /// contains 12. Spaces around the number are accepted, while digits too large for an int, such
    /// as "99999999999", are searched as text. Text matching is case-sensitive. An empty text is
    /// contained in every name, so it gives all rows that have a tool name.
    /// </summary>
    public static List<UTBIn_Game_Ability_Record> Search(IEnumerable<UTBIn_Game_Ability_Record> chart, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int idx)
            ? [.. chart.Where(row => row.Idx == idx)]
            : [.. chart.Where(row =>
                (row.Create_Tool_Name.Length > 0 && row.Create_Tool_Name.Contains(text, StringComparison.Ordinal))
                || row.Avility_Type.ToString() == text)];

    /// <summary>
    /// Only hides the node: the search text, the type and the subscription stay as they are.
    /// </summary>
    public void OnClickHide() => Active = false;

    protected override void OnCreate()
    {
        MANAGERS_ABILITY_TOOL.OnRefreshAbilityTool -= OnRefresh;
        MANAGERS_ABILITY_TOOL.OnRefreshAbilityTool += OnRefresh;
    }

    protected override void OnDestroy() => MANAGERS_ABILITY_TOOL.OnRefreshAbilityTool -= OnRefresh;

    private void Show(int count, Action<int, UIAbilityCreateListSubItem> fill, string whyEmpty)
    {
        _dsAbilityList.Make(count, fill);
        _textEmpty.Text = whyEmpty;
        _textEmpty.Active = count == 0;
    }
}

/// <summary>A chart row or a composed ability in the list popup, with the button that adds or removes it.</summary>
public sealed class UIAbilityCreateListSubItem : Node
{
    private static readonly Color RemoveColor = Color.FromBytes(217, 0, 0);
    private static readonly Color AddColor = Color.FromBytes(0, 200, 0);
    /// <summary>
    /// Static fields are initialised in the order they are written, so the two tones must stay
    /// below the colours they are made from.
    /// </summary>
    private static readonly ButtonTone RemoveTone = Tone(RemoveColor);
    private static readonly ButtonTone AddTone = Tone(AddColor);

    private readonly UIText _textIdx = Kit.Text(TextStyles.Number);
    private readonly UIRichText _textCreateToolName = Kit.Paragraph(TextStyles.Strong);
    private readonly UIRichText _textAbilityType = Kit.Paragraph(TextStyles.Caption);
    private readonly ActionButton _imgButton;
    private UTBIn_Game_Ability_Record? _abilityRecord;
    /// <summary>
    /// Set only for a composed ability. After the row is reused for the chart it keeps its last
    /// value, so it may be read only when the type is MY_LIST.
    /// </summary>
    private InGameAbility _abilityData;
    private EAbilityCreateListPopupType _type;

    public UIAbilityCreateListSubItem()
    {
        _imgButton = new ActionButton(AddTone, 0, OnClick) { Name = nameof(OnClick) };
        _textCreateToolName.AlignedTo(Anchor.Left);
        _textAbilityType.AlignedTo(Anchor.Left);
        // Tall enough for the longest names, two lines of the tool name and two of the type.
        this.Tall(148).Filling().With(
            new Box(BoxStyles.Card).Stretched(),
            Kit.Row(14,
                new Box(BoxStyles.Disc).Sized(64).With(_textIdx.Stretched(6)),
                Kit.Column(2, _textCreateToolName.Filling(), _textAbilityType.Filling()).Growing(),
                _imgButton.Sized(96, 64)).Stretched(new Insets(14, 8)));
    }

    public UTBIn_Game_Ability_Record? Record => _abilityRecord;

    public EAbilityCreateListPopupType Type => _type;

    public ActionButton Button => _imgButton;

    public Color ButtonColor => _imgButton.Tone.Face.Top;

    public string ButtonText => _imgButton.Label.Text;

    /// <summary>
    /// The type is assigned before Show, which reads it to choose the button's tone and label.
    /// </summary>
    public void Set(InGameAbility ability)
    {
        (_type, _abilityData) = (EAbilityCreateListPopupType.MY_LIST, ability);
        Show(ability.AbilityData);
    }

    public void Set(UTBIn_Game_Ability_Record? row)
    {
        _type = EAbilityCreateListPopupType.ORIGINAL_LIST;
        Show(row);
    }

    /// <summary>
    /// Removal finds the entry by index and chart row, so the copy held here is enough even if its
    /// other fields are out of date. Adding passes the chart row alone, and the tool draws a new
    /// index for it, so one row can be added several times.
    /// </summary>
    public void OnClick()
    {
        if (_type == EAbilityCreateListPopupType.MY_LIST)
            MANAGERS_ABILITY_TOOL.Inst.RemoveAbility(_abilityData);
        else if (_abilityRecord != null)
            MANAGERS_ABILITY_TOOL.Inst.AddAbility(_abilityRecord);
    }

    private static ButtonTone Tone(Color face) =>
        new(new BoxStyle(face) { Radius = 16 }, TextStyles.Strong with { Outline = Palette.Shade(face) });

    private void Show(UTBIn_Game_Ability_Record? row)
    {
        _abilityRecord = row;
        // A missing row hides the item and leaves the old texts in place; the next row that exists
        // turns it on again and overwrites them.
        Active = row != null;
        if (row == null)
            return;

        _textIdx.Text = row.Idx.ToString(CultureInfo.InvariantCulture);
        _textCreateToolName.Text = row.Create_Tool_Name;
        _textAbilityType.Text = row.Avility_Type.ToString();
        bool isMine = _type == EAbilityCreateListPopupType.MY_LIST;
        _imgButton.Tone = isMine ? RemoveTone : AddTone;
        _imgButton.Label.Text = isMine ? "제거" : "추가";
    }
}
