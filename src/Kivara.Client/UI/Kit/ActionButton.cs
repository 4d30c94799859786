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
    private const float SideMargin = 8;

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

    /// <summary>
    /// A button less tall than most writes its caption and price smaller, in proportion. Content too wide for the button shrinks
    /// as a whole, to three quarters at most; beyond that the caption breaks onto a second line, and never shrinks further, so that
    /// no text of a button is drawn below three quarters of its size. Buttons of one height side by side in a row shrink alike,
    /// to the scale of the one that shrinks most, so that no caption reads smaller than those beside it.
    /// </summary>
    public override void UpdateLayout()
    {
        FitIfChanged();
        base.UpdateLayout();
        if (Parent is not Row row)
        {
            _content.Scaled(_scale);
            return;
        }

        // The last of the row to be laid out, when every one has its size, gives each the scale that they share.
        float shared = 1;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < row.Children.Count; i++)
            {
                if (row.Children[i] is not ActionButton { Active: true } button || button.Height != Height)
                    continue;
                if (pass == 0)
                {
                    button.FitIfChanged();
                    shared = Math.Min(shared, button._scale);
                }
                else
                {
                    button._content.Scaled(shared);
                }
            }
        }
    }

    private void FitIfChanged()
    {
        Label.Active = Label.Text.Length > 0;
        var inputs = (Tone, Label.Text, CostText.Text, CostIcon.Active, CostText.Active, Size);
        if (inputs != _fitted)
        {
            _fitted = inputs;
            Fit();
        }
    }

    private (ButtonTone, string, string, bool, bool, Vector2) _fitted;
    private float _scale = 1;

    /// <summary>Chooses the caption's style, its room and the content's scale, once for each text and size.</summary>
    private void Fit()
    {
        var style = Tone.Text with { Size = Tone.Text.Size * Math.Min(1, Height / FullHeight) };
        float price = (CostIcon.Active ? CostIcon.Width + _content.Spacing : 0) + (CostText.Active ? WidthAt(CostText, style) + _content.Spacing : 0);
        float room = Width - (2 * SideMargin);
        _scale = Math.Clamp(room / Math.Max(1, WidthAt(Label, style) + price), TextStyle.SmallestScale, 1);
        style = style with { SmallestSize = style.Size * TextStyle.SmallestScale / _scale };
        Restyle(Label, style);
        Restyle(CostText, style);
        (Label.Wraps, Label.MaxWidth) = (true, Math.Max(1, (room / _scale) - price));
    }

    /// <summary>Gives a text the style of its size, keeping a colour that the screen gave it.</summary>
    private static void Restyle(Label text, TextStyle style)
    {
        if (text.Style == style)
            return;

        var color = text.Color == text.Style.Color ? style.Color : text.Color;
        (text.Style, text.Color) = (style, color);
    }

    /// <summary>How wide the button would be to hold its caption and price on one line at its tone's size, with its margins.</summary>
    /// <remarks>Measured again only when what it depends on changes, as a still screen lays out on every frame.</remarks>
    public float NaturalWidth
    {
        get
        {
            var inputs = (Tone, Label.Text, CostText.Text, CostIcon.Active, CostText.Active, Height);
            if (inputs != _naturalFor)
            {
                _naturalFor = inputs;
                var style = Tone.Text with { Size = Tone.Text.Size * Math.Min(1, Height / FullHeight) };
                float price = (CostIcon.Active ? CostIcon.Width + _content.Spacing : 0) + (CostText.Active ? WidthAt(CostText, style) + _content.Spacing : 0);
                _natural = WidthAt(Label, style) + price + (2 * SideMargin);
            }

            return _natural;
        }
    }

    private (ButtonTone, string, string, bool, bool, float) _naturalFor;
    private float _natural;

    /// <summary>The width of a text on one line in a style, from its width in its own.</summary>
    private static float WidthAt(Label label, TextStyle style) => label.PreferredWidth * style.Size / label.Style.Size;

    /// <summary>The height of a button whose caption is written at its tone's size.</summary>
    private const float FullHeight = 76;
}
