/*
 * Offers two large buttons, for story stages and for daily dungeons, and each opens its list popup
 * and then closes this one. Nothing is loaded or refreshed, as Layout builds it all from fixed
 * texts and icons.
 */
namespace KIVARA;

/// <summary>The first step of a sweep: story stages or daily dungeons.</summary>
[Prefab("ui_fast_clear_select_game_popup", EUI_LoadType.MODE_POPUP)]
public sealed class UIFastClearSelectGamePopup : UIBase
{
    private const int TextTitle = 815040;
    private const int TextStory = 815060;
    private const int TextDaily = 750012;

    public void OnClickStoryDungeon()
    {
        Managers.UI.ShowPopup("ui_fast_clear_chapter_list_popup", EUI_LoadType.MODE_POPUP);
        Close();
    }

    public void OnClickDailyDungeon()
    {
        Managers.UI.ShowPopup("ui_fast_clear_daily_dungeon_list_popup", EUI_LoadType.MODE_POPUP);
        Close();
    }

    protected override Node Layout()
    {
        Dismissible();
        return Kit.Popup(TextTitle, Close, Kit.Row(24,
            Choice("icon_story", TextStory, OnClickStoryDungeon),
            Choice("icon_dungeon", TextDaily, OnClickDailyDungeon)));
    }

    /// <summary>
    /// The compiler fills name with the text of the onClick argument, so the story button is called
    /// OnClickStoryDungeon, and renaming the handler renames the button.
    /// </summary>
    private static UIButton Choice(string icon, int textId, Action onClick, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(onClick))] string name = "") =>
        Kit.Tappable(onClick, name).Sized(260, 250).With(
            new Box(BoxStyles.Stage).Stretched(),
            Kit.Icon(icon, 130).At(Anchor.Top, 0, -30),
            Kit.Text(TextStyles.Heading, textId).AlongBottom(50, 24));
}
