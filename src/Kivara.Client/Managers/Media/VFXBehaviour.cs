/*
 * Builds an effect from a fixed table of particle styles, one emitter for each style, and lends it
 * out through a pool. Play places the effect and restarts its emitters; when none is playing any
 * more, or the node is disabled, OnComplete hands it back. The loan flag ensures that one loan
 * leads to one return.
 */
namespace KIVARA;

/// <summary>One pooled effect: a few emitters that play together. It returns to its pool when the last has stopped.</summary>
public sealed class VFXBehaviour : Node
{
    private readonly ParticleEmitter[] _particles;
    private ObjectPool<EUI_VFX, VFXBehaviour>? _Pool;
    private bool _isOnLoan;

    private VFXBehaviour(ParticleStyle[] styles)
    {
        _particles = [.. styles.Select(style => Add(new ParticleEmitter(style)))];
        foreach (var emitter in _particles)
            emitter.Stopped += OnEmitterStopped;
    }

    /// <summary>
    /// A type without styles, such as NONE, yields null instead of an effect.
    /// </summary>
    public static VFXBehaviour? MakeFactory(EUI_VFX type, ObjectPool<EUI_VFX, VFXBehaviour> pool) =>
        StylesOf(type) is { } styles ? new VFXBehaviour(styles) { _Pool = pool }.Named(type.ToString()) : null;

    public void Play(Vector2 position, Vector2 offset, float speed)
    {
        // The world position must be set first, because setting it afterwards would overwrite the
        // offset.
        WorldPosition = position;
        Position += offset;
        (Active, _isOnLoan) = (true, true);
        foreach (var emitter in _particles)
        {
            emitter.Stop();
            emitter.SimulationSpeed = speed;
            emitter.Play();
        }
    }

    public void OnComplete()
    {
        if (!_isOnLoan)
            return;

        // Cleared before the push, so that if returning the effect disables it, the nested call
        // from OnDisable ends at the check above and cannot push it twice.
        _isOnLoan = false;
        _Pool?.Push(this);
    }

    protected override void OnDisable() => OnComplete();

    private static ParticleStyle[]? StylesOf(EUI_VFX type)
    {
        // The styles below are bases that the table varies through copies. An explosion, for
        // example, is one ring, 16 sparkles and 16 smaller dots, each from its own emitter.
        Color[] fire = [Palette.Brass, Palette.Mult, Color.White];
        var ring = new ParticleStyle { Burst = 1, Shape = ParticleShape.Ring, Speed = 0, Size = 50, EndScale = 5, Life = 0.45f };
        var sparks = new ParticleStyle { Burst = 16, Shape = ParticleShape.Sparkle, Speed = 620, Drag = 4, Size = 40, Colors = fire };
        var slash = new ParticleStyle { Burst = 2, Shape = ParticleShape.Streak, Direction = 215, Spread = 24, Speed = 240, Size = 380, Life = 0.4f };
        var fountain = new ParticleStyle { Burst = 10, Spread = 90, Speed = 720, Gravity = 1500, Drag = 0.5f, Size = 34, EndScale = 0.9f, Life = 0.9f };
        return type switch
        {
            EUI_VFX.VFX_Explosion => [ring with { Colors = [Palette.Brass] }, sparks, sparks with { Shape = ParticleShape.Dot, Size = 22 }],
            EUI_VFX.VFX_Gold => [fountain with { Sprite = Managers.Resource.GetSprite(EUI_AtlasType.UI, "icon_battlecoin") }],
            EUI_VFX.VFX_UP => [sparks with { Spread = 0, Speed = 320, Drag = 1, Area = new(110, 70), Size = 30, Colors = [Palette.Go, Color.White] }],
            EUI_VFX.VFX_Card_Destroy =>
                [fountain with { Burst = 22, Shape = ParticleShape.Shard, Spread = 360, Speed = 380, Area = new(90, 130), Size = 24, Colors = [Palette.Paper, Palette.PaperEdge] }],
            EUI_VFX.VFX_Slash => [slash, sparks with { Burst = 7, Size = 30 }],
            EUI_VFX.VFX_Bonus_Attack_Slash => [slash with { Colors = [Palette.Chips] }, slash with { Direction = 325 }, sparks, ring],
            _ => null,
        };
    }

    private void OnEmitterStopped()
    {
        // Emitters may stop at different times, so an early one must not end the effect while
        // another still plays.
        if (!Array.Exists(_particles, emitter => emitter.IsPlaying))
            OnComplete();
    }
}
