/*
 * Plays a 1.2-second band with the attacker's bookmark picture, name and damage, then tells the
 * caller that it has ended. Init stores the callback and fills the band, enabling the node starts
 * the clip, and the clip's end runs OnComplete; so Init belongs before the node is enabled.
 */
namespace KIVARA;

/// <summary>In a co-op game, the cut-scene of another player's hand hitting the monster.</summary>
public sealed class UIMultigameAttackCutscene : Node
{
    private const string CutClip = "cut";
    private const float CutSeconds = 1.2f;

    private readonly Animator _animator;
    private readonly Image _imgBookmark = new() { Fit = ImageFit.Contain };
    private readonly Image _imgBookmark_Shadow = new() { Fit = ImageFit.Contain, Color = Palette.Outline.WithAlpha(0.6f) };
    private readonly UIText _textNickname = Kit.Name(TextStyles.Title).Limited(360);
    private readonly UIText _textDamage = Kit.Text(TextStyles.Banner);
    private Action? _onAnimationComplete;

    public UIMultigameAttackCutscene()
    {
        IgnoresPointer = true;
        var band = new Box(new BoxStyle(Palette.Ink.WithAlpha(0.9f), Palette.Midnight.WithAlpha(0.9f)) { Border = Palette.Brass, BorderWidth = 4 })
            .Sized(1600, 320).Rotated(-6);
        var image = _imgBookmark;
        band.With(_imgBookmark_Shadow.Sized(300).At(-170, -10), image.Sized(300).At(-190, 0),
            Kit.Column(6, _textNickname, _textDamage).At(150, 0));
        // The band opens in height over 0.2 s while the picture slides from 210 (-190 + 400) to
        // -190 in 0.3 s; its shadow stays at -170. From 0.95 s on the whole band fades.
        this.With(band, _animator = new Animator(new Clip(CutClip, CutSeconds)
            .Track(0, 0.2f, t => band.Scale = new Vector2(1, t), Ease.OutCubic)
            .Track(0, 0.3f, t => image.X = -190 + 400 * (1 - t), Ease.OutCubic)
            .Track(0.95f, CutSeconds, t => band.Alpha = 1 - t)
            .OnEnd(OnComplete)));
    }

    public string Nickname => _textNickname.Text;

    /// <summary>Without the player's profile the cut-scene keeps its last pictures, and still reports its end.</summary>
    public void Init(DataUser user, BigInteger damage, Action onAnimationComplete)
    {
        // Stored before the profile check, so that a caller waiting for the end is released even
        // for an unknown player.
        _onAnimationComplete = onAnimationComplete;
        if (Managers.Battle.GetUserProfile(user.UserToken) is not { } profile)
            return;

        _imgBookmark.SetSprite(EUI_AtlasType.BOOKMARK_MULTI_CUT_SCENE, $"mirelle_illust_multi_{profile.ProfileBookmark}");
        _imgBookmark_Shadow.Sprite = _imgBookmark.Sprite;
        _textNickname.Text = profile.NickName;
        _textDamage.Text = Util.ConvertBigIntToString(damage);
    }

    public void OnComplete() => _onAnimationComplete?.Invoke();

    protected override void OnEnable() => _animator.Play(CutClip);
}
