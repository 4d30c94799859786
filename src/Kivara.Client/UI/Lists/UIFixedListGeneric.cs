namespace KIVARA;

/// <summary>A short list of views under one root, usually a row, column or grid. Views are built on demand and kept; the surplus is hidden.</summary>
public sealed class UIFixedListGeneric<T>(Node root, Func<T> baseObject) where T : Node
{
    private readonly List<T> _objList = [];
    private Action<int, T>? _updateAction;
    private int _count;

    public Node Root { get; } = root;

    /// <summary>Every view built so far, shown or not.</summary>
    public List<T> ObjList => [.. _objList];

    private ScrollView? ScrollRect => Root.FindAbove<ScrollView>();

    public void Make(int count, Action<int, T>? updateAction)
    {
        while (_objList.Count < count)
            _objList.Add(Root.Add(baseObject()));

        (_count, _updateAction) = (count, updateAction);
        Refresh();
    }

    /// <summary>Shows and fills the views in use, and hides the rest.</summary>
    public void Refresh()
    {
        for (int i = 0; i < _objList.Count; i++)
        {
            _objList[i].Active = i < _count;
            if (i < _count)
                _updateAction?.Invoke(i, _objList[i]);
        }
    }

    /// <summary>Fills the views in use without showing or hiding any.</summary>
    public void RefreshOnly()
    {
        if (_updateAction != null && _objList.Count >= _count)
            Execute(_updateAction);
    }

    public void Execute(Action<int, T> action)
    {
        for (int i = 0; i < _count; i++)
            action(i, _objList[i]);
    }

    public T? GetItem(int index) => index < _count ? _objList.ElementAtOrDefault(index) : null;

    /// <summary>Takes effect with the next <see cref="Refresh"/>.</summary>
    public void SetCount(int count) => _count = count;

    public void SetPadding(float padding) => (Root as LinearGroup)?.Spacing = padding;

    public void ResetScrollStatus() => ScrollRect?.ScrollToStart();

    /// <summary>Scrolls a column so that the view has two others above it.</summary>
    public void FocusingToIndex(int index)
    {
        if (ScrollRect is not { } scroll || index < 0 || index >= _objList.Count)
            return;

        (Root.FindAbove<UIBase>() ?? Root).UpdateLayout();
        scroll.StopMovement();
        scroll.Offset = Math.Clamp(_objList[0].Y - _objList[Math.Max(0, index - 2)].Y, 0, scroll.MaxOffset);
    }
}
