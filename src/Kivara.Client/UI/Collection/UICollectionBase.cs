namespace KIVARA;

/// <summary>
/// Every bookmark or every joker of the charts, owned or not, four to a row. A tap on a cell hands its idx to the lobby, which
/// opens that bookmark's or joker's enhance screen. The joker tab also enhances every joker that can be at once.
/// </summary>
[Prefab("ui_collection_base", EUI_LoadType.COLLECTION)]
public sealed partial class UICollectionBase : UIBase
{
    public const int PerRow = 4;
    public const float BookmarkListHeight = 950;
    public const float JokerListHeight = 840;

    private const int SecondChapter = 2;

    private EUI_COLLECTION_TYPE _type = EUI_COLLECTION_TYPE.BOOK_MARK;
    private Action<int>? _onClickBookmarkEnhance;
    private Action<int>? _onClickJokerPieceEnhance;

    public EUI_COLLECTION_TYPE Type => _type;

    public float ListHeight => _trListBox.Height;

    public void OnClick_Tab(int index)
    {
        _BaseSelected.Select(index);
        _type = (EUI_COLLECTION_TYPE)(index + 1);
        Rebuild();
    }

    /// <summary>Asks before enhancing every joker that has the pieces for it; with none, does nothing.</summary>
    public void OnClickEnhanceAllJoker()
    {
        if (Managers.UserData.Goods.GetEnhanceConditionJokerList().Count == 0)
            return;

        Managers.UI.ShowPopup("ui_joker_enhance_popup", EUI_LoadType.COLLECTION_POPUP, new()
        {
            ["type"] = UIJokerEnhancePopup.E_TYPE.TRY,
            ["onEnhanceAllJoker"] = (Action)EnhanceAllJoker,
        });
    }

    public void EnhanceAllJoker() => EnhanceAllJokerAsync().Forget();

    /// <summary>Whether the bookmark tab has something to do: an enhancement, or early on a level-up.</summary>
    public static bool IsBookmarkRedDot() =>
        Managers.UserData.Goods.GetEnhanceConditionBookmarkList().Count > 0
        || (!IsSecondChapterOpen() && Managers.Collection.IsLevelUpBookMarkExist());

    public static bool IsJokerRedDot() => Managers.UserData.Goods.HasEnhanceableJoker();

    /// <summary>Until the second chapter opens, a bookmark that can be levelled is pointed out too.</summary>
    public static bool IsSecondChapterOpen() =>
        Managers.Game.IsChapterOpenCondition(Managers.Game.GetChapterData(ETB_CHAPTER_TYPE.SCENARIO, SecondChapter));

    public override void OnRefresh()
    {
        _redDotBookmark.UpdateRedDot();
        _redDotJokerEnhance.UpdateRedDot();
        _redDotJokerEnhanceAll.UpdateRedDot();
    }

    protected override void OnCreate()
    {
        _type = EUI_COLLECTION_TYPE.BOOK_MARK;
        _redDotBookmark.SetCondition(IsBookmarkRedDot);
        _redDotJokerEnhance.SetCondition(IsJokerRedDot);
        _redDotJokerEnhanceAll.SetCondition(IsJokerRedDot);
    }

    protected override void OnOpenStart()
    {
        if (HasOpenParam("OnClickBookmarkEnhance"))
            _onClickBookmarkEnhance = GetOpenParam<Action<int>>("OnClickBookmarkEnhance");
        if (HasOpenParam("OnClickJokerPieceEnhance"))
            _onClickJokerPieceEnhance = GetOpenParam<Action<int>>("OnClickJokerPieceEnhance");

        Managers.Collection.SortBookmark();
        Managers.Collection.SortJoker();
        _BaseSelected.Select((int)_type - 1);
        Rebuild();
    }

    /// <summary>The list of the tab that an opening shows, sorted as an opening sorts it.</summary>
    protected internal override void ShowAhead(Action renderAhead)
    {
        Managers.Collection.SortBookmark();
        Managers.Collection.SortJoker();
        ShowList();
    }

    private void Rebuild()
    {
        ShowList();
        OnRefresh();
    }

    private void ShowList()
    {
        _goCollectionList.Active = false;
        _goAllEnhance.Active = false;
        int count;
        Action<int>? onClick;
        switch (_type)
        {
            case EUI_COLLECTION_TYPE.JOKER_PIECE:
                count = Managers.Collection.GetJokerDataList().Count;
                onClick = _onClickJokerPieceEnhance;
                _trListBox.Height = JokerListHeight;
                _goAllEnhance.Active = true;
                break;
            case EUI_COLLECTION_TYPE.BOOK_MARK:
                count = Managers.Collection.GetBookmarkDataList().Count;
                onClick = _onClickBookmarkEnhance;
                _trListBox.Height = BookmarkListHeight;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_type), _type, null);
        }

        _goCollectionList.Active = true;
        var type = _type;
        _dynamicCollectionList.Make((count + PerRow - 1) / PerRow, (row, item) => item.Set(row, type, OnRefresh, onClick));
        _dynamicCollectionList.MoveToItemIndex(0);
    }

    private async Task EnhanceAllJokerAsync()
    {
        var (result, data) = await EconomyRequest.SendLoading(BackendCommand.JokerPieceAllEnhance);
        Rebuild();
        if (result != E_RESULT.SUCCESS || data == null)
        {
            EconomyRequest.ToastFailure(result);
            return;
        }

        var parameters = new OpenParams { ["type"] = UIJokerEnhancePopup.E_TYPE.COMPLETE };
        if (data.Member("enhance_list") is JsonArray enhanced)
            parameters["completeJokerList"] = enhanced;
        Managers.UI.ShowPopup("ui_joker_enhance_popup", EUI_LoadType.COLLECTION_POPUP, parameters);
    }
}
