/*
 * Shows a scene's character as two images of the same sprite, one lit and one tinted, of which
 * SetupShadow shows one. SetActor picks the character from a script row, then PlayAnimation or
 * SkipAnimation moves the shared figure node, so both images fade and shake together. Callers wait
 * for GetCurrentAnimationLength after starting a clip.
 */
namespace KIVARA;

/// <summary>The character of an illustrated scene: lit while it speaks, in shadow while another does.</summary>
public sealed class UIDialogIllustActor : Node
{
    private const float FadeSeconds = 0.35f;
    private const float ShakeSeconds = 0.4f;

    private readonly Image _image = new() { Fit = ImageFit.Contain, Align = Anchor.Bottom };
    private readonly Image _shadow = new() { Fit = ImageFit.Contain, Align = Anchor.Bottom, Color = Color.Rgb(0x6E6A8C) };
    private readonly Node _figure;
    private readonly Animator _animator;

    public UIDialogIllustActor()
    {
        _figure = new Node().Stretched().With(_shadow.Stretched(), _image.Stretched());
        // Idle restores full alpha and the centre position after a fade or shake is cut short. The
        // shake makes three full swings, sin(6πt), shrinking from 18 units to 0; linear easing
        // keeps them even.
        _animator = new Animator(
            new Clip("anim_actor_idle", 0.01f).Track(_ => (_figure.Alpha, _figure.X) = (1, 0)),
            new Clip("anim_actor_fade_in", FadeSeconds).Track(t => (_figure.Alpha, _figure.Y) = (t, -30 * (1 - t))),
            new Clip("anim_actor_fade_out", FadeSeconds).Track(t => _figure.Alpha = 1 - t),
            new Clip("anim_actor_shake", ShakeSeconds).Track(t => _figure.X = 18 * MathF.Sin(t * MathF.PI * 6) * (1 - t), Ease.Linear));
        this.Sized(560, 860).With(_figure, _animator);
    }

    public UTBAR_Talk_Dialog_Actor_Record? ActorData { get; private set; }

    /// <summary>Whether the character is drawn lit; false while it is in shadow.</summary>
    public bool IsLit => _image.Active;

    /// <summary>Whether the figure can be seen: shown, and not faded out.</summary>
    public bool IsSeen => ActiveInHierarchy && _figure.Alpha > 0;

    /// <summary>
    /// A null row changes nothing, while an empty Illust_ID or an unknown actor clears ActorData
    /// and hides the character.
    /// </summary>
    public void SetActor(UTBIllust_Dialog_Script_Record? row)
    {
        if (row == null)
            return;

        ActorData = row.Illust_ID.Length == 0 ? null : Managers.Dialog.GetARChatActor(row.Illust_ID);
        Active = ActorData != null;
        if (ActorData == null)
            return;

        _image.SetSprite(EUI_AtlasType.BOOKMARK_ILLUST, ActorData.Illust_Path);
        _shadow.Sprite = _image.Sprite;
        SetupShadow(row);
    }

    public void SetupShadow(UTBIllust_Dialog_Script_Record row)
    {
        bool speaks = row.Illust_ID == row.Speaker_ID;
        _image.Active = speaks;
        _shadow.Active = !speaks;
    }

    /// <summary>
    /// An animation name outside these three plays no clip, but the lighting still follows the
    /// row's speaker.
    /// </summary>
    public void PlayAnimation(UTBIllust_Dialog_Script_Record row)
    {
        string? state = row.Illust_Animation switch
        {
            "FADE_IN" => "anim_actor_fade_in",
            "FADE_OUT" => "anim_actor_fade_out",
            "SHAKE" => "anim_actor_shake",
            _ => null,
        };
        if (state != null)
            _animator.Play(state);

        SetupShadow(row);
    }

    /// <summary>
    /// A fade-out returns before the idle clip, which would set the alpha back to 1 and bring the
    /// figure into view again.
    /// </summary>
    public void SkipAnimation(UTBIllust_Dialog_Script_Record row)
    {
        if (row.Illust_Animation == "FADE_OUT")
        {
            _animator.Play("anim_actor_fade_out", 1);
            return;
        }

        SetupShadow(row);
        _animator.Play("anim_actor_idle");
    }

    public float GetCurrentAnimationLength() => _animator.Current?.Length ?? 0;
}
