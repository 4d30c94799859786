/*
 * Plays the large cut-in, with a dimmed screen, a brass line and a burst of sparks, on a pooled
 * instance. MakeFactory loads it and hands it the pool; whoever pops it sets
 * Managers.Battle.CurrentBookMarkCutSpecial, calls Play and waits for the seconds that Play
 * returns. At the clip's end OnComplete clears that shared reference and pushes the instance back.
 */
namespace KIVARA;

/// <summary>The cut-in of the greatest bookmarks: it dims the whole screen, and in the shop it plays over the popup.</summary>
[Prefab("ui_bookmark_special_cut", EUI_LoadType.BATTLE_BOOKMARK)]
public sealed class UIBookMarkCut_Special : Node
{
    private const string CutClip = "cut";
    private const float CutSeconds = 1.4f;
    private const float Tail = 0.2f;
    private const int ShopSortOrder = 10;

    private readonly Image _imgBookmark = new() { Fit = ImageFit.Contain };
    private readonly Image _imgBookmark_Shadow = new() { Fit = ImageFit.Contain, Color = Palette.Outline.WithAlpha(0.6f) };
    private readonly Animator _animator;
    private readonly Node _postprocessRoot;
    private ObjectPoolSimple<UIBookMarkCut_Special>? _pool;
    private bool _hasOwnLayer;

    public UIBookMarkCut_Special()
    {
        IgnoresPointer = true;
        var image = _imgBookmark;
        var shadow = _imgBookmark_Shadow;
        var dim = _postprocessRoot = new Box(new BoxStyle(Palette.Midnight.WithAlpha(0.7f), Color.Rgb(0x3A0A1E).WithAlpha(0.7f))).Stretched();
        var sparks = new ParticleEmitter(Kit.SparkleBurst with { Burst = 30, Area = new(600, 300) });
        var title = new Box(BoxStyles.BrassLine).Sized(1600, 12).Rotated(-8);
        // The entrances overlap in the first 0.4 s: the picture shrinks from 1.6 to 1, where
        // OutBack carries it a little past before it settles. The sparks fire at 0.3 s, and the
        // fade takes the last 0.3 s.
        this.Stretched().With(
            dim,
            title.At(0, -300),
            shadow.Sized(640).At(40, -20),
            image.Sized(640),
            sparks,
            _animator = new Animator(new Clip(CutClip, CutSeconds)
                .Track(0, 0.2f, t => dim.Alpha = t)
                .Track(0, 0.35f, t => (image.Scale, image.Alpha) = (new Vector2(1.6f - 0.6f * t), t), Ease.OutBack)
                .Track(0, 0.4f, t => shadow.X = 40 + 500 * (1 - t), Ease.OutCubic)
                .Track(0, 0.3f, t => title.X = -1400 * (1 - t), Ease.OutCubic)
                .Event(0.3f, sparks.Play)
                .Track(1.1f, CutSeconds, t => (dim.Alpha, image.Alpha, shadow.Alpha) = (1 - t, 1 - t, 1 - t), Ease.InQuad)
                .OnEnd(OnComplete))
            { Enabled = false });
        Active = false;
    }

    public static UIBookMarkCut_Special? MakeFactory(ObjectPoolSimple<UIBookMarkCut_Special> pool)
    {
        var cut = Managers.UI.LoadUIResource<UIBookMarkCut_Special>("ui_bookmark_special_cut", EUI_LoadType.BATTLE_BOOKMARK);
        cut?.Init(pool);
        return cut;
    }

    public void Init(ObjectPoolSimple<UIBookMarkCut_Special> pool) => _pool = pool;

    public float Play(InGameBookMark bookMark, EvaluateAttentionConfig config) => Play(bookMark.Data.Idx, config);

    /// <summary>Gives how long it plays, in seconds.</summary>
    public float Play(int bookMarkIdx, EvaluateAttentionConfig config)
    {
        _imgBookmark.SetSprite(EUI_AtlasType.BOOKMARK_CUT_SCENE, $"book_mark_illust_cut_{bookMarkIdx}");
        _imgBookmark_Shadow.Sprite = _imgBookmark.Sprite;
        Position = Vector2.Zero;
        MoveToFront();
        Active = true;
        SetupOverrideSorting();
        _animator.Enabled = true;
        _animator.Play(CutClip);
        // 1.4 s of clip and 0.2 s of rest, so the caller waits 1.6 s.
        return CutSeconds + Tail;
    }

    /// <summary>In the shop the cut-in must show over the shop's popup.</summary>
    public void SetupOverrideSorting()
    {
        // The escape from the sort scope is set once for the instance's life, but the order at
        // each play: a pooled cut may serve in the shop and later outside it, where null takes the
        // shop's 10 away again.
        if (!_hasOwnLayer)
            (_hasOwnLayer, EscapesSortScope) = (true, true);

        SortOrder = Managers.Battle.BattleState == ETB_BATTLE_STATE.SHOP ? ShopSortOrder : null;
    }

    /// <summary>
    /// Switches the dimming alone; the picture, line and sparks still show.
    /// </summary>
    public void EnablePostProcess(bool isActive) => _postprocessRoot.Active = isActive;

    public void OnComplete()
    {
        _animator.Enabled = false;
        // Cleared just when it still points here, since a later cut may have taken the place and
        // must keep it.
        if (Managers.Battle.CurrentBookMarkCutSpecial == this)
            Managers.Battle.CurrentBookMarkCutSpecial = null;
        _pool?.Push(this);
    }
}
