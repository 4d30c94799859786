namespace KIVARA.Engine;

/// <summary>A node of which only one lives at a time: the first one wins, and later ones destroy themselves.</summary>
public abstract class Singleton<T> : Node where T : Singleton<T>
{
    private static T? msInstance;

    public static bool Exists => msInstance != null;

    public static T Inst => msInstance ?? throw new InvalidOperationException($"There is no {typeof(T).Name} in the tree.");

    /// <summary>Whether the instance outlives the scene it was created in.</summary>
    protected bool DontDestroyOnLoad { get; init; }

    public virtual void Init() { }

    protected override void OnCreate()
    {
        if (msInstance != null)
        {
            Destroy();
            return;
        }

        msInstance = (T)this;
        if (DontDestroyOnLoad)
            SetParent(App.Current.Root);
    }

    protected override void OnDestroy()
    {
        if (msInstance == this)
            msInstance = null;
    }
}
