/*
 * A button for one level that shows its name and up to three clear rewards. The constructor builds
 * the cells and wires the click once; Set then fills them for a stage and stores the callback,
 * which a click calls with that stage.
 */
namespace KIVARA;

/// <summary>A level of a daily dungeon, with what its clear pays.</summary>
public sealed class UIDailyDungeonLevelSubItem : UIButton
{
    private const int RewardCells = 3;

    private readonly UIText _textDifficulty = Kit.Text(TextStyles.PaperTitle).AlignedTo(Anchor.Left);
    private readonly List<UIRewardSubItem> _rewards = [.. Enumerable.Range(0, RewardCells).Select(_ => new UIRewardSubItem(72))];

    private UTBIn_Game_Daily_Dungeon_Record? _dataInfoStage;

    public UIDailyDungeonLevelSubItem()
    {
        Clicked += OnClickChapter;
        this.Filling().Tall(110).With(
            new Box(BoxStyles.PaperRow).Stretched(),
            Kit.Row(12, _textDifficulty.Growing(), Kit.Row(8, _rewards)).Stretched(new Insets(22, 0)));
    }

    public Action<UTBIn_Game_Daily_Dungeon_Record>? OnClickStage { get; set; }

    public UTBIn_Game_Daily_Dungeon_Record? Stage => _dataInfoStage;

    /// <summary>The level names are the same in every language.</summary>
    public void Set(UTBIn_Game_Daily_Dungeon_Record stageData, Action<UTBIn_Game_Daily_Dungeon_Record>? onClickStage)
    {
        (_dataInfoStage, OnClickStage) = (stageData, onClickStage);
        Name = $"level_{stageData.Level}";
        // A level outside 1 to 3 leaves the text as it was.
        switch (stageData.Level)
        {
            case 1: _textDifficulty.Text = "Easy"; break;
            case 2: _textDifficulty.Text = "Normal"; break;
            case 3: _textDifficulty.Text = "Hard"; break;
        }

        var items = Util.ConvertRewardItems(Managers.Table, stageData.Clear_Reward);
        // All three cells are always set: a stage with two items gets an empty Data_Item in the
        // third, and items past the third are not shown.
        foreach (var (i, cell) in _rewards.Index())
            cell.Set(i, i < items.Count ? items[i] : new Data_Item(0, 0));
    }

    public void OnClickChapter()
    {
        // A click before the first Set does nothing.
        if (_dataInfoStage != null)
            OnClickStage?.Invoke(_dataInfoStage);
    }
}
