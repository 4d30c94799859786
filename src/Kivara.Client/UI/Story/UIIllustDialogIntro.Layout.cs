/*
 * Adds the intro's own clips and the nodes they move: a dark curtain, a brass flash and sparkling
 * dust. Each clip's start and end events call the OnStartAnimation and OnEndAnimation methods,
 * which hold back taps while it plays; the end of the opening clip also starts the script.
 */
namespace KIVARA;

partial class UIIllustDialogIntro
{
    private const string OpeningClip = "ani_intro_open";

    private Animator _dustAnimator = null!;

    protected override IEnumerable<Clip> SceneClips(Node root)
    {
        var curtain = new Box(Palette.Midnight).Stretched().Named("curtain");
        var flash = new Box(Palette.Brass.WithAlpha(0.35f)).Stretched();
        var dust = Kit.Sparkles(new(420, 260)).At(0, -80);
        dust.Active = false;
        _dustAnimator = new Animator(new Clip("anim_desk_effct_on", 0.01f).Track(_ => dust.Active = true));
        flash.Alpha = 0;
        // Both cover the full screen even when transparent, so they must let taps through to the
        // scene below.
        curtain.IgnoresPointer = flash.IgnoresPointer = true;
        root.Add(dust);
        root.Add(flash);
        root.Add(curtain);
        root.Add(_dustAnimator);
        return
        [
            .. base.SceneClips(root),
            new Clip(OpeningClip, 2.2f).Track(t => curtain.Alpha = 1 - t).Event(0, OnStartAnimation_1).OnEnd(OnEndAnimation_1),
            new Clip("ani_intro_desk", 1.6f).Track(0, 0.8f, t => flash.Alpha = t * 0.8f).Track(0.8f, 1.6f, t => flash.Alpha = 0.8f * (1 - t))
                .Event(0, OnStartAnimation_3).OnEnd(OnEndAnimation_3),
            new Clip("ani_intro_clock", 1.8f).Track(t => root.X = 10 * MathF.Sin(t * MathF.PI * 10) * (1 - t), Ease.Linear)
                .Track(0, 1.8f, t => curtain.Alpha = 0.5f * MathF.Sin(t * MathF.PI), Ease.Linear)
                .Event(0, OnStartAnimation_4).OnEnd(OnEndAnimation_4),
        ];
    }
}
