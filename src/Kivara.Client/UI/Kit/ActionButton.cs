namespace KIVARA;

/// <summary>The colours of an <see cref="ActionButton"/>.</summary>
public sealed record ButtonTone(BoxStyle Face, TextStyle Text)
{
    /// <summary>Brass: the one main action of a screen.</summary>
    public static readonly ButtonTone Primary = new(BoxStyles.Raised(Palette.Brass, Palette.BrassDeep), new(32, Palette.BrassInk) { Bold = true });

    public static readonly ButtonTone Secondary = WhiteOn(Palette.Dusk, Palette.Ink);
    public static readonly ButtonTone Go = WhiteOn(Palette.Go, Palette.GoDeep);
    public static readonly ButtonTone Danger = WhiteOn(Palette.Danger, Palette.DangerDeep);
    public static readonly ButtonTone Blue = WhiteOn(Palette.Chips, Palette.ChipsDeep);

    /// <summary>For a button that cannot be used now but still answers, to say why.</summary>
    public static readonly ButtonTone Muted = WhiteOn(Color.Rgb(0x8B88A0), Color.Rgb(0x625F78));

    private static ButtonTone WhiteOn(Color top, Color bottom) =>
        new(BoxStyles.Raised(top, bottom), new(30, Color.White) { Bold = true, Outline = Palette.Shade(bottom) });
}

/// <summary>A raised button with a caption, and a price after it when it has one.</summary>
public class ActionButton : UIButton
{
    private const float SideMargin = 16;

    private readonly Box _face;
    private readonly Row _content = new(8);

    public ActionButton(ButtonTone tone, int textId, Action? onClick) : base(onClick)
    {
        this.Sized(260, 86).With(
            _face = new Box(tone.Face).Stretched(),
            _content.At(0, tone.Face.LipHeight / 2).With(
                Label = Kit.Text(tone.Text, textId),
                CostIcon = new Image().Sized(42).Hidden(),
                CostText = Kit.Text(tone.Text).Hidden()));
        Tone = tone;
    }

    public UIText Label { get; }

    public Image CostIcon { get; }

    public UIText CostText { get; }

    public ButtonTone Tone
    {
        get;
        set
        {
            if (field != value)
                (field, _face.Style, Label.Style, CostText.Style) = (value, value.Face, value.Text, value.Text);
        }
    }

    /// <param name="icon">A sprite of the UI atlas; empty for none.</param>
    public void SetCost(string icon, string amount)
    {
        CostIcon.SetSprite(EUI_AtlasType.UI, icon);
        (CostIcon.Active, CostText.Active, CostText.Text) = (icon.Length > 0, amount.Length > 0, amount);
    }

    /// <summary>The content shrinks as a whole in a button that is small for it.</summary>
    public override void UpdateLayout()
    {
        Label.Active = Label.Text.Length > 0;
        base.UpdateLayout();
        _content.Scaled(Math.Min(1, Math.Min((Width - 2 * SideMargin) / Math.Max(1, _content.Width), Height / 76)));
    }
}
