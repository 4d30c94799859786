/*
 * Changes a running battle by hand for testing. All four buttons read the same text field through
 * Input, parse it as a number and pass it to the battle manager; text that does not parse does
 * nothing. Outside developer mode OnOpenStart closes the popup again before it is set up.
 */
namespace KIVARA;

/// <summary>A developer's tool inside a battle: adds a joker, an item or coins, or sets the round, by a number typed in.</summary>
[Prefab("ui_joker_test_popup")]
public sealed partial class UIJokerTestPopup : UIBase
{
    private const int TextTitle = 735090;
    private const int TextPlaceholder = 735091;
    private const int TextJoker = 735092;
    private const int TextItem = 735093;
    private const int TextCoins = 735094;
    private const int TextRound = 735095;

    private UIRichInputField _inputField = null!;
    private UIText _textInputResult = null!;

    /// <summary>
    /// Drops zero-width spaces, which cannot be seen in the field but would make the number parsing
    /// fail.
    /// </summary>
    private string Input => _inputField.Text.Replace("\u200B", "", StringComparison.Ordinal);

    /// <summary>
    /// Only the echo under the field has its spaces removed; the buttons parse the field's own text
    /// through Input.
    /// </summary>
    public void OnChangeField() => _textInputResult.Text = _inputField.Text.Replace(" ", "", StringComparison.Ordinal);

    public void OnClickJokerCreate()
    {
        // The number must also be a row in the joker table, so an unknown index never reaches the
        // battle.
        if (int.TryParse(Input, out int idx) && Managers.Table.joker.GetData(idx) != null)
            Managers.Battle.CreateJoker(idx);
    }

    public void OnClickItemCreate()
    {
        // Checked against the consumable item table, so the same number can be valid here and not
        // for a joker.
        if (int.TryParse(Input, out int idx) && Managers.Table.in_game_consume_item.GetData(idx) != null)
            Managers.Battle.CreateConsumeItem(idx);
    }

    public void OnClickAddCoin()
    {
        // Parsed as unsigned, so a negative amount is refused like any other text that is not a
        // number.
        if (ulong.TryParse(Input, out ulong coins))
            Managers.Battle.AddCoinForTest(coins);
    }

    public void OnClickNextRound()
    {
        if (int.TryParse(Input, out int round))
            Managers.Battle.SetNextRoundForTest(round);
    }

    protected override void OnOpenStart()
    {
        // A tool for those who build the game: players never reach it.
        if (!Settings.Current.DeveloperMode)
        {
            Close();
            return;
        }

        // Clears what was typed at an earlier opening.
        _inputField.Text = "";
        _textInputResult.Text = "";
    }

    protected override Node Layout()
    {
        Dismissible();
        _inputField = Kit.Input(TextPlaceholder);
        _inputField.Changed += _ => OnChangeField();
        return Kit.Popup(
            TextTitle,
            Close,
            _inputField.Named("input").Filling(),
            _textInputResult = Kit.Text(TextStyles.PaperQuiet),
            Kit.Buttons(Kit.SecondaryButton(TextJoker, OnClickJokerCreate), Kit.SecondaryButton(TextItem, OnClickItemCreate)),
            Kit.Buttons(Kit.SecondaryButton(TextCoins, OnClickAddCoin), Kit.SecondaryButton(TextRound, OnClickNextRound)));
    }
}
