/*
 * Draws one cell of the chapter map and reports taps on it. Set stores the node and its callback,
 * draws the pictures that depend on the node's kind, then calls SetNodeState for everything that
 * depends on progress. That order matters, because the state step looks at whether an icon sprite
 * was set. SetNodeState can also be called alone when progress changes, and SetItemLine switches
 * the connecting paths separately.
 */
namespace KIVARA;

/// <summary>
/// One node of a chapter map: its ground and picture by kind, its entry cost, the paths up to the next row, and its state: locked
/// (dimmed), open to enter (glowing), passed, or the player's place.
/// </summary>
public sealed class UIRoadDungeonNodeItem : Node
{
    public const float CellWidth = 170;
    public const float CellHeight = 150;

    private const float LineWidth = 10;

    // By node type: none, start, normal, hard, boss, roulette, reward.
    private static readonly string[] BaseBackgrounds = ["", "rd_node_base", "rd_node_base", "rd_node_base", "rd_node_base_boss", "rd_node_base", "rd_node_base"];
    /// <summary>
    /// Both tables are indexed by the numeric value of Node_Type, so their entries must keep the
    /// enum's order. An empty name means no picture.
    /// </summary>
    private static readonly string[] BaseIcons = ["", "rd_node_start", "rd_node_battle", "rd_node_hard", "rd_node_boss", "rd_node_roulette", "rd_node_reward"];
    private static readonly Color DisabledColor = new(0.45f, 0.45f, 0.55f);
    private static readonly BoxStyle Path = new(Palette.Paper.WithAlpha(0.7f)) { Radius = BoxStyle.Round, Border = Palette.Midnight, BorderWidth = 2 };

    private readonly Node _goNodeBase = new Node().Stretched().Named("base");
    private readonly Image _imgBaseBg = Kit.Icon("", 120);
    private readonly Image _imgBaseIcon = Kit.Icon("", 84);
    private readonly Node _goCurrent = Kit.Icon("rd_node_current", 72).Named("current");
    private readonly Node _goCleared = Kit.Icon("rd_node_cleared", 66).Named("cleared");
    private readonly Node _goBoss = Kit.Icon("icon_boss", 44).Named("boss");
    private readonly Node _goGlow;
    private readonly Node _goCost;
    private readonly Image _imgCost = Kit.Icon("", 28);
    private readonly UIText _textCost = Kit.Text(TextStyles.Badge);
    private readonly Box _lineL;
    private readonly Box _lineR;
    private readonly Box _lineC;
    private readonly UIButton _button;
    private Action<UTBOut_Game_Event_Road_Dungeon_Record>? _onClick;

    public UIRoadDungeonNodeItem()
    {
        Size = new(CellWidth, CellHeight);
        // The slanted paths end half a cell to the side and a full cell up: 85 across and 150 up
        // give a length of about 172.4 and an angle of about 60.5 degrees. The left path mirrors
        // it at about 119.5.
        float length = MathF.Sqrt(CellWidth * CellWidth / 4 + CellHeight * CellHeight);
        float angle = float.RadiansToDegrees(MathF.Atan2(CellHeight, CellWidth / 2));
        _lineL = Line(Path, length, 180 - angle, "line_l");
        _lineR = Line(Path, length, angle, "line_r");
        _lineC = Line(Path, CellHeight, 90, "line_c");
        _goGlow = new Box(BoxStyles.CardSelected with { Radius = BoxStyle.Round, Top = Palette.Brass.WithAlpha(0.25f), Bottom = Palette.Brass.WithAlpha(0.25f) })
            .Sized(132, 84).At(Anchor.Center, 0, -20).Named("glow");
        _goCost = Kit.Row(4, _imgCost, _textCost).On(BoxStyles.Pill, new(10, 2)).At(Anchor.Bottom, 0, 4).Named("cost");
        _button = Kit.Tappable(OnClickNode, "node");
        this.Named("ui_road_dungeon_node_item").With(
            _lineL, _lineR, _lineC,
            _goGlow,
            _goNodeBase.With(
                _imgBaseBg.At(Anchor.Center, 0, -18),
                _imgBaseIcon.At(Anchor.Center, 0, 12),
                _goCost),
            _goCleared.At(Anchor.Center, 0, 12),
            _goBoss.At(Anchor.Center, -42, 36),
            _goCurrent.At(Anchor.Center, 0, 22),
            _button.Sized(130, 130).At(Anchor.Center, 0, 0));
    }

    public UTBOut_Game_Event_Road_Dungeon_Record? Node { get; private set; }

    public (int X, int Y) Coordinate { get; private set; }

    public E_ROADDUNGEON_NODE_STATE State { get; private set; }

    /// <summary>
    /// Reads the button, which SetNodeState enables for the unlocked state alone.
    /// </summary>
    public bool IsEnterable => _button.Interactable;

    /// <summary>
    /// A null node hides the cell and stops there: the coordinate is still stored, but State and
    /// the pictures keep their earlier values.
    /// </summary>
    public void Set(UTBOut_Game_Event_Road_Dungeon_Record? node, (int X, int Y) coordinate, E_ROADDUNGEON_NODE_STATE state,
        Action<UTBOut_Game_Event_Road_Dungeon_Record>? onClick)
    {
        (Node, Coordinate, _onClick) = (node, coordinate, onClick);
        Active = node != null;
        if (node == null)
            return;

        Name = node.Node_Type == ETB_ROADDUNGEON_NODE_TYPE.START ? "iamstarter" : $"node_{node.Idx}";
        DrawContent();
        SetNodeState(state);
    }

    /// <summary>
    /// Set leaves the paths alone, so a cell reused for another node needs this call as well.
    /// </summary>
    public void SetItemLine(bool left, bool right, bool top) => (_lineL.Active, _lineR.Active, _lineC.Active) = (left, right, top);

    public void SetNodeState(E_ROADDUNGEON_NODE_STATE state)
    {
        // Recorded even when there is no node to draw.
        State = state;
        if (Node is not { } node)
            return;

        _imgBaseBg.Color = _imgBaseIcon.Color = state == E_ROADDUNGEON_NODE_STATE.LOCKED ? DisabledColor : Color.White;
        bool isCurrent = state == E_ROADDUNGEON_NODE_STATE.CURRENT;
        _goCurrent.Active = isCurrent;
        // The start node gets no cleared mark, so once passed it keeps its own icon.
        _goCleared.Active = state == E_ROADDUNGEON_NODE_STATE.CLEARED && node.Node_Type != ETB_ROADDUNGEON_NODE_TYPE.START;
        // The current and cleared marks take the icon's place, so this must follow the two lines
        // above. A cleared battle node shows the mark without its icon; a cleared start node shows
        // its icon.
        _imgBaseIcon.Active = !isCurrent && !_goCleared.Active && _imgBaseIcon.Sprite != null;
        // The badge stays on a boss node until its chapter is cleared; a chapter missing from the
        // table counts as not cleared.
        _goBoss.Active = node.Node_Type == ETB_ROADDUNGEON_NODE_TYPE.STAGEB
            && !(Managers.Table.in_game_chapter.GetData(node.Chapter) is { } chapter && Managers.Promotion.IsRoadDungeonChapterClear(chapter));
        // One assignment keeps the glow and the button in agreement, so a cell glows exactly when
        // it can be tapped.
        _goGlow.Active = _button.Interactable = state == E_ROADDUNGEON_NODE_STATE.UNLOCKED;
    }

    public void OnClickNode()
    {
        // The state is tested again here because the method is public and can be called without
        // going through the button.
        if (State == E_ROADDUNGEON_NODE_STATE.UNLOCKED && Node != null)
            _onClick?.Invoke(Node);
    }

    private void DrawContent()
    {
        // Set calls this after its null check, which is what the null-forgiving operator rests on.
        var node = Node!;
        int type = (int)node.Node_Type;
        // A node without a kind hides the whole base, cost included, and leaves the old sprites
        // untouched beneath it.
        _goNodeBase.Active = node.Node_Type != ETB_ROADDUNGEON_NODE_TYPE.NONE;
        if (!_goNodeBase.Active)
            return;

        SetSprite(_imgBaseBg, BaseBackgrounds, type);
        SetSprite(_imgBaseIcon, BaseIcons, type);
        _goCost.Active = node.Node_Type != ETB_ROADDUNGEON_NODE_TYPE.START;
        _imgCost.SetSprite(EUI_AtlasType.UI, Managers.Promotion.GetRoadDungPlayPointImageName());
        _textCost.Text = node.Enter_Cost.ToInvariantText();
    }

    private static void SetSprite(Image image, string[] names, int type)
    {
        // A type past the end of the table is treated like an empty name and clears the image.
        // Type 4 in BaseBackgrounds gives "rd_node_base_boss".
        string name = type < names.Length ? names[type] : "";
        if (name.Length == 0)
            image.Sprite = null;
        else
            image.SetSprite(EUI_AtlasType.UI, name);

        image.Active = image.Sprite != null;
    }

    private static Box Line(BoxStyle style, float length, float degrees, string name)
    {
        var line = new Box(style).Named(name);
        line.AnchorMin = line.AnchorMax = Anchor.Center;
        // With the left end pinned to the cell's centre, rotation swings the path outwards from
        // there: at 90 degrees it runs straight up.
        line.Pivot = Anchor.Left;
        line.Size = new(length, LineWidth);
        line.Position = new(0, 0);
        line.Rotation = degrees;
        return line;
    }
}
