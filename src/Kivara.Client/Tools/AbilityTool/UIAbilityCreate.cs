/*
 * Builds one editor row for each entry of the tool's list and asks the tool for its JSON when the
 * designer presses the button. The tool's change event drives OnRefresh, which rereads the list
 * and refills the rows; edits inside a row go from its editor to the tool and do not pass through
 * here. The JSON text is not part of a refresh, so it stays as of the last press. The popup that
 * adds and removes entries is reached through the tool, not held here.
 */
namespace KIVARA;

/// <summary>
/// The main screen of the ability tool: the composed abilities, each in its editor, the buttons to the two lists, and the JSON
/// text of the whole list, which is written on request and copied from its field.
/// </summary>
public sealed class UIAbilityCreate : Node
{
    private const int JsonCharacterLimit = 1_000_000;

    private readonly UIDynamicScrollView<UIAbilityCreateSubItem> _dsAbilities = new(() => new UIAbilityCreateSubItem(), spacing: 16);
    private readonly UIRichText _abilityJsonText = Kit.Paragraph(TextStyles.Caption);
    private readonly UIRichInputField _abilityJsonTextInputField = new(0) { Name = "json_field", CharacterLimit = JsonCharacterLimit };
    private readonly UIText _textEmpty = Kit.Text(TextStyles.Quiet);
    private IReadOnlyList<InGameAbility> _listCreateAbility = [];

    public UIAbilityCreate()
    {
        // Tags are switched off on the label and on the field's display, so that markup inside a
        // value shows as plain characters.
        _abilityJsonText.ObeysTags = false;
        _abilityJsonText.AlignedTo(Anchor.TopLeft);
        ((UIText)_abilityJsonTextInputField.Placeholder!).Text = "JSON 생성을 누르면 여기에 나옵니다";
        _abilityJsonTextInputField.Display.ObeysTags = false;
        _textEmpty.Text = "추가한 어빌리티가 없습니다. 오리지널 리스트에서 추가하세요.";
        var title = Kit.Text(TextStyles.Title);
        title.Text = "어빌리티 생성 툴";
        var jsonCaption = Kit.Text(TextStyles.Caption).AlignedTo(Anchor.Left);
        jsonCaption.Text = "JSON: 입력란을 누르고 Ctrl+C로 복사";
        this.Stretched().With(
            new Box(BoxStyles.Page).Stretched(),
            Kit.Column(16,
                Kit.Row(12,
                    Button(ButtonTone.Secondary, "오리지널 리스트", OnClickOpenOriginalAbilityListPopup),
                    Button(ButtonTone.Secondary, "추가한 리스트", OnClickOpenMyAbilityListPopup),
                    Button(ButtonTone.Primary, "JSON 생성", OnClickCreateAbility)).Filling().Tall(80),
                new Node().Filling().Growing().With(_dsAbilities.Stretched(), _textEmpty.At(Anchor.Center)),
                jsonCaption.Filling(),
                _abilityJsonTextInputField.Filling(),
                new Box(BoxStyles.Well).Filling().Tall(200).With(
                    new ScrollView(_abilityJsonText).Stretched(new Insets(14, 10)))).AlongMiddle(Kit.PageWidth, Kit.HeaderHeight + 20, 28),
            Kit.Header(title.Sized(560, 60)));

        // The node is named after the handler argument as it is written at the call, such as
        // OnClickCreateAbility, so renaming a handler renames its button too.
        static ActionButton Button(ButtonTone tone, string text, Action onClick, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(onClick))] string name = "")
        {
            var button = new ActionButton(tone, 0, onClick) { Name = name };
            button.Label.Text = text;
            return button.Growing();
        }
    }

    public IReadOnlyList<InGameAbility> Abilities => _listCreateAbility;

    public string JsonText => _abilityJsonText.Text;

    public string JsonFieldText => _abilityJsonTextInputField.Text;

    public void OnRefresh()
    {
        if (!MANAGERS_ABILITY_TOOL.Exists)
            return;

        _listCreateAbility = MANAGERS_ABILITY_TOOL.Inst.CreateAbilities;
        var abilities = _listCreateAbility;
        // The list is the tool's own, not a snapshot, so it can shrink after this call. An index
        // past its end then gives the empty ability, on which the editor hides itself.
        _dsAbilities.Make(abilities.Count, (i, row) => row.Set(i, i < abilities.Count ? abilities[i] : default));
        _textEmpty.Active = abilities.Count == 0;
    }

    /// <summary>Writes the JSON into the field and the label, each from its own call, so that editors write back before each.</summary>
    public void OnClickCreateAbility()
    {
        var tool = MANAGERS_ABILITY_TOOL.Inst;
        _abilityJsonTextInputField.Text = tool.CreateJsonToAbility();
        _abilityJsonText.Text = tool.CreateJsonToAbility();
    }

    public void OnClickOpenMyAbilityListPopup() => MANAGERS_ABILITY_TOOL.Inst.AbilityCreateListPopup?.OnOpen(EAbilityCreateListPopupType.MY_LIST);

    public void OnClickOpenOriginalAbilityListPopup() =>
        MANAGERS_ABILITY_TOOL.Inst.AbilityCreateListPopup?.OnOpen(EAbilityCreateListPopupType.ORIGINAL_LIST);

    protected override void OnCreate()
    {
        // Removing first keeps the handler attached only once if this runs again; removing an
        // absent handler does nothing. The event is static and would keep a reference to this
        // node, so OnDestroy detaches it.
        MANAGERS_ABILITY_TOOL.OnRefreshAbilityTool -= OnRefresh;
        MANAGERS_ABILITY_TOOL.OnRefreshAbilityTool += OnRefresh;
    }

    protected override void OnStart() => OnRefresh();

    protected override void OnDestroy() => MANAGERS_ABILITY_TOOL.OnRefreshAbilityTool -= OnRefresh;
}
