/*
 * Draws one row of the chapter list with a cell for each chapter id it is given, passing the row's
 * chapter type and start callback on to each cell.
 */
namespace KIVARA;

/// <summary>A row of the chapter list: up to two chapter cells.</summary>
public sealed class UIChapterListSubItem : Row
{
    private readonly UIFixedListGeneric<UIChapterSubItem> _fixedChapters;
    private ETB_CHAPTER_TYPE _chapterType;
    private List<int> _chapterList = [];
    private Action? _onClickChapterStart;

    public UIChapterListSubItem() : base(20)
    {
        (Height, Align) = (UIChapterSubItem.CellHeight, Anchor.Left);
        this.Filling();
        _fixedChapters = new(this, () => new UIChapterSubItem());
    }

    public void Set(ETB_CHAPTER_TYPE chapterType, List<int> chapterList, Action? onClickChapterStart)
    {
        (_chapterType, _chapterList, _onClickChapterStart) = (chapterType, chapterList, onClickChapterStart);
        _fixedChapters.Make(_chapterList.Count, (i, cell) =>
        {
            // UIChapterSubItem.Set can switch its cell off but not on again, so a cell hidden by
            // an earlier call has to be woken first.
            cell.Active = true;
            cell.Set(_chapterType, _chapterList[i], _onClickChapterStart);
        });
    }
}
