/*
 * Lists jokers four to a row for the enhance-all popup, either before the player agrees or after
 * the server has answered. OnOpenStart reads the open parameters into _type, the callback and
 * _completeJokerList, and OnRefresh then builds the rows from them. Each row hands its slice to
 * four cells, and each cell describes its joker according to the same type. A tap on a cell
 * travels back through the callback given to Set and ends in the popup's info box.
 */
namespace KIVARA;

/// <summary>
/// Enhancing every joker at once, in two steps: asked, it lists the jokers that have the pieces and the levels they would reach;
/// done, it lists the jokers that the server enhanced with their new levels. A tap shows a joker in the info box.
/// </summary>
[Prefab("ui_joker_enhance_popup", EUI_LoadType.COLLECTION_POPUP)]
public sealed class UIJokerEnhancePopup : UIBase
{
    private const int TextTitleTry = 830010;
    private const int TextTitleComplete = 830011;
    private const int TextEnhance = 830012;
    private const float TallestList = 760;

    /// <summary>
    /// Filled from the open parameters only. While it is empty, OnRefresh lists the jokers that
    /// meet the enhancement condition instead.
    /// </summary>
    private readonly List<Data_Joker> _completeJokerList = [];
    private readonly List<Data_Joker> _shownList = [];
    private E_TYPE _type;
    private Action? _onEnhanceAllJoker;
    private UIDynamicScrollView<UIJokerEnhanceListSubitem> _dynamicCollectionList = null!;
    private Node _goEnhanceButton = null!;
    private UIInfoBox _infoBox = null!;
    private UIText _title = null!;

    public enum E_TYPE
    {
        NONE = 0,
        TRY = 1,
        COMPLETE = 2,
    }

    public E_TYPE Type => _type;

    public UIInfoBox InfoBox => _infoBox;

    /// <summary>The jokers listed, in order.</summary>
    public IReadOnlyList<Data_Joker> ShownList => _shownList;

    public override void OnRefresh()
    {
        // The info box may still show a joker from the previous list, so a refresh hides it.
        _infoBox.Active = false;
        _shownList.Clear();
        _shownList.AddRange((_completeJokerList.Count > 0 ? _completeJokerList : Managers.UserData.Goods.GetEnhanceConditionJokerList())
            .OrderBy(joker => joker.Idx));
        // Division rounded up: 5 jokers give (5 + 3) / 4 = 2 rows, 4 give 7 / 4 = 1, and none give
        // 0.
        int rows = (_shownList.Count + UIJokerEnhanceListSubitem.PerRow - 1) / UIJokerEnhanceListSubitem.PerRow;
        // Row r takes the jokers from r * 4 on, so of 5 jokers row 1 gets just the last one.
        _dynamicCollectionList.Make(rows, (r, row) =>
            row.Set(r, [.. _shownList.Skip(r * UIJokerEnhanceListSubitem.PerRow).Take(UIJokerEnhanceListSubitem.PerRow)], _type, OnClickJokerInfo));
        // The list is as tall as its rows, but at least one cell (214) and at most TallestList
        // (760). An empty list thus keeps the height of one row, and a longer one scrolls.
        _dynamicCollectionList.Height = Math.Max(UIJokerEnhancePieceSubitem.CellSize.Y, Math.Min(_dynamicCollectionList.ContentLength, TallestList));
        _goEnhanceButton.Active = _type == E_TYPE.TRY;
        _title.SetText(_type == E_TYPE.COMPLETE ? TextTitleComplete : TextTitleTry);
    }

    public void OnClickEnhanceButton()
    {
        // The popup sends no request itself: the enhancing is left to the opener's callback, and
        // the popup closes without waiting for a result.
        _onEnhanceAllJoker?.Invoke();
        Close();
    }

    public void OnClickJokerInfo(int idx) => _infoBox.ShowJoker(idx);

    public override void Close()
    {
        _infoBox.Active = false;
        base.Close();
    }

    /// <summary>
    /// Needs the info box that Layout makes, so Layout has to run before this.
    /// </summary>
    protected override void OnCreate() => _infoBox.SetOnClose(() => _infoBox.Active = false);

    protected override void OnOpenStart()
    {
        // Without the parameter the type is NONE, which hides the enhance button and keeps the
        // title of the asking step.
        _type = HasOpenParam("type") ? GetOpenParam<E_TYPE>("type") : E_TYPE.NONE;
        _onEnhanceAllJoker = GetOpenParam<Action>("onEnhanceAllJoker");
        // Emptied first so that jokers from an earlier opening don't mix with the new ones.
        _completeJokerList.Clear();
        if (GetOpenParam("completeJokerList") is JsonArray enhanced)
        {
            foreach (var idx in enhanced)
            {
                // Entries that aren't whole numbers are skipped, and the rest still get listed.
                // The invariant culture keeps the parsing independent of the device's language.
                if (int.TryParse(idx.Text(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id))
                    _completeJokerList.Add(Managers.UserData.Goods.GetJokerData(id));
            }
        }

        OnRefresh();
    }

    protected override Node Layout()
    {
        Dismissible();
        _dynamicCollectionList = new(() => new UIJokerEnhanceListSubitem(), spacing: 14);
        _infoBox = new UIInfoBox();
        _goEnhanceButton = Kit.PrimaryButton(TextEnhance, OnClickEnhanceButton);
        return new Node().Stretched().With(
            Kit.Popup(_title = Kit.RibbonText(TextTitleTry), Close, _dynamicCollectionList.Filling(), _goEnhanceButton.Filling().Tall(86)),
            _infoBox.Hidden());
    }
}

/// <summary>A row of up to four jokers of the enhance-all popup.</summary>
public sealed class UIJokerEnhanceListSubitem : Row
{
    public const int PerRow = 4;

    private readonly UIFixedListGeneric<UIJokerEnhancePieceSubitem> _fixedList;
    private readonly List<Data_Joker> _dataList = [];
    private int _indexInList;
    private UIJokerEnhancePopup.E_TYPE _popupType;
    private Action<int>? _onClickJokerInfo;

    public UIJokerEnhanceListSubitem() : base(12)
    {
        (Height, Align) = (UIJokerEnhancePieceSubitem.CellSize.Y, Anchor.Left);
        this.Filling();
        _fixedList = new(this, () => new UIJokerEnhancePieceSubitem());
    }

    public int IndexInList => _indexInList;

    public void Set(int rowIndex, IReadOnlyList<Data_Joker> jokers, UIJokerEnhancePopup.E_TYPE type, Action<int> onClickJokerInfo)
    {
        (_indexInList, _popupType, _onClickJokerInfo) = (rowIndex, type, onClickJokerInfo);
        _dataList.Refill(jokers);
        // Always four cells, so that a short row still has its full set: with 2 jokers, cells 2
        // and 3 get null and hide themselves.
        _fixedList.Make(PerRow, (i, cell) => cell.Set(i, i < _dataList.Count ? _dataList[i] : null, _popupType, _onClickJokerInfo));
    }
}

/// <summary>A joker of the enhance-all popup: its picture and the levels it goes from and to, or the level it reached.</summary>
public sealed class UIJokerEnhancePieceSubitem : UIButton
{
    /// <summary>
    /// Shared with the row's height and the list's least height, so a change here resizes all three
    /// together.
    /// </summary>
    public static readonly Vector2 CellSize = new(128, 214);

    private const string RiseColor = "#3CF100";

    private readonly JokerFace _iconJoker = new(112);
    private readonly UIRichText _textEnhance = Kit.Paragraph(TextStyles.Strong);
    private UIJokerEnhancePopup.E_TYPE _popupType;
    private Data_Joker? _dataJoker;
    private Action<int>? _onClickJokerInfo;

    public UIJokerEnhancePieceSubitem()
    {
        // Subscribed once, in the constructor. Set only swaps the joker and the callback, so a
        // cell that is used again doesn't fire twice.
        Clicked += OnClickJokerInfo;
        _textEnhance.AlignedTo(Anchor.Center);
        this.Sized(CellSize.X, CellSize.Y).With(_iconJoker.At(Anchor.Top), _textEnhance.AlongBottom(34));
    }

    public string EnhanceText => _textEnhance.Text;

    public void Set(int index, Data_Joker? joker, UIJokerEnhancePopup.E_TYPE type, Action<int> onClickJokerInfo)
    {
        (_dataJoker, _popupType, _onClickJokerInfo) = (joker, type, onClickJokerInfo);
        // A cell hides when it has no joker or the joker has no table row. The null-forgiving
        // marks below rely on this check.
        Active = joker != null && Managers.Table.joker.GetData(joker.Idx) != null;
        if (!Active)
            return;

        Name = $"joker_{joker!.Idx}";
        _iconJoker.Show(Managers.Table.joker.GetData(joker.Idx)!, null, isBack: false);
        _textEnhance.Text = Describe(joker, type);
    }

    /// <summary>What a cell says of a joker: the level that its pieces reach when asked, the level it reached when done.</summary>
    public static string Describe(Data_Joker joker, UIJokerEnhancePopup.E_TYPE type)
    {
        if (type == UIJokerEnhancePopup.E_TYPE.COMPLETE)
            return $"<color={RiseColor}>+{joker.Lv}</color>";

        // The pieces are counted off at the current level for every step, as the preview always has.
        long steps = joker.Count / Math.Max(GrowthRules.JokerPiecesNeeded(Managers.Table, joker.Lv), 1);
        // With 25 pieces, a need of 10 and level 3, steps is 25 / 10 = 2 and the text reads +3 >
        // +5. Level 0 is written without a plus, so the same pieces read 0 > +2. The divisor is
        // kept at 1 or more, so a need of zero can't cause a division by zero.
        return joker.Lv > 0
            ? $"+{joker.Lv} > <color={RiseColor}>+{joker.Lv + steps}</color>"
            : $"0 > <color={RiseColor}>+{joker.Lv + steps}</color>";
    }

    public void OnClickJokerInfo()
    {
        if (_dataJoker != null)
            _onClickJokerInfo?.Invoke(_dataJoker.Idx);
    }
}
