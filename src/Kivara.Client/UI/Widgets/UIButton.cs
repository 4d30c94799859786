namespace KIVARA;

/// <summary>Every button of the game: it sounds when pressed and ticks when clicked.</summary>
public class UIButton(Action? onClick = null) : Button(onClick)
{
    /// <summary>The press sound; <see cref="EUI_SFX.NONE"/> means the usual click.</summary>
    public EUI_SFX SfxType { get; set; }

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        Managers.Sound.PlaySfx(SfxType == EUI_SFX.NONE ? EUI_SFX.CLICK_POSITIVE : SfxType);
    }

    public override void OnPointerClick(PointerEvent pointer)
    {
        Util.HapticFeedback_Selection();
        base.OnPointerClick(pointer);
    }
}
