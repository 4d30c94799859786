/*
 * Shows a road dungeon chapter as a scrolling map and opens the popup that fits a tapped node.
 * Opening reads the current chapter, and BuildGrid lays out its cells, all locked at first.
 * OnRefresh then writes the points and has RefreshNodeStates work out states and connecting lines
 * from the nodes the player has moved through, and scroll to the current one. Cells go back to a
 * pool between maps, so a cell must be set anew before it shows. The background follows the scroll
 * at a quarter of its pace.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// A chapter of the road dungeon as a map of nodes that rises from its start: the player's place, the nodes they may enter next,
/// and the way back to the start of the chapter. The map is rebuilt from the player's record at every opening.
/// </summary>
[Prefab("ui_road_dungeon_chapter_popup", EUI_LoadType.EVENT_ROADDUNGEON)]
public sealed partial class UIRoadDungeonChapterPopup : UIBase
{
    private const int TextTitle = 60018;
    private const int TextChapter = 60020;
    private const int TextNotRunning = 60036;

    /// <summary>
    /// Finds cells by position, while _gridOrder holds the same cells in the order the layout
    /// yields them, which the height calculation relies on.
    /// </summary>
    private readonly Dictionary<(int X, int Y), UIRoadDungeonNodeItem> _grid = [];
    private readonly List<UIRoadDungeonNodeItem> _gridOrder = [];
    private readonly Stack<UIRoadDungeonNodeItem> _pool = new();
    private UTBIn_Game_Chapter_Record? _chapter;
    private UTBOut_Game_Event_Record? _eventData;
    private int _chapterOrder;
    private float _contentHeight;

    public UTBIn_Game_Chapter_Record? Chapter => _chapter;

    public IReadOnlyList<UIRoadDungeonNodeItem> Cells => _gridOrder;

    public UIRoadDungeonNodeItem? Cell(int nodeIdx) => _gridOrder.Find(cell => cell.Node?.Idx == nodeIdx);

    /// <summary>
    /// Null until RefreshNodeStates has run, since BuildGrid sets every cell to LOCKED.
    /// </summary>
    public UIRoadDungeonNodeItem? CurrentCell => _gridOrder.Find(cell => cell.State == E_ROADDUNGEON_NODE_STATE.CURRENT);

    public override void OnRefresh()
    {
        base.OnRefresh();
        _textPlayPoint.Text = Managers.Promotion.GetCurrentRoadDungPlayPoint().ToString("N0", Managers.UI.Culture);
        RefreshNodeStates();
    }

    public void OnClick_Start(UTBOut_Game_Event_Road_Dungeon_Record? node)
    {
        if (node == null)
            return;

        if (!IsRunning())
        {
            Managers.UI.ShowToast(TextNotRunning);
            return;
        }

        // A battle node opens its popup only if its stage is in the stage table. That case and
        // node types not listed here give null, and the tap then does nothing.
        string? popup = node.Node_Type switch
        {
            ETB_ROADDUNGEON_NODE_TYPE.STAGEN or ETB_ROADDUNGEON_NODE_TYPE.STAGEH or ETB_ROADDUNGEON_NODE_TYPE.STAGEB
                => Managers.Table.in_game_stage.GetData(node.Type_Idx) != null ? "ui_road_dungeon_node_battle_popup" : null,
            ETB_ROADDUNGEON_NODE_TYPE.ROULETTE => "ui_road_dungeon_node_roulette_popup",
            ETB_ROADDUNGEON_NODE_TYPE.REWARD => "ui_road_dungeon_node_reward_popup",
            _ => null,
        };
        if (popup != null)
            Managers.UI.ShowPopup(popup, EUI_LoadType.EVENT_ROADDUNGEON, new() { ["RoadDungeonEventData"] = node });
    }

    public void OnClick_ResetChapter()
    {
        if (_chapter == null)
            return;

        if (!IsRunning())
        {
            Managers.UI.ShowToast(TextNotRunning);
            return;
        }

        Managers.UI.ShowPopup("ui_road_dungeon_reset_popup", EUI_LoadType.EVENT_ROADDUNGEON, new() { ["ChapterData"] = _chapter });
    }

    // The cells are made as the first map needs them, and kept for the next.
    protected override void OnCreate() => _eventData = Managers.Promotion.GetData(E_PROMOTION.ROAD_DUNGEON);

    protected override void OnOpenStart()
    {
        _chapter = Managers.Game.GetCurrentChapterData();
        // Without the parameter the order of the previous opening stays. It counts from zero, so 2
        // is titled as chapter 3.
        if (HasOpenParam("ChapterOrder"))
            _chapterOrder = GetOpenParam<int>("ChapterOrder");

        _textTitle.Text = $"{Managers.UI.GetText(TextTitle)} {Managers.UI.Format(TextChapter, _chapterOrder + 1)}";
        _textChapterName.SetText(_chapter?.Text_Key ?? 0);
        _imgPlayPoint.SetSprite(EUI_AtlasType.UI, Managers.Promotion.GetRoadDungPlayPointImageName());
        // The cells must exist before OnRefresh, which returns early from its state pass when the
        // grid is empty.
        BuildGrid();
        OnRefresh();
        Managers.Promotion.ShowRoadDungeonDialog_ChapterEnter();
        if (Managers.Dialog.GetARChatRoom("EVENT_ROAD_DUNGEON_01") is { } room && Managers.Dialog.IsViewCondition(room, false))
            Managers.Dialog.ShowARChatDisposable("EVENT_ROAD_DUNGEON_01", false, null);
    }

    private bool IsRunning() => Managers.Promotion.GetStatus(_eventData) == E_PROMOTION_STATUS.IN_PROGRESS;

    private UIRoadDungeonNodeItem NewCell() => _mapContent.Add(new UIRoadDungeonNodeItem().Hidden());

    private void BuildGrid()
    {
        // Cells are hidden and pooled before the lists are cleared, as these lists are the only
        // record of the cells in use.
        foreach (var cell in _gridOrder)
        {
            cell.Active = false;
            _pool.Push(cell);
        }

        _grid.Clear();
        _gridOrder.Clear();
        _contentHeight = 0;
        if (_chapter == null)
            return;

        // Columns are half a cell apart, so two cells side by side in a row differ by 2 in X, and
        // an X of 1 lies half a cell from the middle.
        const float xSpacing = UIRoadDungeonNodeItem.CellWidth / 2;
        const float ySpacing = UIRoadDungeonNodeItem.CellHeight;
        foreach (var (position, node) in RoadDungeonMap.Layout(Managers.Table.out_game_event_road_dungeon.arrayTable, _chapter.Idx))
        {
            var cell = _pool.Count > 0 ? _pool.Pop() : NewCell();
            cell.Active = true;
            cell.Set(node, position, E_ROADDUNGEON_NODE_STATE.LOCKED, OnClick_Start);
            cell.Scale = Vector2.One;
            cell.At(Anchor.Bottom, position.X * xSpacing, position.Y * ySpacing + PaddingBottom);
            cell.MoveToFront();
            _grid[position] = cell;
            _gridOrder.Add(cell);
        }

        // Takes the first cell as the lowest and the last as the highest. Rows 0 to 4 give four
        // steps plus one cell, five cell heights in all, and 100 of padding.
        if (_gridOrder.Count > 0)
            _contentHeight = ySpacing + (_gridOrder[^1].Y - _gridOrder[0].Y) + PaddingTop + PaddingBottom;

        // A map shorter than the view stands in its middle, not at its foot.
        UpdateLayout();
        // Reads the view's height, hence the layout pass just before. A view of 1000 over a map of
        // 600 lifts each cell by 200; a map taller than the view gives 0.
        float lift = Math.Max(0, (_scroll.Height - _contentHeight) / 2);
        foreach (var cell in _gridOrder)
            cell.Y += lift;

        _mapContent.Height = Math.Max(_contentHeight, _scroll.Height);
    }

    private void RefreshNodeStates()
    {
        _scroll.Offset = 0;
        if (_gridOrder.Count == 0)
            return;

        // Cells exist only when _chapter is set, so it can't be null past the check above. A
        // chapter with no record yet yields an empty set.
        var moved = (Managers.UserData.Event.dataEventRoadDungeon.NodeInfoDictionary.GetValueOrDefault(_chapter!.Idx) ?? [])
            .Where(node => node.IsMoved).Select(node => node.Idx).ToHashSet();
        var layout = _gridOrder.ConvertAll(cell => (cell.Coordinate, cell.Node!));
        var (states, current) = RoadDungeonMap.States(layout, moved);
        int topRow = _grid.Keys.Max(position => position.Y);
        foreach (var cell in _gridOrder)
        {
            cell.MoveToFront();
            var (left, right, top) = RoadDungeonMap.Lines(_grid.Keys, cell.Coordinate, topRow);
            cell.SetItemLine(left, right, top);
            cell.SetNodeState(states[cell.Coordinate]);
        }

        if (current is { } here)
            ScrollTo(here.Y);
    }

    private void ScrollTo(int row)
    {
        // MaxOffset depends on the height BuildGrid has just given the map, so the scroll view is
        // laid out before it is read.
        _scroll.UpdateLayout();
        float target = RoadDungeonMap.ScrollTarget(_scroll.Height, UIRoadDungeonNodeItem.CellHeight, _mapContent.Height, row, NormalizedCenterY, PaddingBottom);
        _scroll.Offset = Math.Clamp(_scroll.MaxOffset + target, 0, _scroll.MaxOffset);
        FollowBackground();
    }

    /// <summary>
    /// At MaxOffset the water rests at 0. Scrolled 400 away from there it has moved by 100, and
    /// from 1200 on it stops at 300, the extra height Layout gives it, so its edge stays out of
    /// sight.
    /// </summary>
    private void FollowBackground() =>
        _imgBackground.Position = new(0, Math.Max(-BackgroundSlack, (_scroll.Offset - _scroll.MaxOffset) * BgScrollRatio));
}
