/*
 * Sweeps a bookmark's picture over a tilted band, on an instance borrowed from a pool. MakeFactory
 * loads one and gives it the pool; Play sets the picture, wakes the node, starts the clip and
 * returns the time for the caller to wait. The clip's end calls OnComplete, which puts the
 * instance back, so a caller should not hold on to it after that.
 */
namespace KIVARA;

/// <summary>The cut-in of a great bookmark's moment: its picture sweeps across the screen.</summary>
[Prefab("ui_bookmark_cut", EUI_LoadType.BATTLE_BOOKMARK)]
public class UIBookMarkCut : Node
{
    protected const string CutClip = "cut";

    private const float CutSeconds = 1.1f;
    /// <summary>
    /// Added to the returned time: the caller waits 1.3 s for a clip of 1.1 s, so the cut is over
    /// before the next step.
    /// </summary>
    private const float Tail = 0.2f;

    protected readonly Image _imgBookmark = new() { Fit = ImageFit.Contain };
    protected readonly Image _imgBookmark_Shadow = new() { Fit = ImageFit.Contain, Color = Palette.Outline.WithAlpha(0.6f) };
    protected readonly Animator _animator;
    protected readonly Node _band;

    public UIBookMarkCut()
    {
        IgnoresPointer = true;
        var image = _imgBookmark;
        var shadow = _imgBookmark_Shadow;
        _band = new Box(new BoxStyle(Palette.Ink.WithAlpha(0.9f), Palette.Midnight.WithAlpha(0.9f)) { Border = Palette.Brass, BorderWidth = 4 })
            .Sized(1600, 380).Rotated(-8);
        var band = _band;
        // The picture's X runs through three tracks without a jump: 500 to 0, on to -40, then to
        // -440 while the band fades.
        this.Stretched().With(
            _band.With(shadow.Sized(420).At(30, -14), image.Sized(420)),
            _animator = new Animator(new Clip(CutClip, CutSeconds)
                .Track(0, 0.2f, t => band.Scale = new Vector2(1, t), Ease.OutCubic)
                .Track(0, 0.3f, t => image.X = 500 * (1 - t), Ease.OutCubic)
                .Track(0, 0.35f, t => shadow.X = 30 + 600 * (1 - t), Ease.OutCubic)
                .Track(0.3f, 0.85f, t => image.X = -40 * t)
                .Track(0.85f, CutSeconds, t => (band.Alpha, image.X) = (1 - t, -40 - 400 * t), Ease.InQuad)
                .OnEnd(OnComplete))
            { Enabled = false });
        Active = false;
    }

    protected ObjectPoolSimple<UIBookMarkCut>? Pool { get; private set; }

    public static UIBookMarkCut? MakeFactory(ObjectPoolSimple<UIBookMarkCut> pool)
    {
        var cut = Managers.UI.LoadUIResource<UIBookMarkCut>("ui_bookmark_cut", EUI_LoadType.BATTLE_BOOKMARK);
        cut?.Init(pool);
        return cut;
    }

    public void Init(ObjectPoolSimple<UIBookMarkCut> pool) => Pool = pool;

    /// <summary>Gives how long it plays, in seconds.</summary>
    public float Play(InGameBookMark bookMark, EvaluateAttentionConfig config) => Play(bookMark.Data.Idx);

    /// <summary>
    /// An override has to keep both steps, or the cut stays out of its pool.
    /// </summary>
    public virtual void OnComplete()
    {
        _animator.Enabled = false;
        Pool?.Push(this);
    }

    protected float Play(int bookMarkIdx)
    {
        _imgBookmark.SetSprite(EUI_AtlasType.BOOKMARK_CUT_SCENE, $"book_mark_illust_cut_{bookMarkIdx}");
        _imgBookmark_Shadow.Sprite = _imgBookmark.Sprite;
        Position = Vector2.Zero;
        MoveToFront();
        Active = true;
        BeforePlay();
        _animator.Enabled = true;
        _animator.Play(CutClip);
        return CutSeconds + Tail;
    }

    /// <summary>
    /// Runs once the node is active and its sprites are set, but before the clip starts.
    /// </summary>
    protected virtual void BeforePlay() { }
}
