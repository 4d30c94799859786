namespace KIVARA;

public enum EUI_VFX
{
    NONE,
    VFX_Explosion,
    VFX_Gold,
    VFX_UP,
    VFX_Card_Destroy,
    VFX_Slash,
    VFX_Bonus_Attack_Slash,
}

/// <summary>Plays pooled particle effects, from the pool that the battle screen hands over.</summary>
public sealed class ManagerVFX : ManagerBase
{
    public ObjectDictionaryPool<EUI_VFX, VFXBehaviour>? VFXPool { get; set; }

    public override void Clear() => VFXPool = null;

    public override Task Load()
    {
        Clear();
        return Task.CompletedTask;
    }

    /// <param name="position">In world space.</param>
    public VFXBehaviour? Play(EUI_VFX type, Vector2 position, Vector2 offset = default, float speed = 1)
    {
        var effect = VFXPool?.Pop(type);
        effect?.Play(position, offset, speed);
        return effect;
    }
}
