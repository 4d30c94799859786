namespace KIVARA;

/// <summary>A drawn block: its colour's picture and the mark of its bomb.</summary>
public sealed class UIMagpieEventGameBlock : Node
{
    private static readonly string[] BlockSprites = ["magpie_block_red", "magpie_block_blue", "magpie_block_green", "magpie_block_yellow"];

    private readonly Image _img = new() { Fit = ImageFit.Contain };
    private readonly Image _goHor = Kit.Icon("magpie_bomb_line", 0);
    private readonly Image _goVer = Kit.Icon("magpie_bomb_line", 0).Rotated(90);

    public UIMagpieEventGameBlock(float size)
    {
        IgnoresPointer = true;
        this.Sized(size).With(_img.Stretched(), _goHor.Sized(size * 0.8f), _goVer.Sized(size * 0.8f));
    }

    public E_EVENT_MAGPIE_COLOR Color { get; private set; }

    public E_EVENT_MAGPIE_GIMMICK Gimmick { get; private set; }

    /// <summary>The picture of a colour; none for <see cref="E_EVENT_MAGPIE_COLOR.NONE"/> and colours beyond the four.</summary>
    public static string GetBlockSprite(E_EVENT_MAGPIE_COLOR color) =>
        (int)color - 1 is var index and >= 0 && index < BlockSprites.Length ? BlockSprites[index] : "";

    /// <summary>Draws the block; none hides it.</summary>
    public void Set(MagpieBlockInfo? block)
    {
        Active = block != null;
        Color = block?.BlockColor ?? E_EVENT_MAGPIE_COLOR.NONE;
        SetGimmick(block?.BlockGimmick ?? E_EVENT_MAGPIE_GIMMICK.NONE);
        string sprite = GetBlockSprite(Color);
        _img.Active = sprite.Length > 0;
        if (sprite.Length > 0)
            _img.SetSprite(EUI_AtlasType.UI, sprite);
    }

    public void SetGimmick(E_EVENT_MAGPIE_GIMMICK gimmick)
    {
        Gimmick = gimmick;
        _goHor.Active = gimmick == E_EVENT_MAGPIE_GIMMICK.HOR;
        _goVer.Active = gimmick == E_EVENT_MAGPIE_GIMMICK.VER;
    }
}

/// <summary>What the board cells share: the delay between waves and the pools of removal effects.</summary>
public sealed class BoardCellModule
{
    private readonly ObjectPoolSimple<UIMagpieEventGameBoardVFX> _vfxPoolBlockPop = new();
    private readonly ObjectPoolSimple<UIMagpieEventGameBoardVFX> _vfxPoolLineBomb = new();

    public BoardCellModule(float delayPerOrder, Node vfxParent, float cellSize)
    {
        DelayPerOrder = delayPerOrder;
        _vfxPoolBlockPop.Init(vfxParent, pool => Made(new UIMagpieEventGameBoardVFX(pool, isLine: false, cellSize)), 10);
        _vfxPoolLineBomb.Init(vfxParent, pool => Made(new UIMagpieEventGameBoardVFX(pool, isLine: true, cellSize)), 5);
    }

    /// <summary>Seconds between one wave of removals and the next.</summary>
    public float DelayPerOrder { get; }

    /// <summary>Every removal effect ever made.</summary>
    public HashSet<UIMagpieEventGameBoardVFX> VfxContainer { get; } = [];

    /// <summary>A burst where the block was; a bomb adds its sweep along its row or column.</summary>
    public void ShowKillEffects(Vector2 worldPosition, E_EVENT_MAGPIE_GIMMICK gimmick)
    {
        _vfxPoolBlockPop.Pop()?.OnPop(worldPosition, 0);
        if (gimmick != E_EVENT_MAGPIE_GIMMICK.NONE)
            _vfxPoolLineBomb.Pop()?.OnPop(worldPosition, gimmick == E_EVENT_MAGPIE_GIMMICK.HOR ? 90 : 0);
    }

    /// <summary>Sends every effect still running back to its pool.</summary>
    public void PushAll()
    {
        foreach (var vfx in VfxContainer)
        {
            if (vfx.State == E_EVENT_MAGPIE_VFX_STATE.RUNNING)
                vfx.Push();
        }
    }

    private UIMagpieEventGameBoardVFX Made(UIMagpieEventGameBoardVFX vfx)
    {
        VfxContainer.Add(vfx);
        return vfx;
    }
}

/// <summary>One removal effect; it returns to its pool by itself once its particles and its flash are done.</summary>
public sealed class UIMagpieEventGameBoardVFX : Node
{
    private const float FlashSeconds = 0.35f;

    private static readonly ParticleStyle PopStyle = new()
    {
        Burst = 10,
        Shape = ParticleShape.Shard,
        Speed = 300,
        Size = 18,
        Life = 0.45f,
        Duration = 0,
        Colors = [Palette.Brass, Color.White, Palette.Cream],
    };

    private readonly ObjectPoolSimple<UIMagpieEventGameBoardVFX> _container;
    private readonly ParticleEmitter _particle = new(PopStyle);
    private readonly Box? _flash;

    public UIMagpieEventGameBoardVFX(ObjectPoolSimple<UIMagpieEventGameBoardVFX> pool, bool isLine, float cellSize)
    {
        _container = pool;
        IgnoresPointer = true;
        IgnoresLayout = true;
        if (isLine)
        {
            _flash = new Box(new BoxStyle(Palette.Brass, Palette.BrassDeep) { Radius = BoxStyle.Round, Border = Color.White, BorderWidth = 4 });
            this.Sized(cellSize * 0.7f, cellSize * MagpieGame.BOARD_ROW_COUNT * 2).With(_flash.Stretched());
        }
        else
        {
            this.Sized(cellSize).With(_particle);
        }

        _particle.Stopped += Push;
    }

    public E_EVENT_MAGPIE_VFX_STATE State { get; private set; }

    public void OnPop(Vector2 worldPosition, float turn)
    {
        State = E_EVENT_MAGPIE_VFX_STATE.RUNNING;
        Active = true;
        WorldPosition = worldPosition;
        Rotation = turn;
        if (_flash == null)
        {
            _particle.Play();
            return;
        }

        Alpha = 1;
        Scale = new Vector2(1, 0.2f);
        this.Animate(FlashSeconds, t => (Alpha, Scale) = (1 - t, new Vector2(1 - 0.6f * t, 0.2f + 0.8f * MathF.Min(1, t * 3))))
            .OnComplete(Push);
    }

    public void Push()
    {
        if (State != E_EVENT_MAGPIE_VFX_STATE.RUNNING)
            return;

        State = E_EVENT_MAGPIE_VFX_STATE.PUSHED;
        this.KillTweens();
        _particle.Stop();
        _container.Push(this);
    }
}

/// <summary>
/// One place of the board on screen: the block on it, the preview of a piece that would land there, and the removal of its block,
/// which waits for its wave, shows its effects and sounds when it is its group's or bomb's head.
/// </summary>
public sealed class UIMagpieEventGameBoardCell : Node
{
    private const float PopSeconds = 0.12f;

    private readonly UIMagpieEventGameBlock _ghost;
    private readonly UIMagpieEventGameBlock _block;
    private readonly BoardCellModule _module;

    public UIMagpieEventGameBoardCell(MagpieBoardCell cell, BoardCellModule module, float size)
    {
        (Cell, _module) = (cell, module);
        _ghost = new UIMagpieEventGameBlock(size - 8) { Alpha = 0.45f };
        _block = new UIMagpieEventGameBlock(size - 8);
        this.Named($"magpie_cell_{cell.Row}_{cell.Col}").Sized(size).With(
            new Box(BoxStyles.Well with { Radius = 14 }).Stretched(3),
            _block,
            _ghost);
        _ghost.Active = false;
        cell.Changed += _ => Redraw();
        cell.KillStarted += OnKillStarted;
        Redraw();
    }

    public MagpieBoardCell Cell { get; }

    public bool IsPreviewShown => _ghost.Active;

    public void ShowPreview(MagpieBlockInfo? block)
    {
        _ghost.Set(block);
        _ghost.Active = block != null;
    }

    private void Redraw()
    {
        _block.KillTweens();
        _block.Scale = Vector2.One;
        _block.Set(Cell.BlockInfo);
    }

    private void OnKillStarted(MagpieBoardCell cell, int ticket) => this.Run(async token =>
    {
        await Wait.NextFrame(token);
        if (!cell.IsKillRunning(ticket))
            return;

        var gimmick = cell.BlockInfo?.BlockGimmick ?? E_EVENT_MAGPIE_GIMMICK.NONE;
        await Wait.Seconds(_module.DelayPerOrder * cell.KillOrder, token);
        if (!cell.IsKillRunning(ticket))
            return;

        _module.ShowKillEffects(WorldRect.Center, gimmick);
        if (cell.IsHeadCell)
            Managers.Sound.PlaySfx(gimmick == E_EVENT_MAGPIE_GIMMICK.NONE ? EUI_SFX.EVENT_MAGPIE_POP : EUI_SFX.EVENT_MAGPIE_BOMB);

        await _block.ScaleTo(0.2f, PopSeconds);
        cell.ConfirmKill(ticket);
    });
}
