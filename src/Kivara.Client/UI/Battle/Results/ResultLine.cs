namespace KIVARA;

/// <summary>A figure of a finished run on a paper row: what it is, its value, and a mark when it is a new record.</summary>
public sealed class ResultLine : Row
{
    private const int TextNew = 735035;

    public ResultLine(int caption) : base(12)
    {
        this.With(
            Kit.Text(TextStyles.PaperStrong, caption).AlignedTo(Anchor.Left).Growing(),
            Best = new Box(BoxStyles.Ribbon).Sized(74, 32).With(Kit.Text(TextStyles.Badge, TextNew).Stretched()).Hidden(),
            Value = Kit.Text(TextStyles.PaperTitle).AlignedTo(Anchor.Right),
            Rank = Kit.Text(TextStyles.PaperQuiet).AlignedTo(Anchor.Right).Hidden()).On(BoxStyles.PaperRow, new(18, 0)).Filling().Tall(72);
    }

    public UIText Value { get; }

    public Node Best { get; }

    public UIText Rank { get; }
}
