namespace KIVARA;

/// <summary>A widget that shows a jointed figure: the monster, and the units of the played cards.</summary>
public abstract class UISkeletonBehaviour : Node
{
    protected readonly Rig _skeleton;

    protected UISkeletonBehaviour(Figure? figure)
    {
        _skeleton = new Rig(figure).Stretched();
        Add(_skeleton);
    }

    public Rig Skeleton => _skeleton;

    /// <summary>The widget's own rectangle; none until its first frame.</summary>
    protected Node? _rectTransform { get; private set; }

    /// <summary>Plays an animation on track 0. Gives when it completes, in seconds.</summary>
    public virtual float SetAnimation(string animation, bool isLoop) => 0;

    protected virtual void HandleSkeletonEvent(RigEntry entry, string name) { }

    protected override void OnStart()
    {
        _rectTransform = this;
        _skeleton.Event -= HandleSkeletonEvent;
        _skeleton.Event += HandleSkeletonEvent;
    }
}
