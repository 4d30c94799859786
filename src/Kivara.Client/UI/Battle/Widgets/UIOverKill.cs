/*
 * Shows the over-kill badge for 1.1 seconds: OnOverKill writes "X" and the level's number and
 * plays the clip, which shrinks the badge into place, fires the sparks and fades it out.
 */
namespace KIVARA;

/// <summary>The badge of a killing blow that went far beyond the monster's HP.</summary>
public sealed class UIOverKill : Node
{
    private const string OverKillClip = "anim_overkill";
    private const int TextOverKill = 730004;

    private readonly Animator _animator;
    private readonly UIText _textOverKill = Kit.Text(TextStyles.Banner with { Size = 72, Color = Palette.Mult, Outline = Palette.Paper });
    private readonly UIText _caption = Kit.Text(TextStyles.Title, TextOverKill);
    private readonly Node _imgOverKill;

    public UIOverKill()
    {
        IgnoresPointer = true;
        var sparks = new ParticleEmitter(Kit.SparkleBurst);
        _imgOverKill = Kit.Column(0, _caption, _textOverKill);
        var badge = _imgOverKill;
        // The scale settles from 2.2 to 1 (2.2 - 1.2), and the sparks fire at 0.12 s, just as the
        // badge becomes fully opaque.
        this.Sized(360, 170).With(_imgOverKill, sparks, _animator = new Animator(new Clip(OverKillClip, 1.1f)
            .Track(0, 0.25f, t => badge.Scaled(2.2f - 1.2f * t), Ease.OutBack)
            .Track(0, 0.12f, t => badge.Alpha = t)
            .Track(0.85f, 1.1f, t => badge.Alpha = 1 - t)
            .Event(0.12f, sparks.Play)));
        badge.Alpha = 0;
    }

    public string Text => _textOverKill.Text;

    public void OnOverKill(ETB_OVER_KILL level)
    {
        _textOverKill.Text = $"X{(int)level}";
        _animator.Play(OverKillClip);
    }

    /// <summary>
    /// Disabling can cut the clip short, which would leave the badge partly visible when the node
    /// is next shown.
    /// </summary>
    protected override void OnDisable() => _imgOverKill.Alpha = 0;
}
