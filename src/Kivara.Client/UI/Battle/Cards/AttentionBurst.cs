using static KIVARA.EBT_ATTENTION_UPDATE_TYPE;

namespace KIVARA;

/// <summary>The particles of a scoring step, in the colour of what the step gives. Multiplying steps burst harder.</summary>
/// <param name="isBackdrop">A ring to go behind a picture, in place of the sparks that go in front of it.</param>
public sealed class AttentionBurst(bool isBackdrop = false) : ParticleEmitter(Sparks)
{
    private static readonly ParticleStyle Sparks = new() { Burst = 9, Shape = ParticleShape.Sparkle, Speed = 420, Drag = 4, Size = 34, Life = 0.55f };
    private static readonly ParticleStyle Blast = Sparks with { Burst = 18, Speed = 620, Size = 44 };
    private static readonly ParticleStyle Halo = new() { Burst = 1, Shape = ParticleShape.Ring, Speed = 0, Size = 70, EndScale = 2.8f, Life = 0.5f };

    public void Play(EBT_ATTENTION_UPDATE_TYPE type)
    {
        if (ColorOf(type) is not { } color || (isBackdrop && type is (REPEAT or JOKER or EXTRA)))
            return;

        Style = isBackdrop
            ? Halo with { Colors = [color] }
            : (type is X_CHIPS or H_X_CHIPS or X_MULT or H_X_MULT ? Blast : Sparks) with { Colors = [color, color, Palette.Paper] };
        Play();
    }

    private static Color? ColorOf(EBT_ATTENTION_UPDATE_TYPE type) => type switch
    {
        CHIPS or X_CHIPS or H_X_CHIPS => Palette.Chips,
        MULT or H_MULT or X_MULT or H_X_MULT => Palette.Mult,
        DOLLARS => Palette.Brass,
        REPEAT => Palette.Go,
        JOKER or EXTRA => Palette.Violet,
        _ => null,
    };
}
