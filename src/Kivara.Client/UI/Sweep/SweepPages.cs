namespace KIVARA;

/// <summary>The parts that the sweep popups share: a banner of a chapter and a list of cells below it.</summary>
public static class SweepPages
{
    /// <summary>The chapters' banners are drawn 660 by 200.</summary>
    private const float BannerHeight = 130;
    private const float BannerWidth = BannerHeight * 660 / 200;

    /// <summary>The name stands on the banner's picture, which keeps its shape in the middle of the row, and a long one shrinks before it reaches the emblem at the right.</summary>
    public static Node Banner(Image picture, UIText name)
    {
        name.Wraps = false;
        return new Node().Filling().Tall(BannerHeight).With(
            new Node().Sized(BannerWidth, BannerHeight).At(Anchor.Center).With(
                picture.Stretched(),
                name.AlignedTo(Anchor.Left).Limited(BannerWidth - 90).At(Anchor.Left, 30, 0)));
    }

    public static ScrollView List(Column content) => new ScrollView(content).Filling().Tall(640);
}
