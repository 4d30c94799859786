using System.Runtime.InteropServices;
using SkiaSharp;

namespace KIVARA.Engine;

public enum ParticleShape
{
    Dot,
    Sparkle,
    Shard,

    /// <summary>A line along the direction of flight.</summary>
    Streak,
    Ring,
}

/// <summary>How an emitter's particles are born, move and look. Lengths are canvas units, times seconds, angles degrees.</summary>
public sealed record ParticleStyle
{
    /// <summary>Particles born at once on <see cref="ParticleEmitter.Play"/>.</summary>
    public int Burst { get; init; }

    /// <summary>Particles born per second, for <see cref="Duration"/>.</summary>
    public float Rate { get; init; }

    public float Duration { get; init; } = float.PositiveInfinity;

    public float Life { get; init; } = 0.6f;

    public float Speed { get; init; } = 260;

    public float Direction { get; init; } = 90;

    public float Spread { get; init; } = 360;

    public float Gravity { get; init; }

    /// <summary>How quickly particles slow down, per second.</summary>
    public float Drag { get; init; } = 2;

    public float Size { get; init; } = 14;

    /// <summary>The size at the end of a particle's life, as a multiple of <see cref="Size"/>.</summary>
    public float EndScale { get; init; } = 0.3f;

    /// <summary>The rectangle around the pivot in which particles are born.</summary>
    public Vector2 Area { get; init; }

    public ParticleShape Shape { get; init; }

    /// <summary>Drawn in place of <see cref="Shape"/>.</summary>
    public Sprite? Sprite { get; init; }

    public Color[] Colors { get; init; } = [Color.White];
}

public class ParticleEmitter : Node
{
    private static readonly SKPath Sparkle = SKPath.ParseSvgPathData("M0-1Q.1-.1 1 0Q.1.1 0 1Q-.1.1-1 0Q-.1-.1 0-1Z");

    private readonly List<Particle> _particles = [];
    private float _age;
    private float _owed;
    private int _look;
    private int _drawnLook = -1;

    public ParticleEmitter(ParticleStyle style) => (Style, IgnoresLayout) = (style, true);

    /// <summary>Raised when the last particle of a play has died, but not by <see cref="Stop"/>.</summary>
    public event Action? Stopped;

    public ParticleStyle Style
    {
        get;
        set => (field, _look) = (value, _look + 1);
    }

    public bool PlaysWhenShown { get; init; }

    public float SimulationSpeed { get; set; } = 1;

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        (IsPlaying, _age, _owed) = (true, 0, 0);
        _look++;
        for (int i = 0; i < Style.Burst; i++)
            Emit();
    }

    public void Stop()
    {
        IsPlaying = false;
        _particles.Clear();
        _look++;
    }

    protected override void OnEnable()
    {
        if (PlaysWhenShown)
            Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnUpdate()
    {
        if (!IsPlaying)
            return;

        float delta = DeltaTime * SimulationSpeed;
        _age += delta;
        if (delta > 0)
            _look++;
        bool isEmitting = Style.Rate > 0 && _age < Style.Duration;
        for (_owed += isEmitting ? Style.Rate * delta : 0; _owed >= 1; _owed--)
            Emit();

        foreach (ref var particle in CollectionsMarshal.AsSpan(_particles))
        {
            particle.Velocity = particle.Velocity * MathF.Exp(-Style.Drag * delta) - Vector2.UnitY * Style.Gravity * delta;
            particle.Position += particle.Velocity * delta;
            particle.Progress += delta / particle.Life;
        }

        _particles.RemoveAll(static particle => particle.Progress >= 1);
        if (isEmitting || _particles.Count > 0)
            return;

        IsPlaying = false;
        Stopped?.Invoke();
    }

    protected internal override void Draw(in DrawContext context)
    {
        var canvas = context.Canvas;
        foreach (var particle in _particles)
        {
            float radius = Style.Size / 2 * float.Lerp(1, Style.EndScale, particle.Progress);
            var color = particle.Color.WithAlpha(particle.Color.A * Math.Min(1, 2.5f * (1 - particle.Progress)));
            canvas.Save();
            canvas.Translate(particle.Position.X, -particle.Position.Y);
            canvas.RotateRadians(Style.Shape == ParticleShape.Streak ? MathF.Atan2(-particle.Velocity.Y, particle.Velocity.X) : particle.Spin * particle.Progress);
            canvas.Scale(radius);
            DrawUnitShape(context, color);
            canvas.Restore();
        }
    }

    protected internal override bool HasNewLook()
    {
        if (_look == _drawnLook)
            return false;

        _drawnLook = _look;
        return true;
    }

    /// <summary>Sparkles are paths, which the renderer keeps in an atlas at each size that they are drawn at.</summary>
    protected internal override bool DrawsFromAtlas => Style is { Sprite: null, Shape: ParticleShape.Sparkle };

    /// <summary>Around the living particles, which fly from the pivot wherever they like.</summary>
    protected internal override SKRect PaintBounds(in SKRect bounds)
    {
        var painted = SKRect.Empty;
        foreach (var particle in _particles)
        {
            // A turned shard reaches a little past its radius, as a ring's stroke does.
            float reach = Style.Size / 2 * Math.Max(1, Style.EndScale) * 1.25f + 1;
            var around = new SKRect(particle.Position.X - reach, -particle.Position.Y - reach, particle.Position.X + reach, -particle.Position.Y + reach);
            painted = painted.IsEmpty ? around : SKRect.Union(painted, around);
        }

        return painted;
    }

    private static float Between(float least, float most) => float.Lerp(least, most, Random.Shared.NextSingle());

    private void DrawUnitShape(in DrawContext context, Color color)
    {
        var canvas = context.Canvas;
        if (Style.Sprite is { } sprite)
        {
            float half = Style.Size / 2;
            canvas.Scale(1 / half);
            context.DrawSprite(sprite, new SKRect(-half, -half, half, half), color);
            return;
        }

        switch (Style.Shape)
        {
            case ParticleShape.Dot:
                canvas.DrawCircle(0, 0, 1, context.Fill(color));
                break;
            case ParticleShape.Sparkle:
                canvas.DrawPath(Sparkle, context.Fill(color));
                break;
            case ParticleShape.Shard:
                canvas.DrawRect(-1, -0.6f, 2, 1.2f, context.Fill(color));
                break;
            case ParticleShape.Streak:
                canvas.DrawOval(0, 0, 1, 0.09f, context.Fill(color));
                break;
            case ParticleShape.Ring:
                canvas.DrawCircle(0, 0, 1, context.Stroke(color, 0.12f));
                break;
        }
    }

    private void Emit()
    {
        (float sin, float cos) = float.SinCos(float.DegreesToRadians(Style.Direction + Style.Spread * Between(-0.5f, 0.5f)));
        _particles.Add(new Particle
        {
            Position = Style.Area * new Vector2(Between(-0.5f, 0.5f), Between(-0.5f, 0.5f)),
            Velocity = new Vector2(cos, sin) * Style.Speed * Between(0.45f, 1),
            Life = Style.Life * Between(0.7f, 1),
            Spin = Between(-4, 4),
            Color = Style.Colors[Random.Shared.Next(Style.Colors.Length)],
        });
    }

    private record struct Particle(Vector2 Position, Vector2 Velocity, float Life, float Progress, float Spin, Color Color);
}
