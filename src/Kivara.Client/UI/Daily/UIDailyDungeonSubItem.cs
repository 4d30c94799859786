/*
 * A button for one dungeon in the list. The constructor builds the layout with four reward cells;
 * Set binds a chapter, merges the rewards of its levels into one preview, adds cells when four are
 * too few, and updates the red dot. A click hands the chapter to the callback from the last Set.
 */
namespace KIVARA;

/// <summary>A daily dungeon in the list: its title, today's entries and what its levels pay.</summary>
public sealed class UIDailyDungeonSubItem : UIButton
{
    private const int PreviewItems = 4;

    private readonly Image _imgBg = Kit.Picture(EUI_AtlasType.UI, "title_box_dungeon_101");
    private readonly UIText _textTitle = Kit.Text(TextStyles.Title).AlignedTo(Anchor.Left);
    private readonly UIText _textEntries = Kit.Text(TextStyles.Accent).AlignedTo(Anchor.Left);
    private readonly List<UIRewardSubItem> _rewards = [.. Enumerable.Range(0, PreviewItems).Select(_ => new UIRewardSubItem(64))];
    /// <summary>
    /// Kept so that Set can add further cells to the same row.
    /// </summary>
    private readonly Row _rewardRow;
    private readonly UIRedDot _redDot = new();

    private UTBIn_Game_Chapter_Record? _dataInfoChapter;
    private Data_DailyChapterStage? _dataUserChapter;
    private Action<UTBIn_Game_Chapter_Record>? _onClickChapter;
    private int _IndexInList;

    public UIDailyDungeonSubItem()
    {
        Clicked += OnClickChapter;
        this.Filling().Tall(200).With(
            _imgBg.Stretched(),
            new Column(6) { Align = Anchor.Left }.Stretched(new Insets(36, 18)).With(
                _textTitle,
                _textEntries,
                _rewardRow = Kit.Row(8, _rewards)),
            _redDot.At(Anchor.TopRight, -14, -14));
        foreach (var reward in _rewards)
            reward.UI_TextCount.Active = false;
    }

    public int IndexInList => _IndexInList;

    public UTBIn_Game_Chapter_Record? Chapter => _dataInfoChapter;

    /// <summary>The items that the preview shows.</summary>
    public IEnumerable<Data_Item?> Preview => _rewards.Where(cell => cell.Active).Select(cell => cell.Data);

    public void Set(UTBIn_Game_Chapter_Record chapterData, int indexInList, Action<UTBIn_Game_Chapter_Record>? onClickChapter)
    {
        (_dataInfoChapter, _IndexInList, _onClickChapter) = (chapterData, indexInList, onClickChapter);
        Name = $"daily_{chapterData.Idx}";
        var record = _dataUserChapter = Managers.UserData.MainChapter.GetDailyChapterData(chapterData.Idx);
        _textTitle.SetText(chapterData.Text_Key);
        _imgBg.SetSprite(EUI_AtlasType.UI, $"title_box_dungeon_{chapterData.Idx}");
        _textEntries.Text = DailyEntries.Label(record);

        var levels = DailyEntries.Levels(chapterData.Idx);
        // Rewards of all levels are joined before the merge, so an item paid by several levels is
        // not repeated in the preview.
        var items = Util.CombineOverLapRewards(levels.SelectMany(row => Util.ConvertRewardItems(Managers.Table, row.Clear_Reward)));
        // Every item that the levels pay has its cell, however many the charts name.
        while (_rewards.Count < items.Count)
            _rewards.Add(_rewardRow.Add(new UIRewardSubItem(64)));

        // Runs over all cells, not just the items: with six cells from an earlier chapter and
        // three items now, the last three are emptied and hidden. The count is switched off here
        // too, because cells added above never passed through the constructor's loop.
        foreach (var (i, cell) in _rewards.Index())
        {
            cell.Set(i, i < items.Count ? items[i] : null);
            cell.Active = i < items.Count;
            cell.UI_TextCount.Active = false;
        }

        var first = levels.Find(row => row.Level == 1);
        // Lit when an entry is left and level 1 is cleared: two entries with level 1 uncleared
        // stay dark. The condition holds the record and level of this call, so another chapter
        // needs a new Set.
        _redDot.SetCondition(() => DailyEntries.Left(record) >= 1 && first != null && Managers.Game.IsStageClear(first));
        _redDot.UpdateRedDot();
    }

    public void OnClickChapter()
    {
        if (_dataInfoChapter != null)
            _onClickChapter?.Invoke(_dataInfoChapter);
    }
}
