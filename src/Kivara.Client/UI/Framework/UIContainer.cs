namespace KIVARA;

/// <summary>One layer of the canvas: a stack of screens under a full-screen root. A screen may be on it more than once.</summary>
public sealed class UIContainer
{
    private readonly List<UIBase> _activeStack = [];
    private Node? _transRoot;

    /// <summary>The stack, bottom first.</summary>
    public IReadOnlyList<UIBase> Screens => _activeStack;

    public bool IsActiveContainer => _transRoot?.Active == true;

    /// <summary>The layer's root, whose children are the screens drawn on it, those on the stack and any other shown there.</summary>
    public Node? Root => _transRoot;

    public void SetRoot(Node root)
    {
        _transRoot = root.Stretched();
        root.IsSortScope = true;
    }

    public void SetActiveContainer(bool active) => _transRoot.SetActiveEx(active);

    public void Clear()
    {
        _activeStack.Clear();
        _transRoot = null;
    }

    /// <summary>
    /// Puts the screen on top, or just beneath the screens that stay on top (a story chat being read), so that what opens
    /// meanwhile waits under them.
    /// </summary>
    public void Push(UIBase screen)
    {
        int place = _activeStack.Count;
        if (!screen.StaysOnTop)
        {
            while (place > 0 && _activeStack[place - 1] is { StaysOnTop: true } above && above != screen)
                place--;
        }

        _activeStack.Insert(place, screen);
        screen.SetParent(_transRoot);
        screen.MoveToFront();
        if (place < _activeStack.Count - 1)
            screen.SiblingIndex = _activeStack[place + 1].SiblingIndex;
        screen.Active = true;
    }

    public UIBase? Peek() => _activeStack.Count > 0 ? _activeStack[^1] : null;

    public void Pop()
    {
        if (Peek() is { } top)
            Pop(top);
    }

    /// <summary>Removes the screen's topmost entry and hides it.</summary>
    public void Pop(UIBase screen)
    {
        int index = _activeStack.LastIndexOf(screen);
        if (index < 0)
            return;

        _activeStack.RemoveAt(index);
        screen.Active = false;
    }

    /// <summary>For a screen that may be opened while it is open: leaves only its topmost entry, so that one close is enough.</summary>
    public void DropEarlierEntries(UIBase screen)
    {
        while (_activeStack.IndexOf(screen) != _activeStack.LastIndexOf(screen))
            _activeStack.Remove(screen);
    }

    /// <summary>Hides all screens without running their close hooks.</summary>
    public void CloseAllPop()
    {
        for (int left = _activeStack.Count; left > 0; left--)
            Pop();
    }

    public void RefreshActive(EUI_RefreshType[] types) => Visit(shownOnly: true, screen => screen.Refresh(types));

    public void RefreshAll(EUI_RefreshType[] types) => Visit(shownOnly: false, screen => screen.Refresh(types));

    public void RefreshActiveForce() => Visit(shownOnly: true, screen => screen.RefreshForce());

    public void RefreshAllForce() => Visit(shownOnly: false, screen => screen.RefreshForce());

    // Over a copy, top first: a refresh may open or close screens.
    private void Visit(bool shownOnly, Action<UIBase> visit)
    {
        foreach (var screen in Enumerable.Reverse(_activeStack).Distinct().ToArray())
        {
            if (screen.Active || !shownOnly)
                visit(screen);
        }
    }
}
