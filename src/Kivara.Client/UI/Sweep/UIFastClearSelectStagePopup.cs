/*
 * Lists the stages of one story chapter that can be swept and opens the sweep popup for the tapped
 * one. OnRefresh reads the chapter and its stages each time, so a later refresh picks up changes.
 * Tapping a stage leaves this popup open, while going back to the chapters closes it.
 */
namespace KIVARA;

/// <summary>The three-star stages of a story chapter, the highest first.</summary>
[Prefab("ui_fast_clear_select_stage_popup", EUI_LoadType.MODE_POPUP)]
public sealed class UIFastClearSelectStagePopup : UIBase
{
    private const int TextTitle = 815060;
    private const int TextPrev = 815062;

    private readonly List<UIStageSubItem> _cells = [];
    private Column _list = null!;
    private Image _imgBanner = null!;
    private UIText _textChapter = null!;

    public override void OnRefresh()
    {
        int chapterIdx = GetOpenParam<int>("chapterIdx");
        // Without such a chapter nothing is drawn, and on a first opening the banner from Layout
        // stays.
        if (Managers.Game.GetChapterData(ETB_CHAPTER_TYPE.SCENARIO, chapterIdx) is not { } chapter)
            return;

        _imgBanner.SetSprite(EUI_AtlasType.UI, $"title_box_stage_{chapter.Idx}");
        _textChapter.SetText(chapter.Text_Key);
        // Sorted before the cells are filled by position, so stages 3, 7 and 5 appear as 7, 5, 3.
        var stages = Managers.Game.GetFastClearConditionStagesByChapter_Scenario(chapter.Idx).OrderByDescending(stage => stage.Idx).ToList();
        while (_cells.Count < stages.Count)
            _cells.Add(_list.Add(new UIStageSubItem()));

        foreach (var (i, cell) in _cells.Index())
        {
            cell.Active = i < stages.Count;
            if (cell.Active)
            {
                cell.Set(stages[i], i, OnClickStageFastClear);
                // A reused cell may now hold another stage, so its name has to change with its
                // content.
                cell.Name = $"stage_{stages[i].Idx}";
            }
        }
    }

    public void OnClickStageFastClear(UTBIn_Game_Stage_Record stage) =>
        Managers.UI.ShowPopup("ui_stage_fast_clear_popup", EUI_LoadType.MODE_POPUP, new() { ["StageData"] = stage });

    public void OnClickPrev()
    {
        Managers.UI.ShowPopup("ui_fast_clear_chapter_list_popup", EUI_LoadType.MODE_POPUP);
        Close();
    }

    protected override void OnOpenStart() => OnRefresh();

    protected override Node Layout()
    {
        Dismissible();
        _list = new Column(12) { Align = Anchor.Top };
        return Kit.Popup(TextTitle, Close,
            SweepPages.Banner(_imgBanner = Kit.Picture(EUI_AtlasType.UI, "title_box_stage_1"), _textChapter = Kit.Text(TextStyles.Title)),
            SweepPages.List(_list),
            Kit.Buttons(Kit.SecondaryButton(TextPrev, OnClickPrev)));
    }
}
