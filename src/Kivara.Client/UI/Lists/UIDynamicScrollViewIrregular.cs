namespace KIVARA;

/// <summary>A vertical list of entries of their own heights. Cells come from a pool for each kind, and only entries in view have one.</summary>
public sealed class UIDynamicScrollViewIrregular : UIScrollRect
{
    private const float NearTheEnd = 400;
    private const float FollowSeconds = 0.35f;

    private readonly ListObjectPool<Item> _Pool_Item;
    private readonly List<Item> _ItemList = [];
    private readonly int _paddingY;
    private int _limitCount;
    private int _itemWidth;
    private float _filledViewLength;

    /// <param name="prototypes">Builds a cell of each kind; an entry's <see cref="Info.ID"/> is an index into these.</param>
    public UIDynamicScrollViewIrregular(int paddingY, params IReadOnlyList<Func<Item>> prototypes) : base(new Node())
    {
        _paddingY = paddingY;
        _Pool_Item = new ListObjectPool<Item>(Content, prototypes);
        Scrolled += UpdateScroll;
    }

    public bool IsInit { get; private set; }

    /// <summary>The host's own list, which <see cref="AddLast"/> changes in place.</summary>
    public LinkedList<Info> InfoList { get; private set; } = [];

    /// <summary>How near the end the reader must be for a full list to follow a new entry.</summary>
    public float MoveLastGap { get; set; } = NearTheEnd;

    /// <param name="limitCount">The most entries to keep; 0 for no limit.</param>
    /// <param name="itemWidth">The width handed to each cell; 0 leaves it its own.</param>
    public void Init(int limitCount, int itemWidth = 0)
    {
        (_limitCount, _itemWidth, IsInit) = (limitCount, itemWidth, true);
        _Pool_Item.Init();
    }

    public float GetCurrentPos() => Offset;

    public float GetLastPos() => Content.Height - Height;

    public void Make(LinkedList<Info> entries, bool moveLast)
    {
        ClearItem();
        StopMovement();
        InfoList = entries;
        LayOut();
        if (moveLast)
            FindAbove<UIBase>()?.UpdateLayout();

        Offset = moveLast ? MaxOffset : 0;
        UpdateScroll();
    }

    /// <summary>Appends an entry, dropping the oldest at the limit, and follows it when the reader is near the end.</summary>
    public void AddLast(Info info)
    {
        var dropped = _limitCount > 0 && InfoList.Count >= _limitCount ? InfoList.First?.Value : null;
        if (dropped != null)
        {
            dropped.ReserveDestroy = true;
            InfoList.RemoveFirst();
        }

        InfoList.AddLast(info);
        LayOut();
        if (dropped != null)
            Offset -= dropped.Height + _paddingY;

        UpdateScroll();
        FollowEnd(dropped != null ? MoveLastGap : NearTheEnd, FollowSeconds);
    }

    /// <summary>Scrolls to the end, unless the reader has gone far back.</summary>
    public void MoveLast(float duration) => FollowEnd(NearTheEnd, duration);

    /// <summary>Returns every cell to its pool; the entries stay.</summary>
    public void ClearItem()
    {
        _ItemList.ForEach(Release);
        _ItemList.Clear();
    }

    /// <summary>Gives a cell to exactly the entries in view, however far the list has jumped.</summary>
    public void UpdateScroll()
    {
        _filledViewLength = ViewLength;
        for (int i = _ItemList.Count - 1; i >= 0; i--)
        {
            if (IsInView(_ItemList[i].Info))
                continue;

            Release(_ItemList[i]);
            _ItemList.RemoveAt(i);
        }

        foreach (var info in InfoList.Where(IsInView))
            (_ItemList.Find(item => item.Info == info) ?? Bind(info))?.At(Anchor.Top, 0, info.CurrentPos);
    }

    public override void UpdateLayout()
    {
        if (_filledViewLength != ViewLength)
            UpdateScroll();

        base.UpdateLayout();
    }

    private bool IsInView(Info info) => !info.ReserveDestroy && info.CurrentPos - info.Height <= -Offset && info.CurrentPos >= -Offset - ViewLength;

    private void FollowEnd(float within, float seconds)
    {
        if (MaxOffset > 0 && MaxOffset - Offset < within)
            ScrollTo(MaxOffset, seconds).InRealTime();
    }

    private void LayOut()
    {
        int top = 0;
        foreach (var info in InfoList)
        {
            info.CurrentPos = -top;
            top += info.Height + _paddingY;
        }

        Content.Height = Math.Max(0, top - _paddingY);
    }

    private Item? Bind(Info info)
    {
        if (_Pool_Item.Pop(info.ID) is not { } item)
            return null;

        item.Active = true;
        item.OnPop(info, _itemWidth);
        _ItemList.Add(item);
        return item;
    }

    private void Release(Item item)
    {
        item.OnPush();
        item.Active = false;
        _Pool_Item.Push(item.Info.ID, item);
    }

    /// <summary>An entry; each list derives its own kind.</summary>
    public class Info(int id, int height)
    {
        /// <summary>The kind of cell that shows it.</summary>
        public int ID { get; } = id;

        public int Height { get; set; } = height;

        /// <summary>The y of its top edge: 0 for the first entry, negative below.</summary>
        public int CurrentPos { get; set; }

        /// <summary>Set when the limit has dropped it.</summary>
        public bool ReserveDestroy { get; set; }
    }

    /// <summary>A cell. It hangs by the middle of its top edge.</summary>
    public class Item : Node
    {
        /// <summary>The entry it shows, or showed last.</summary>
        public Info Info { get; private set; } = new(0, 0);

        /// <summary>Takes the entry's size; a cell kind then fills itself.</summary>
        public virtual void OnPop(Info info, int itemWidth)
        {
            Info = info;
            Size = new(itemWidth == 0 ? Width : itemWidth, info.Height);
        }

        public virtual void OnPush() { }
    }
}
