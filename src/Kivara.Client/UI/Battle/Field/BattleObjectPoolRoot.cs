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
        if (_damagePool == null)
        {
            _damagePool = new();
            _damagePool.Init(_damageRoot, UIDamage.MakeFactory, MadeInAdvance);
        }

        var battle = Managers.Battle;
        battle.BuffPool = Share(battle.BuffPool, ref _buffPool, _addBuffRoot, UIBuff.MakeFactory);
        InitVfxPool();
        battle.BookMarkCutPool = Share(battle.BookMarkCutPool, ref _bookMarkCutPool, _bookMarkCutRoot, UIBookMarkCut.MakeFactory);
        battle.BookMarkCutPool_Special =
            Share(battle.BookMarkCutPool_Special, ref _bookMarkCutPool_Special, _bookMarkCutRoot, UIBookMarkCut_Special.MakeFactory);
    }

    /// <summary>Pops one score up at the root of the numbers.</summary>
    public void PlayingCardScore(BigInteger value) => _damagePool?.Pop()?.Play(Util.ConvertBigIntToString(value));

    /// <summary>The controller's pool, when it is this root's; else this root's own, made when it has none.</summary>
    private static ObjectPoolSimple<T> Share<T>(
        ObjectPoolSimple<T>? held, ref ObjectPoolSimple<T>? own, Node root, Func<ObjectPoolSimple<T>, T?> factory) where T : Node
    {
        if (held != null && held == own)
            return held;

        if (own == null)
        {
            own = new();
            own.Init(root, factory, MadeInAdvance);
        }

        return own;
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
