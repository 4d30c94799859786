namespace KIVARA;

/// <summary>The parts that the sweep popups share: a banner of a chapter and a list of cells below it.</summary>
public static class SweepPages
{
    public static Node Banner(Image picture, UIText name) => new Node().Filling().Tall(130).With(
        picture.Stretched(),
        name.AlignedTo(Anchor.Left).At(Anchor.Left, 30, 0));

    public static ScrollView List(Column content) => new ScrollView(content).Filling().Tall(640);
}
