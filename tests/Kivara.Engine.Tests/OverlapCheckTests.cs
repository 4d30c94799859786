/*
 * Builds panels in a HeadlessApp and asks OverlappingTexts whether two labels cover each other,
 * null meaning that none do. One test varies the panel's scale and whether a clip plays, the other
 * which parent holds the second label.
 */
namespace KIVARA.Engine.Tests;

/// <summary>The pictures' check that texts of one panel do not cover each other.</summary>
public sealed class OverlapCheckTests
{
    private static readonly TextStyle Style = new(20, Color.White);

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void TextsOnEachOtherAreCaughtUnlessTheirPanelIsOpeningUnderAClip(bool isSquashed, bool isOpening, bool isCaught)
    {
        using var app = new HeadlessApp(new Vector2(400, 300));
        var panel = new Box(Color.Black).Sized(300, 200).At(200, 150);
        // Both labels are 30 high and placed 10 apart, so they share 20 of their height, and still
        // 4 when squashed to 0.2.
        panel.With(new Label(Style, "Nickname").Sized(200, 30).At(0, 0), new Label(Style, "12,345").Sized(200, 30).At(0, 10));
        if (isSquashed)
            panel.Scale = new Vector2(1, 0.2f);
        var animator = new Animator(new Clip("open", 10).Track(0, 10, t => panel.Scale = new Vector2(1, 0.2f + 0.01f * t), Ease.Linear));
        app.App.Root.With(panel, animator);
        app.Step();
        // The playing clip is what excuses the overlap: the same squashed panel at rest is still
        // caught.
        if (isOpening)
            animator.Play("open");
        app.Step();

        Assert.Equal(isCaught, app.OverlappingTexts() is not null);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ASheetWithItsOwnBackgroundIsAPanelApartFromTheBoardBeneath(bool isBothOnTheSheet, bool isCaught)
    {
        using var app = new HeadlessApp(new Vector2(400, 300));
        var board = new Box(Color.Black).Sized(300, 200).At(200, 150);
        var sheet = new Node().Sized(200, 100).At(0, 0);
        sheet.With(new Box(Color.White).Named("bg").Sized(200, 100), new Label(Style, "Open one box safely").Sized(200, 30).At(0, 0));
        // The sheet sits at 0, 0 of the board, so this label lands in the same place under either
        // parent and only its panel differs.
        var beneath = new Label(Style, "5").Sized(40, 30).At(0, 10);
        if (isBothOnTheSheet)
            sheet.Add(beneath);
        else
            board.Add(beneath);
        board.Add(sheet);
        app.App.Root.With(board);
        app.Step();

        Assert.Equal(isCaught, app.OverlappingTexts() is not null);
    }
}
