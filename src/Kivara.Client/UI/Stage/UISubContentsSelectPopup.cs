/*
 * Offers two picture buttons and hands the choice back to the opener. OnOpenStart reads one
 * callback for each button from the open parameters, and a tap closes the popup before running the
 * matching one, so where the player goes next is decided by the opener.
 */
namespace KIVARA;

/// <summary>The choice between the daily dungeons and the challenge stages.</summary>
[Prefab("ui_sub_contents_select_popup", EUI_LoadType.MODE_POPUP)]
public sealed class UISubContentsSelectPopup : UIBase
{
    private const int TextTitle = 750014;
    private const int TextDailyDungeon = 750012;
    private const int TextChallenge = 750013;

    private Action? _onClickDailyDungeon;
    private Action? _onClickChallengeStage;

    public void OnClickDailyDungeon()
    {
        // Close comes before the callback, so anything the callback opens starts after this popup
        // has been told to close. A null callback leaves just the close.
        Close();
        _onClickDailyDungeon?.Invoke();
    }

    public void OnClickChallengeStage()
    {
        Close();
        _onClickChallengeStage?.Invoke();
    }

    protected override void OnOpenStart()
    {
        _onClickDailyDungeon = GetOpenParam<Action>("onClickDailyDungeon");
        _onClickChallengeStage = GetOpenParam<Action>("onClickChallengeStage");
    }

    protected override Node Layout()
    {
        Dismissible();
        return Kit.Popup(TextTitle, Close, Kit.Row(24, Choice("icon_dungeon", TextDailyDungeon, OnClickDailyDungeon), Choice("icon_challenge", TextChallenge, OnClickChallengeStage)));
    }

    /// <summary>
    /// The compiler fills name with the text of the onClick argument, so the buttons are called
    /// OnClickDailyDungeon and OnClickChallengeStage; renaming those methods renames the buttons
    /// too.
    /// </summary>
    private static UIButton Choice(string icon, int textId, Action onClick, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(onClick))] string name = "") =>
        Kit.Tappable(onClick, name).Sized(260, 250).With(
            new Box(BoxStyles.Stage).Stretched(),
            Kit.Icon(icon, 130).At(Anchor.Top, 0, -30),
            Kit.Text(TextStyles.Heading, textId).AlongBottom(50, 24));
}
