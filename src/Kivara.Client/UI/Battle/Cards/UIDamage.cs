namespace KIVARA;

/// <summary>The score of an attack, floated at its pool's root.</summary>
[Prefab("ui_damage")]
public sealed class UIDamage() : FloatingNumber<UIDamage>(TextStyles.Banner with { Size = 84 }, seconds: 1.1f, rise: 70)
{
    public static UIDamage? MakeFactory(ObjectPoolSimple<UIDamage> pool) => Load("ui_damage", pool);

    public void Play(string damage)
    {
        Position = Vector2.Zero;
        PlayTween(damage);
    }
}
