namespace KIVARA;

/// <summary>Where the pooled pop-ups and cut-ins of a battle appear. The screen opened last hands its pools to the controller.</summary>
public sealed class BattleObjectPoolRoot : BattleFieldUIBase
{
    private const int MadeInAdvance = 2;

    private readonly Node _damageRoot = new Node().Named("damage");
    private readonly Node _vfxRoot = new Node().Named("vfx");
    private readonly Node _addBuffRoot = new Node().Named("buffs");
    private readonly Node _bookMarkCutRoot = new Node().Stretched().Named("cuts");

    private ObjectPoolSimple<UIDamage>? _damagePool;
    private ObjectPoolSimple<UIBuff>? _buffPool;
    private ObjectPoolSimple<UIBookMarkCut>? _bookMarkCutPool;
    private ObjectPoolSimple<UIBookMarkCut_Special>? _bookMarkCutPool_Special;

    /// <param name="damageAt">Where the score of an attack pops up, from the middle of the screen.</param>
    public BattleObjectPoolRoot(Vector2 damageAt)
    {
        IgnoresPointer = true;
        this.Stretched().With(_damageRoot.At(damageAt.X, damageAt.Y), _vfxRoot, _addBuffRoot, _bookMarkCutRoot);
    }

    public override void GameInit()
    {
        MakeAhead();
        var battle = Managers.Battle;
        (battle.BuffPool, battle.BookMarkCutPool, battle.BookMarkCutPool_Special) = (_buffPool, _bookMarkCutPool, _bookMarkCutPool_Special);
        InitVfxPool();
    }

    /// <summary>
    /// Makes this root's own pools, their first nodes hidden, and hands none of them over, so that the screen's opening finds them
    /// made; as the still lobby builds the screen ahead. The effects' pool, which every battle screen shares, is made here too when
    /// none is yet, as an opening would make it; the screen that opens next takes it under its own root.
    /// </summary>
    public void MakeAhead()
    {
        if (Managers.VFX.VFXPool == null)
            InitVfxPool();

        _damagePool ??= Made<UIDamage>(_damageRoot, UIDamage.MakeFactory);
        _buffPool ??= Made<UIBuff>(_addBuffRoot, UIBuff.MakeFactory);
        _bookMarkCutPool ??= Made<UIBookMarkCut>(_bookMarkCutRoot, UIBookMarkCut.MakeFactory);
        _bookMarkCutPool_Special ??= Made<UIBookMarkCut_Special>(_bookMarkCutRoot, UIBookMarkCut_Special.MakeFactory);
    }

    /// <summary>Pops one score up at the root of the numbers.</summary>
    public void PlayingCardScore(BigInteger value) => _damagePool?.Pop()?.Play(Util.ConvertBigIntToString(value));

    private static ObjectPoolSimple<T> Made<T>(Node root, Func<ObjectPoolSimple<T>, T?> factory) where T : Node
    {
        var pool = new ObjectPoolSimple<T>();
        pool.Init(root, factory, MadeInAdvance);
        return pool;
    }

    private void InitVfxPool()
    {
        var vfx = Managers.VFX;
        if (vfx.VFXPool == null)
        {
            vfx.VFXPool = new();
            vfx.VFXPool.Init(_vfxRoot, VFXBehaviour.MakeFactory);

            // The first attack of a run would otherwise make its effects as it plays them.
            vfx.VFXPool.MakeAhead(Enum.GetValues<EUI_VFX>());
        }
        else if (vfx.VFXPool.RootTransform != _vfxRoot)
        {
            vfx.VFXPool.Init(_vfxRoot, VFXBehaviour.MakeFactory);
        }
    }
}
