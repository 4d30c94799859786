/*
 * Edits one entry of the tool's list through a local copy. Set fills the dropdowns and the input
 * rows from the ability; a choice in a dropdown changes the copy and passes it to the tool, which
 * replaces its entry and raises an update event. On that event each started editor fetches its
 * entry again, so changes made by the input rows and by the editor meet in the tool. Before the
 * JSON is written, the tool asks the editors to write back what their dropdowns show.
 */
namespace KIVARA;

/// <summary>
/// The editor of one composed ability: when it triggers, what it applies to and how it counts, and its declared conditions and
/// values. It holds a copy of the ability and writes each change back to the tool.
/// </summary>
public sealed class UIAbilityCreateSubItem : Node
{
    public const float RowHeight = 720;

    private const int InputRowsInView = 2;
    private const float InputSpacing = 6;

    private readonly UIRichText _textTitle = Kit.Paragraph(TextStyles.Heading);
    private readonly UIRichText _textType = Kit.Paragraph(TextStyles.Caption);
    private readonly UIDynamicScrollView<UIAbilityInputSubItem> _dsConditionInput = new(() => new UIAbilityInputSubItem(), spacing: InputSpacing);
    private readonly UIDynamicScrollView<UIAbilityInputSubItem> _dsValueInput = new(() => new UIAbilityInputSubItem(), spacing: InputSpacing);
    private readonly UIText _textNoCondition = Kit.Text(TextStyles.Quiet);
    private readonly UIText _textNoValue = Kit.Text(TextStyles.Quiet);
    private readonly UIAbilityToolDropdown _dropdownTurnType = new("발동 턴") { Name = "turn_type" };
    private readonly UIAbilityToolDropdown _dropdownCalculateArea = new("계산 영역") { Name = "calculate_area" };
    private readonly UIAbilityToolDropdown _dropdownCalculateType = new("계산 방식") { Name = "calculate_type" };
    /// <summary>
    /// The fields of this copy are its own, but its value and condition lists are the same objects
    /// as those of the tool's entry, since copying a struct copies only the references.
    /// </summary>
    private InGameAbility _ability;

    public UIAbilityCreateSubItem()
    {
        _textTitle.AlignedTo(Anchor.Left);
        _textType.AlignedTo(Anchor.Left);
        (_textNoCondition.Text, _textNoValue.Text) = ("조건 없음", "값 없음");
        // The options go in before the handlers are attached, so filling a dropdown cannot be
        // taken for the designer's choice.
        _dropdownTurnType.SetOptions(AbilityToolOptions.TurnTypes);
        _dropdownCalculateArea.SetOptions(AbilityToolOptions.CalculateAreas);
        _dropdownCalculateType.SetOptions(AbilityToolOptions.CalculateTypes);
        _dropdownTurnType.Changed += OnChangeTurnType;
        _dropdownCalculateArea.Changed += OnChangeCalculateArea;
        _dropdownCalculateType.Changed += OnChangeCalculateType;
        // The spacing is counted once less than the rows: 2 * (72 + 6) - 6 = 150.
        float listHeight = InputRowsInView * (UIAbilityInputSubItem.RowHeight + InputSpacing) - InputSpacing;
        this.Tall(RowHeight).Filling().With(
            new Box(BoxStyles.Card).Stretched(),
            Kit.Column(10,
                _textTitle.Filling(),
                _textType.Filling(),
                Field(_dropdownTurnType).Filling(),
                Kit.Row(16, Field(_dropdownCalculateArea).Growing(), Field(_dropdownCalculateType).Growing()).Filling(),
                Caption("조건"),
                new Node().Filling().Tall(listHeight).With(_dsConditionInput.Stretched(), _textNoCondition.At(Anchor.Center)),
                Caption("값"),
                new Node().Filling().Tall(listHeight).With(_dsValueInput.Stretched(), _textNoValue.At(Anchor.Center)))
                .Stretched(new Insets(20, 16)));

        static Row Field(UIAbilityToolDropdown dropdown)
        {
            var caption = Kit.Text(TextStyles.Caption).AlignedTo(Anchor.Left);
            caption.Text = dropdown.Title;
            return Kit.Row(12, caption.Wide(110), dropdown.Growing());
        }

        static UIText Caption(string text)
        {
            var caption = Kit.Text(TextStyles.Accent).AlignedTo(Anchor.Left).Filling();
            caption.Text = text;
            return caption;
        }
    }

    public InGameAbility Ability => _ability;

    public string TitleText => _textTitle.Text;

    public UIAbilityToolDropdown TurnType => _dropdownTurnType;

    public UIAbilityToolDropdown CalculateArea => _dropdownCalculateArea;

    public UIAbilityToolDropdown CalculateType => _dropdownCalculateType;

    /// <summary>Shows a composed ability; one without a chart row hides the editor. The index is not used.</summary>
    public void Set(int index, InGameAbility ability)
    {
        if (ability.AbilityData is not { } row)
        {
            Active = false;
            return;
        }

        // The copy is replaced before Fill, which hands it on to the input rows.
        _ability = ability;
        Active = true;
        Name = $"ability_{row.Idx}";
        _textTitle.Text = row.Create_Tool_Name;
        _textType.Text = row.Avility_Type.ToString();

        // The keys are declared once for each ability type, by the first row of that type.
        var declared = Managers.Table.in_game_ability.GetDataByType(row.Avility_Type) ?? row;
        Fill(_dsConditionInput, _textNoCondition, UIAbilityInputSubItem.Condition, declared.Condition_Keys, declared.Condition_Types);
        Fill(_dsValueInput, _textNoValue, UIAbilityInputSubItem.Value, declared.Value_Keys, declared.Value_Types);
        // The enumeration's number is used as the option's position, and the handlers cast the
        // position back. The option lists must therefore hold member number i at position i.
        _dropdownTurnType.Select((int)ability.turnType);
        _dropdownCalculateArea.Select((int)ability.calculateArea);
        _dropdownCalculateType.Select((int)ability.calculateType);
    }

    /// <summary>
    /// As in the two handlers below, the whole copy is sent, not just the changed field, so it has
    /// to be up to date in its other fields; FetchAbility sees to that.
    /// </summary>
    public void OnChangeTurnType(int index)
    {
        _ability.turnType = (ETB_IN_GAME_STATE_TURN)index;
        MANAGERS_ABILITY_TOOL.Inst.UpdateAbility(_ability);
    }

    public void OnChangeCalculateArea(int index)
    {
        _ability.calculateArea = (ETB_CALCULATOR_AREA)index;
        MANAGERS_ABILITY_TOOL.Inst.UpdateAbility(_ability);
    }

    public void OnChangeCalculateType(int index)
    {
        _ability.calculateType = (ETB_ABILITY_CALCULATE_TYPE)index;
        MANAGERS_ABILITY_TOOL.Inst.UpdateAbility(_ability);
    }

    /// <summary>
    /// Each handler is removed before it is added, so a second run does not attach it twice and
    /// double every write.
    /// </summary>
    protected override void OnStart()
    {
        MANAGERS_ABILITY_TOOL.OnUpdateAbility -= FetchAbility;
        MANAGERS_ABILITY_TOOL.OnUpdateAbility += FetchAbility;
        MANAGERS_ABILITY_TOOL.OnClickCreate -= WriteSelections;
        MANAGERS_ABILITY_TOOL.OnClickCreate += WriteSelections;
    }

    protected override void OnDestroy()
    {
        MANAGERS_ABILITY_TOOL.OnUpdateAbility -= FetchAbility;
        MANAGERS_ABILITY_TOOL.OnClickCreate -= WriteSelections;
    }

    /// <summary>
    /// A key without a matching type gets an empty type name. The "none" text appears when no key
    /// is usable: both an empty array and { "NONE", "" } show it, and in the latter case the rows
    /// hide themselves.
    /// </summary>
    private void Fill(UIDynamicScrollView<UIAbilityInputSubItem> list, UIText empty, string inputType, string[] keys, string[] types)
    {
        // A local copy is captured, so the rows get the ability of this call even if the field
        // changes before they are filled.
        var ability = _ability;
        list.Make(keys.Length, (i, row) => row.Set(inputType, i, keys[i], i < types.Length ? types[i] : "", ability));
        empty.Active = keys.All(key => key is "" or "NONE");
    }

    /// <summary>
    /// Updates the copy only and leaves the dropdowns as they are. When the entry has been removed,
    /// the copy becomes the empty ability.
    /// </summary>
    private void FetchAbility()
    {
        if (MANAGERS_ABILITY_TOOL.Exists)
            _ability = MANAGERS_ABILITY_TOOL.Inst.GetAbility(_ability.index, _ability.AbilityData);
    }

    /// <summary>Before the JSON is written, what the three lists show is written into the ability, each part reported.</summary>
    private void WriteSelections()
    {
        // Set returns early when it hides the editor and leaves the former ability and selections
        // in place. Without this check a hidden editor would write those back.
        if (!Active)
            return;

        // Each call makes the tool raise its update event, which fetches the copy again with the
        // part just written, so the next call builds on it. The dropdown values are not touched by
        // the fetch.
        OnChangeTurnType(_dropdownTurnType.Value);
        OnChangeCalculateArea(_dropdownCalculateArea.Value);
        OnChangeCalculateType(_dropdownCalculateType.Value);
    }
}
