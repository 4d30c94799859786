/*
 * Draws the title logo and poses it for an opening animation. The constructor stacks glow, sparks,
 * cards, book and name, with the cards behind the book. It leaves the cards unfanned, so a caller
 * drives Unfold with a progress value to spread them and fade in the name.
 */
namespace KIVARA;

/// <summary>The game's name under an open book, out of which a royal flush fans.</summary>
public sealed class TitleLogo : Node
{
    public const int TextAppName = 720001;

    private const int TextTagline = 720002;
    private const int HeartSuit = 2;
    private const int LowestRank = 10;
    private const int CardCount = 5;
    private const float DegreesBetweenCards = 19;
    private const float FanRadius = 250;

    private readonly Node[] _cards = [.. Enumerable.Range(LowestRank, CardCount).Select(Card)];
    private readonly Node _name = Kit.Column(4, Kit.Text(TextStyles.Logo, TextAppName), Kit.Text(TextStyles.Title, TextTagline));

    public TitleLogo()
    {
        var sparks = new ParticleStyle
        {
            Rate = 9,
            Life = 2.4f,
            Speed = 110,
            Spread = 130,
            Drag = 0.2f,
            Size = 22,
            Area = new(340, 30),
            Shape = ParticleShape.Sparkle,
            Colors = [Palette.Brass, Palette.Cream],
        };
        this.With(Kit.Icon("title_glow", 760).At(0, 70), new ParticleEmitter(sparks) { PlaysWhenShown = true }.At(0, 60))
            .With(_cards)
            .With(Kit.Picture(EUI_AtlasType.UI, "title_book").Sized(460, 130), _name.At(0, -180));
    }

    /// <summary>Poses the logo, from closed at 0 to open at 1.</summary>
    public void Unfold(float progress)
    {
        _name.Alpha = Math.Clamp(progress, 0, 1);
        foreach (var (index, card) in _cards.Index())
        {
            // Integer division makes the middle card 0, so at progress 1 the angles are -38, -19,
            // 0, 19 and 38. Unlike the alpha, progress is not clamped here, so a value above 1
            // spreads the fan wider.
            float degrees = (index - CardCount / 2) * DegreesBetweenCards * progress;
            var (sin, cos) = float.SinCos(float.DegreesToRadians(degrees));
            card.Rotated(-degrees).At(FanRadius * sin, FanRadius * (cos - 1) + 70 + 70 * progress);
        }
    }

    /// <summary>
    /// The sprite's name is suit times 1000 plus rank, here 2010 to 2014.
    /// </summary>
    private static Node Card(int rank) =>
        Kit.Picture(EUI_AtlasType.UI, "bg_001").Sized(120, 168)
            .With(Kit.Picture(EUI_AtlasType.CARD_DEFAULT, $"{HeartSuit * 1000 + rank}").Stretched());
}
