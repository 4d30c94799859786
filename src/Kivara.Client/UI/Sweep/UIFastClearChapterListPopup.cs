/*
 * Lists the story chapters that the game manager reports as fit for a sweep, each as a tappable
 * banner, and leads on to the stages of the tapped one. OnRefresh fills the column that Layout
 * creates. Going on or back opens the other popup first and then closes this one.
 */
namespace KIVARA;

/// <summary>The story chapters that hold a stage with three stars.</summary>
[Prefab("ui_fast_clear_chapter_list_popup", EUI_LoadType.MODE_POPUP)]
public sealed class UIFastClearChapterListPopup : UIBase
{
    private const int TextTitle = 815060;
    private const int TextPrev = 815062;
    private const int TextEmpty = 815061;

    private Column _list = null!;
    private UIText _textEmpty = null!;

    public override void OnRefresh()
    {
        var chapters = Managers.Game.GetFastClearConditionChapterList_Scenario();
        // The rows are built anew and not reused, so without this a second refresh would list the
        // chapters twice.
        _list.RemoveAllChildren();
        foreach (var chapter in chapters)
        {
            var name = Kit.Text(TextStyles.Title);
            name.SetText(chapter.Text_Key);
            // The tap keeps this index, which also builds the names: chapter 3 gives the button
            // chapter_3 and the picture title_box_stage_3.
            int idx = chapter.Idx;
            _list.Add(Kit.Tappable(() => OnClickChapter(idx), $"chapter_{idx}").Filling().Tall(130).With(
                SweepPages.Banner(Kit.Picture(EUI_AtlasType.UI, $"title_box_stage_{idx}"), name).Stretched()));
        }

        _textEmpty.Active = chapters.Count == 0;
    }

    public void OnClickChapter(int chapterIdx)
    {
        Managers.UI.ShowPopup("ui_fast_clear_select_stage_popup", EUI_LoadType.MODE_POPUP, new() { ["chapterIdx"] = chapterIdx });
        Close();
    }

    public void OnClickPrev()
    {
        Managers.UI.ShowPopup("ui_fast_clear_select_game_popup", EUI_LoadType.MODE_POPUP);
        Close();
    }

    protected override void OnOpenStart() => OnRefresh();

    protected override Node Layout()
    {
        Dismissible();
        _list = new Column(12) { Align = Anchor.Top };
        return Kit.Popup(TextTitle, Close,
            SweepPages.List(_list),
            _textEmpty = Kit.Text(TextStyles.PaperQuiet, TextEmpty),
            Kit.Buttons(Kit.SecondaryButton(TextPrev, OnClickPrev)));
    }
}
