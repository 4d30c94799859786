/*
 * Edits the value of one key in an ability's value or condition list. Set takes the key and type
 * from the editor above and settles which kind of input fits; Refresh then shows that input and
 * fills it from the ability. Input from the designer goes through WriteValue into the list and
 * then to the tool by UpdateAbility. The tool's update event renews the copy held here, so that
 * later writes carry the changes made elsewhere.
 */
namespace KIVARA;

/// <summary>
/// One declared value or condition of a composed ability: its key and type, and an editor for its value, free text or the members
/// of the enumeration that the type names.
/// </summary>
public sealed class UIAbilityInputSubItem : Node
{
    /// <summary>
    /// These two names choose the list that Refresh reads and WriteValue changes; a name other than
    /// Condition is treated as Value.
    /// </summary>
    public const string Condition = "Condition";
    public const string Value = "Value";
    public const float RowHeight = 72;

    private const char ZeroWidthSpace = '\u200B';

    private readonly UIText _textKey = Kit.Text(TextStyles.Strong).AlignedTo(Anchor.Left);
    private readonly UIText _textType = Kit.Text(TextStyles.Caption).AlignedTo(Anchor.Left);
    private readonly Node _trTextInput;
    private readonly Node _trDropDown;
    private readonly UIAbilityToolDropdown _dropdownInput = new("값");
    private readonly UIRichInputField _inputFieldInput = new(0);
    private string _inputType = Value;
    private InGameAbility _ability;
    private E_ABILITY_INPUT_TYPE _type;
    /// <summary>
    /// True while Quietly runs; OnChangeValueText then returns without writing.
    /// </summary>
    private bool _isShowing;

    public UIAbilityInputSubItem()
    {
        ((UIText)_inputFieldInput.Placeholder!).Text = "값 입력";
        _inputFieldInput.Name = "value_text";
        _inputFieldInput.Changed += _ => OnChangeValueText();
        _dropdownInput.Name = "value_enum";
        _dropdownInput.Changed += OnChangeValueEnum;
        _trTextInput = new Node().Tall(56).With(_inputFieldInput.Stretched());
        _trDropDown = new Node().Tall(56).With(_dropdownInput.Stretched());
        this.Tall(RowHeight).Filling().With(
            new Box(BoxStyles.Well).Stretched(),
            Kit.Row(12,
                Kit.Column(0, _textKey.Filling(), _textType.Filling()).Wide(300),
                new Node().Growing().Tall(56).With(_trTextInput.Stretched(), _trDropDown.Stretched())).Stretched(new Insets(14, 6)));
    }

    public string Key => _textKey.Text;

    public string TypeName => _textType.Text;

    public E_ABILITY_INPUT_TYPE InputType => _type;

    public bool IsTextInputShown => _trTextInput.Active;

    public UIRichInputField TextInput => _inputFieldInput;

    public UIAbilityToolDropdown Dropdown => _dropdownInput;

    public void Set(string inputType, int index, string key, string typeName, InGameAbility ability)
    {
        if (key.Length == 0 || key == "NONE")
        {
            Active = false;
            return;
        }

        Active = true;
        _inputType = inputType;
        // Compared before the next statement overwrites the old ability. A reused row that now
        // serves another ability has its old text cleared.
        bool isAnotherAbility = ability.index != _ability.index;
        (_ability, _textKey.Text, _textType.Text, _dropdownInput.Title) = (ability, key, typeName, key);
        // The input type must be known before Refresh, which shows the text field for STRING and
        // the dropdown for the rest.
        _type = AbilityToolOptions.InputTypeOf(typeName);
        Quietly(() =>
        {
            if (isAnotherAbility)
                _inputFieldInput.Text = "";
        });
        Refresh();
    }

    public void Refresh()
    {
        var entry = _inputType == Condition ? _ability.GetCondition(Key) : _ability.GetValue(Key);
        bool isText = _type == E_ABILITY_INPUT_TYPE.STRING;
        _trTextInput.Active = isText;
        _trDropDown.Active = !isText;
        Quietly(() =>
        {
            if (isText)
            {
                _inputFieldInput.Text = entry.GetValue_String();
                return;
            }

            var options = AbilityToolOptions.Options(_type);
            _dropdownInput.SetOptions(options);
            _dropdownInput.Select(AbilityToolOptions.OptionOf(options, entry.value));
        });
    }

    /// <summary>The typed text, without zero-width spaces, becomes the value of the entry with this key.</summary>
    public void OnChangeValueText()
    {
        if (_isShowing)
            return;

        WriteValue(_inputFieldInput.Text.Replace(ZeroWidthSpace.ToString(), "", StringComparison.Ordinal));
        MANAGERS_ABILITY_TOOL.Inst.UpdateAbility(_ability);
    }

    /// <summary>The chosen member's name becomes the value of the entry with this key.</summary>
    public void OnChangeValueEnum(int option)
    {
        var options = AbilityToolOptions.Options(_type);
        // An option outside the list, such as -1, or a call on a text entry writes no value, but
        // the ability is still passed to the tool below.
        if (_type != E_ABILITY_INPUT_TYPE.STRING && option >= 0 && option < options.Count)
            WriteValue(options[option]);
        MANAGERS_ABILITY_TOOL.Inst.UpdateAbility(_ability);
    }

    protected override void OnStart()
    {
        MANAGERS_ABILITY_TOOL.OnUpdateAbility -= FetchAbility;
        MANAGERS_ABILITY_TOOL.OnUpdateAbility += FetchAbility;
    }

    protected override void OnDestroy() => MANAGERS_ABILITY_TOOL.OnUpdateAbility -= FetchAbility;

    /// <summary>
    /// UpdateAbility replaces the whole entry, so an outdated copy would undo other edits: if the
    /// editor above changes the turn type and this row then sends its old copy, the old turn type
    /// would return. Fetching after each update prevents that.
    /// </summary>
    private void FetchAbility()
    {
        if (MANAGERS_ABILITY_TOOL.Exists)
            _ability = MANAGERS_ABILITY_TOOL.Inst.GetAbility(_ability.index, _ability.AbilityData);
    }

    /// <summary>
    /// Replaces the first entry with this key inside the list, which the tool's entry shares, so
    /// the value is in the tool's list even before UpdateAbility runs. A missing list or an unknown
    /// key gives position -1, and nothing is written.
    /// </summary>
    private void WriteValue(string value)
    {
        var entries = _inputType == Condition ? _ability.conditions : _ability.values;
        int position = entries?.FindIndex(entry => entry.key == Key) ?? -1;
        if (position >= 0)
            entries![position] = entries[position] with { value = value };
    }

    /// <summary>Fills the editors without taking what they show for the designer's input.</summary>
    private void Quietly(Action fill)
    {
        // The flag is cleared even if the fill throws, since otherwise typed text would be ignored
        // from then on. Calls must not be nested: the inner one would clear the flag while the
        // outer is still filling.
        _isShowing = true;
        try
        {
            fill();
        }
        finally
        {
            _isShowing = false;
        }
    }
}
