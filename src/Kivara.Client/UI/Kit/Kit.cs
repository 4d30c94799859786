using System.Runtime.CompilerServices;

namespace KIVARA;

/// <summary>
/// The parts that layouts are put together from. A button is named after its handler ("OnClick_Yes"), which is how tests find it;
/// give it another name with <c>Named</c> when the handler is a lambda.
/// </summary>
public static class Kit
{
    /// <summary>The width of a page's content; wider windows only show more backdrop.</summary>
    public const float PageWidth = 672;

    public const float HeaderHeight = 108;

    /// <summary>One burst of brass sparkles, for something won.</summary>
    public static readonly ParticleStyle SparkleBurst =
        new() { Burst = 14, Shape = ParticleShape.Sparkle, Speed = 380, Size = 30, Colors = [Palette.Brass, Palette.BrassDeep, Color.White] };

    public static UIText Text(TextStyle style, int textId = 0) => new(style, textId);

    /// <summary>A name that a player chose: read as it stands, without tags, and cut with an ellipsis where it fits at no size.</summary>
    public static UIText Name(TextStyle style) => new(style) { ObeysTags = false, CutsToFit = true };

    /// <summary>Bounds a text that is as wide as it needs, as a name in a row.</summary>
    public static T Limited<T>(this T label, float maxWidth) where T : Label
    {
        label.MaxWidth = maxWidth;
        return label;
    }

    public static UIRichText Paragraph(TextStyle style, int textId = 0) => new(style, textId);

    /// <summary>The message of a dialog.</summary>
    public static UIRichText Message(int textId = 0) => Paragraph(TextStyles.PaperMessage, textId);

    /// <summary>The title of a popup.</summary>
    public static UIText RibbonText(int textId = 0) => Text(TextStyles.Ribbon, textId).Wrapping();

    /// <summary>Breaks the text into lines where it is too wide, before it shrinks.</summary>
    public static T Wrapping<T>(this T label) where T : Label
    {
        label.Wraps = true;
        return label;
    }

    /// <summary>Breaks a wrapped text into even lines, for a box whose width follows its room.</summary>
    public static T Balancing<T>(this T label) where T : Label
    {
        label.Balances = true;
        return label;
    }

    public static T AlignedTo<T>(this T label, Vector2 anchor) where T : Label
    {
        label.Align = anchor;
        return label;
    }

    /// <summary>A square picture of the UI atlas; with the empty name it is filled later.</summary>
    public static Image Icon(string name, float size) => Picture(EUI_AtlasType.UI, name).Sized(size);

    public static Image Picture(EUI_AtlasType atlas, string name = "") => new(Managers.Resource.GetSprite(atlas, name));

    /// <summary>A picture that covers its parent.</summary>
    public static Image Backdrop(EUI_AtlasType atlas, string name = "") =>
        new Image(Managers.Resource.GetSprite(atlas, name)) { Fit = ImageFit.Cover }.Floating().Stretched();

    public static Row Row(float spacing, params IEnumerable<Node> children) => new Row(spacing).With(children);

    public static Column Column(float spacing, params IEnumerable<Node> children) => new Column(spacing).With(children);

    /// <summary>Takes up the spare room of a row or column.</summary>
    public static Node Spacer() => new Node().Growing();

    public static Node Gap(float size) => new Node().Sized(size);

    /// <summary>Puts a box behind a group, and room between its edge and the content.</summary>
    public static T On<T>(this T group, BoxStyle style, Insets padding) where T : LayoutGroup
    {
        group.Padding = padding;
        group.Add(new Box(style).Named("bg").Floating().Stretched()).MoveToBack();
        return group;
    }

    public static ActionButton Button(ButtonTone tone, int textId, Action onClick, [CallerArgumentExpression(nameof(onClick))] string name = "") =>
        new ActionButton(tone, textId, onClick).Named(name);

    public static ActionButton PrimaryButton(int textId, Action onClick, [CallerArgumentExpression(nameof(onClick))] string name = "") =>
        Button(ButtonTone.Primary, textId, onClick, name);

    public static ActionButton SecondaryButton(int textId, Action onClick, [CallerArgumentExpression(nameof(onClick))] string name = "") =>
        Button(ButtonTone.Secondary, textId, onClick, name);

    /// <summary>A round button with an icon of the UI atlas.</summary>
    public static UIButton IconButton(string icon, Action onClick, [CallerArgumentExpression(nameof(onClick))] string name = "") =>
        Tappable(onClick, name).Sized(60).With(new Box(BoxStyles.Disc).Stretched(), Picture(EUI_AtlasType.UI, icon).Named("icon").Stretched(11));

    /// <summary>A button without a face, to be given children.</summary>
    public static UIButton Tappable(Action onClick, [CallerArgumentExpression(nameof(onClick))] string name = "") => new UIButton(onClick).Named(name);

    /// <summary>An invisible button over its whole parent: tap anywhere.</summary>
    public static UIButton TapAnywhere(Action onClick, [CallerArgumentExpression(nameof(onClick))] string name = "") =>
        new UIButton(onClick) { ShowsFeedback = false }.Named(name).Floating().Stretched();

    public static SwitchButton Switch(Action onClick, [CallerArgumentExpression(nameof(onClick))] string name = "") =>
        new SwitchButton(onClick).Named(name);

    /// <summary>Buttons that share a popup's width; the main one goes last.</summary>
    public static Row Buttons(params IEnumerable<Node> buttons) => Row(18, buttons.Select(button => button.Growing())).Filling();

    /// <summary>
    /// Buttons that share a width by what they say: each is as wide as its caption and price, and what is left is shared equally,
    /// so that a long caption in one language takes room from short ones rather than break or shrink beside them. Where the row
    /// cannot hold them all, each takes a share as large as what it says.
    /// </summary>
    public static Row ButtonsByCaption(params IEnumerable<ActionButton> buttons) => new CaptionShares(18).With(buttons).Filling();

    private sealed class CaptionShares(float spacing) : Row(spacing)
    {
        protected override Vector2 Measure(float? width, float? height)
        {
            float natural = 0;
            int count = 0;
            foreach (var child in Children)
            {
                if (child is ActionButton { Active: true } button)
                    (natural, count) = (natural + button.NaturalWidth, count + 1);
            }

            float spare = (width ?? 0) - (Spacing * Math.Max(0, count - 1)) - natural;
            foreach (var child in Children)
            {
                if (child is not ActionButton button)
                    continue;

                if (width != null && spare >= 0)
                    (button.Grow, button.Width) = (0, button.NaturalWidth + (spare / Math.Max(1, count)));
                else
                    button.Grow = Math.Max(1, button.NaturalWidth);
            }

            return base.Measure(width, height);
        }
    }

    /// <summary>An icon and a number in a dark pill.</summary>
    public static Node Pill(Image icon, Label text, float width = 160) => new Box(BoxStyles.Pill).Sized(width, 52).With(
        icon.Sized(40).At(Anchor.Left, 7, 0),
        text.AlignedTo(Anchor.Right).Stretched(new Insets(50, 0, 10, 0)));

    /// <summary>A progress bar from 0 to 1.</summary>
    public static Slider Bar(float height = 16) => new Slider(BoxStyles.Track, BoxStyles.GoFill).Sized(200, height);

    /// <summary>A row of a paper list. Let one of its children grow.</summary>
    public static Row ListRow(params IEnumerable<Node> children) => Row(14, children).On(BoxStyles.PaperRow, new(18, 0)).Filling().Tall(68);

    /// <summary>A caption between two rules, on paper.</summary>
    public static Row Divider(int textId) => Divider(Text(TextStyles.PaperCaption, textId));

    public static Row Divider(UIText caption) => Row(18, Rule(), caption, Rule()).Filling();

    public static UIRichInputField Input(int placeholderId) => new(placeholderId);

    /// <summary>Brass sparkles that keep twinkling over an area.</summary>
    public static ParticleEmitter Sparkles(Vector2 area) =>
        new(SparkleBurst with { Burst = 5, Rate = 7, Speed = 30, Life = 1.1f, Area = area }) { PlaysWhenShown = true };

    /// <summary>A scrolling column; give it a height or let it grow.</summary>
    public static ScrollView Scroll(float spacing, params IEnumerable<Node> children) => new ScrollView(Column(spacing, children)).Filling();

    /// <summary>Darkens and blocks everything below, for a popup that is not on paper.</summary>
    public static Box Dim(params IEnumerable<Node> children) => new Box(BoxStyles.Dim).Stretched().Blocking().With(children);

    /// <summary>A sheet of paper without a title, to be answered by its buttons.</summary>
    public static PopupFrame Dialog(params IEnumerable<Node> content) => new(null, null, content);

    /// <summary>A sheet of paper under a ribbon; with <paramref name="onClose"/> it has a button named "close".</summary>
    public static PopupFrame Popup(UIText title, Action? onClose, params IEnumerable<Node> content) => new(title, onClose, content);

    public static PopupFrame Popup(int titleId, Action? onClose, params IEnumerable<Node> content) => Popup(RibbonText(titleId), onClose, content);

    /// <summary>A dark full-screen page: a header with a button named "back", and a column that fills the rest.</summary>
    public static Node Page(UIText title, Action onBack, params IEnumerable<Node> content) => new Box(BoxStyles.Page).Stretched().Blocking().With(
        new Column(18) { Align = Anchor.Top }.With(content).AlongMiddle(PageWidth, HeaderHeight + 20, 28),
        Header(title.Sized(480, 60), IconButton("icon_back", onBack, "back").At(Anchor.Left)));

    /// <summary>The strip along the top of a page, over a brass line. Its children are placed in a box of the page's width.</summary>
    public static Node Header(params IEnumerable<Node> children) => new Box(BoxStyles.Strip).AlongTop(HeaderHeight).With(
        new Box(BoxStyles.BrassLine).AlongBottom(3),
        new Node().AlongMiddle(PageWidth).With(children));

    private static Box Rule() => new Box(Palette.PaperEdge).Tall(2).Growing();
}
