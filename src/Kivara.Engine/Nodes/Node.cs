namespace KIVARA.Engine;

/// <summary>
/// A rectangle in the scene tree. Widgets, screens and effects derive from it and override its hooks, which run in this order:
/// <see cref="OnCreate"/>, <see cref="OnEnable"/>, <see cref="OnStart"/>, <see cref="OnUpdate"/>, <see cref="OnLateUpdate"/>,
/// <see cref="OnDisable"/>, <see cref="OnDestroy"/>.
/// </summary>
public partial class Node
{
    private static int s_treeVersion;

    private readonly List<Node> _children = [];
    private bool _active = true;
    private bool _isRoot;
    private bool _isCreated;
    private bool _isEnabled;
    private bool _isStarted;
    private CancellationTokenSource? _whileShown;

    public string Name { get; set; } = "";

    public Node? Parent { get; private set; }

    /// <summary>The children in drawing order: a later one is drawn above an earlier one.</summary>
    public IReadOnlyList<Node> Children => _children;

    /// <summary>The node's own flag. It is seen and updated only while it is also <see cref="ActiveInHierarchy"/>.</summary>
    public bool Active
    {
        get => _active;
        set
        {
            if (_active == value)
                return;

            _active = value;
            Interlocked.Increment(ref s_treeVersion);
            UpdateActivation();
        }
    }

    /// <summary>Whether this node and all its ancestors are active, and it hangs in the running tree.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Counts the changes to any tree of nodes that can change which nodes are active, or their order: a node added, moved, taken
    /// away, destroyed, shown or hidden. A screen may be built on another thread, so it is counted up atomically.
    /// </summary>
    internal static int TreeVersion => Volatile.Read(ref s_treeVersion);

    /// <summary>Lets the tweens, clips and particles of this subtree run in real time, as they must while the time scale is 0.</summary>
    public bool IgnoresTimeScale { get; set; }

    /// <summary>The seconds that this frame lasts for this node; see <see cref="IgnoresTimeScale"/>.</summary>
    public float DeltaTime
    {
        get
        {
            for (var node = this; node != null; node = node.Parent)
            {
                if (node.IgnoresTimeScale)
                    return GameTime.UnscaledDelta;
            }

            return GameTime.Delta;
        }
    }

    /// <summary>Cancelled when the node is next hidden or destroyed, and already cancelled while it is hidden.</summary>
    public CancellationToken WhileShown => ActiveInHierarchy ? (_whileShown ??= new()).Token : new CancellationToken(canceled: true);

    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? 0;
        set
        {
            if (Parent?._children is not { } siblings)
                return;

            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
            Interlocked.Increment(ref s_treeVersion);
        }
    }

    /// <summary>Makes <paramref name="child"/> the last child.</summary>
    public T Add<T>(T child) where T : Node
    {
        child.SetParent(this);
        return child;
    }

    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        if (IsDestroyed || parent == Parent)
            return;

        var worldPosition = keepWorldPosition ? WorldPosition : default;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Interlocked.Increment(ref s_treeVersion);
        if (keepWorldPosition)
            WorldPosition = worldPosition;

        UpdateActivation();
    }

    public void MoveToFront() => SiblingIndex = int.MaxValue;

    public void MoveToBack() => SiblingIndex = 0;

    /// <summary>Removes the node and its subtree for good.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;

        _isRoot = false;
        SetParent(null);
        UpdateActivation();
        MarkDestroyed();
    }

    /// <summary>Whether this node is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsWithin(Node ancestor) => this == ancestor || Parent?.IsWithin(ancestor) == true;

    /// <summary>This node or its nearest ancestor that is a <typeparamref name="T"/>.</summary>
    public T? FindAbove<T>() where T : class => this as T ?? Parent?.FindAbove<T>();

    /// <summary>This node and its descendants that are a <typeparamref name="T"/>, depth first.</summary>
    public List<T> FindAll<T>(bool includeHidden = false) where T : class
    {
        List<T> found = [];
        Collect(this);
        return found;

        void Collect(Node node)
        {
            if (node is T match)
                found.Add(match);

            foreach (var child in node._children)
            {
                if (includeHidden || child._active)
                    Collect(child);
            }
        }
    }

    public override string ToString()
    {
        string name = Name.Length > 0 ? Name : GetType().Name;
        return Parent == null || Parent._isRoot ? name : $"{Parent}/{name}";
    }

    /// <summary>Runs once, when the node first becomes active in the running tree. Children are created before their parent.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Runs whenever the node becomes active in the running tree.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Runs once, before the node's first frame, and so after whatever the code that showed it went on to do.</summary>
    protected virtual void OnStart() { }

    protected virtual void OnUpdate() { }

    /// <summary>Runs every frame after all updates, waits and tweens.</summary>
    protected virtual void OnLateUpdate() { }

    protected virtual void OnDisable() { }

    /// <summary>Runs on nodes that were created.</summary>
    protected virtual void OnDestroy() { }

    internal static Node CreateRoot() => new() { _isRoot = true, ActiveInHierarchy = true };

    internal void CollectActive(List<Node> nodes)
    {
        nodes.Add(this);
        foreach (var child in _children)
        {
            if (child._active)
                child.CollectActive(nodes);
        }
    }

    internal void RunStart()
    {
        if (_isStarted || !_isEnabled)
            return;

        _isStarted = true;
        OnStart();
    }

    internal void RunUpdate()
    {
        if (_isStarted && _isEnabled)
            OnUpdate();
    }

    internal void RunLateUpdate()
    {
        if (_isStarted && _isEnabled)
            OnLateUpdate();
    }

    private void UpdateActivation()
    {
        if (!RefreshActiveFlags())
            return;

        RunActivationHooks();
    }

    // The whole subtree gets its flags before any hook runs, so that a hook sees a consistent tree.
    private bool RefreshActiveFlags()
    {
        bool active = _active && (_isRoot || Parent?.ActiveInHierarchy == true);
        if (active == ActiveInHierarchy)
            return false;

        ActiveInHierarchy = active;
        foreach (var child in _children)
            child.RefreshActiveFlags();

        return true;
    }

    // A hook may show, hide or move any node, so each step checks afresh what is still due.
    private void RunActivationHooks()
    {
        if (_children.Count > 0)
        {
            foreach (var child in _children.ToArray())
            {
                if (child._isEnabled != child.ActiveInHierarchy)
                    child.RunActivationHooks();
            }
        }

        if (ActiveInHierarchy && !_isCreated)
        {
            _isCreated = true;
            OnCreate();
        }

        if (_isEnabled == ActiveInHierarchy)
            return;

        _isEnabled = ActiveInHierarchy;
        if (_isEnabled)
        {
            OnEnable();
            return;
        }

        var whileShown = _whileShown;
        _whileShown = null;
        whileShown?.Cancel();
        OnDisable();
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in _children.ToArray())
            child.MarkDestroyed();

        if (_isCreated)
            OnDestroy();
    }
}
