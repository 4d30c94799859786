namespace KIVARA.Client.Tests;

/// <summary>
/// The driver's check of the texts on show holds its own minimum and sees sizes as a player does: a text below three quarters of
/// its style, whatever its style lets it shrink to, one smaller than a neighbour of its style in a row, and a short word alone on a
/// paragraph's last line.
/// </summary>
public sealed class FitCheckTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.AtFrame();

    public void Dispose() => _game.Dispose();

    private Box Panel() => _game.App.Scene!.Add(new Box(BoxStyles.Paper).Sized(600, 300).CenteredAt(Anchor.Center, 0, 0));

    [Theory]
    [InlineData(0.5f, 150, "is drawn at")]
    [InlineData(0.5f, 400, null)]
    [InlineData(0.75f, 200, null)]
    public void A_text_drawn_below_three_quarters_of_its_style_fails_whatever_its_style_allows(float smallest, float width, string? problem)
    {
        var style = TextStyles.PaperBody with { SmallestSize = TextStyles.PaperBody.Size * smallest };
        Panel().Add(new Label(style, "Anwesenheit Winterfest") { Wraps = false }.Sized(width, 40).At(Anchor.Center));
        Check(problem);
    }

    [Theory]
    [InlineData("98,765", "60/60", "smaller than \"60/60\"")]
    [InlineData("2,000", "60/60", null)]
    public void A_text_smaller_than_its_neighbour_of_the_same_style_in_a_row_fails(string count, string neighbour, string? problem)
    {
        var row = Panel().Add(Kit.Row(12,
            new Label(TextStyles.PaperStrong, neighbour) { Wraps = false }.Sized(110, 40),
            new Label(TextStyles.PaperStrong, count) { Wraps = false }.Sized(62, 40)).At(Anchor.Center));
        row.UpdateLayout();
        Check(problem);
    }

    /// <summary>
    /// A looping clip, as a banner's breathing, takes nothing anywhere: the texts beside what it plays on are judged as they stand,
    /// where a clip that ends leaves a text on its way alone until it arrives.
    /// </summary>
    [Theory]
    [InlineData(true, "smaller than \"Partidas\"")]
    [InlineData(false, null)]
    public void A_text_beside_a_looping_clip_is_judged_as_it_stands(bool loops, string? problem)
    {
        var panel = Panel();
        var banner = panel.Add(new Box(BoxStyles.Well).Sized(200, 40).At(Anchor.Top, 0, 10));
        var breathing = new Clip("breathing", 2.4f).Track(t => banner.Scale = new(1 + (0.025f * MathF.Sin(t * MathF.Tau))), Ease.Linear);
        var animator = panel.Add(new Animator(loops ? breathing.Looping() : breathing));
        var row = panel.Add(Kit.Row(16,
            new Label(TextStyles.Badge, "Combinaciones") { Wraps = false }.Sized(120, 26),
            new Label(TextStyles.Badge, "Partidas") { Wraps = false }.Sized(120, 26)).At(Anchor.Center));
        row.UpdateLayout();
        animator.Play("breathing");
        Check(problem);
    }

    /// <summary>
    /// A paragraph whose last line holds one short word alone fails, as a character alone does in Japanese; a last line of two words,
    /// or of one long word, is how a paragraph may end.
    /// </summary>
    [Theory]
    [InlineData("çek.", "leaves a short word alone on its last line")]
    [InlineData("hemen çek.", null)]
    [InlineData("yenilenmişini.", null)]
    public void A_short_word_alone_on_a_paragraphs_last_line_fails(string tail, string? problem)
    {
        const string Head = "Asını tut: düşük bir kartı at ve yenisini";
        var label = new Label(TextStyles.PaperBody, Head);
        float width = label.PreferredWidth + 6;
        label.Text = $"{Head} {tail}";
        Panel().Add(label.Sized(width, 100).At(Anchor.Center));
        Check(problem);
    }

    private void Check(string? problem)
    {
        _game.Step(2);
        if (problem == null)
        {
            _game.SaveScreenshot("fit_check");
            return;
        }

        var failure = Assert.Throws<DriverException>(() => _game.SaveScreenshot("fit_check"));
        Assert.Contains(problem, failure.Message, StringComparison.Ordinal);
    }
}
