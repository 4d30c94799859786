/*
 * Draws one cell of the mole field together with the small reward and life nodes of the game's
 * gauges. A cell is pooled: ResetCell clears it, SetCellType gives it a mole or a bush, a tap
 * passes through OnClick_Cell to the game, and the game answers with Hit and perhaps ShowScoreUp.
 * Duck may arrive at any point between, so the cell remembers it in _isDucked. The cell keeps no
 * score or lives; it reports the tap and shows the outcome.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// One hole of the mole grid: a mole that pops up and bobs, or a thorn bush that must be left alone. A tap knocks it out for the
/// rest of the stage; while the lantern scans, the moles duck low in their holes.
/// </summary>
public sealed class UIMoleEventGameCell : Node
{
    /// <summary>
    /// Three rows of cells take 3 * 206 = 618 of the field's height of 672, which leaves 54 for
    /// gaps and margins.
    /// </summary>
    public const float Side = 206;

    private const float MoleSize = 150;
    /// <summary>
    /// Subtracted from Rest, since a larger y is higher here: a ducked mole sits at -40.
    /// </summary>
    private const float DuckDepth = 40;
    private const float Rest = 0;
    private const float DuckedAlpha = 0.7f;

    private readonly Node _goLayerScore;
    private readonly Node _goLayerTrap;
    private readonly Node _goScoreHit;
    private readonly Node _goTrapHit;
    private readonly Image _imgScore = Kit.Icon("mole_up", MoleSize).Named("mole");
    private readonly Image _imgTrap = Kit.Icon("mole_trap", MoleSize).Named("trap");
    private readonly UIText _textScoreUp = Kit.Text(TextStyles.Number with { Size = 32, Color = Palette.Brass });
    private readonly Animator _animator;
    private E_MOLE_EVENT_CELL _moleCellType;
    private bool _isDead;
    private bool _isDucked;
    private Action<UIMoleEventGameCell>? _onClick;

    public UIMoleEventGameCell()
    {
        _goLayerScore = new Node().Stretched().Named("layer_score").With(_imgScore.CenteredAt(Anchor.Center, 0, Rest));
        _goLayerTrap = new Node().Stretched().Named("layer_trap").With(_imgTrap.CenteredAt(Anchor.Center, 0, 8));
        _goScoreHit = new Node().Stretched().Named("score_hit").With(
            Kit.Icon("mole_bonk", MoleSize).CenteredAt(Anchor.Center, 0, Rest),
            _textScoreUp.CenteredAt(Anchor.Top, 0, -20));
        _goTrapHit = new Node().Stretched().Named("trap_hit").With(Kit.Icon("mole_trap_hit", MoleSize).CenteredAt(Anchor.Center, 0, 8));
        // Both clips follow a full sine turn, so they end where they began and loop without a
        // jump. At t = 0.25 the mole is 1.04 wide and 0.95 high, and the bush is turned by 4.
        // Linear easing keeps the wave even.
        _animator = new Animator(
            new Clip("mole_bob", 1.2f).Track(t => _imgScore.Scale = new(1 + 0.04f * MathF.Sin(t * MathF.Tau), 1 - 0.05f * MathF.Sin(t * MathF.Tau)), Ease.Linear)
                .Looping(),
            new Clip("trap_sway", 1.6f).Track(t => _imgTrap.Rotation = 4 * MathF.Sin(t * MathF.Tau), Ease.Linear).Looping());
        // The order is the stacking order: the front rim comes after the mole so that it hides the
        // lower part, the bush's hit picture lies over the rim, and the tap area comes last so
        // that no picture covers it.
        this.Sized(Side).With(
            Kit.Icon("mole_hole", Side).Stretched(),
            _goLayerTrap,
            _goLayerScore,
            _goScoreHit,
            Kit.Icon("mole_hole_front", Side).Stretched(),
            _goTrapHit,
            Kit.Tappable(OnClick_Cell).Stretched(),
            _animator);
    }

    public E_MOLE_EVENT_CELL MoleCellType => _moleCellType;

    public bool IsDead => _isDead;

    public void Init(Action<UIMoleEventGameCell> onClick)
    {
        _onClick = onClick;
        ResetCell();
    }

    /// <summary>
    /// Makes a used cell ready for the next stage. The mole's image must be switched on again
    /// because Hit turns it off, and its tweens are killed so that a leftover rise or duck can't
    /// move the new mole.
    /// </summary>
    public void ResetCell()
    {
        _moleCellType = E_MOLE_EVENT_CELL.NONE;
        _isDead = _isDucked = false;
        _goLayerScore.Active = _goLayerTrap.Active = _goScoreHit.Active = _goTrapHit.Active = false;
        _imgScore.Active = true;
        _imgScore.KillTweens();
        _imgScore.Position = new(0, Rest);
        _imgScore.Alpha = 1;
    }

    /// <summary>The mole pops up out of its hole after <paramref name="delay"/>; a bush simply grows there.</summary>
    public void SetCellType(E_MOLE_EVENT_CELL type, float delay = 0)
    {
        _moleCellType = type;
        _goLayerTrap.Active = type == E_MOLE_EVENT_CELL.TRAP;
        _goLayerScore.Active = type == E_MOLE_EVENT_CELL.SCORE;
        if (type == E_MOLE_EVENT_CELL.SCORE)
        {
            // Starts at 0 - 40 * 1.5 = -60 and fully transparent, below even the ducked height, so
            // the mole stays unseen until its delay is over.
            _imgScore.Position = new(0, Rest - DuckDepth * 1.5f);
            _imgScore.Alpha = 0;
            _imgScore.MoveTo(new(0, _isDucked ? Rest - DuckDepth : Rest), 0.22f).After(delay).Eased(Ease.OutBack);
            _imgScore.FadeTo(_isDucked ? DuckedAlpha : 1, 0.12f).After(delay);
            _animator.Play("mole_bob");
        }
        else if (type == E_MOLE_EVENT_CELL.TRAP)
        {
            _imgTrap.Scale = new(0.6f);
            _imgTrap.ScaleTo(1, 0.25f).After(delay).Eased(Ease.OutBack);
            _animator.Play("trap_sway");
        }
    }

    /// <summary>
    /// Marks the cell dead before looking at its type, so an empty cell also stops taking taps. A
    /// bush keeps its image under the hit picture, while a mole's image is swapped for the
    /// knocked-out one.
    /// </summary>
    public void Hit()
    {
        _isDead = true;
        _animator.Stop();
        if (_moleCellType == E_MOLE_EVENT_CELL.TRAP)
        {
            _goTrapHit.Active = true;
            _goTrapHit.Scale = new(0.5f);
            _goTrapHit.ScaleTo(1, 0.2f).Eased(Ease.OutBack);
            _imgTrap.PunchRotation(18, 0.35f);
            return;
        }

        if (_moleCellType != E_MOLE_EVENT_CELL.SCORE)
            return;

        _imgScore.Active = false;
        _goScoreHit.Active = true;
        _goScoreHit.PunchScale(-0.2f, 0.25f);
        // Hidden here so that an old number doesn't show; ShowScoreUp turns it on again and
        // therefore has to be called after Hit.
        _textScoreUp.Active = false;
    }

    /// <summary>The points of a knocked-out mole float up out of its hole.</summary>
    public void ShowScoreUp(int points)
    {
        _textScoreUp.Active = points > 0;
        _textScoreUp.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", points);
        _textScoreUp.Position = new(0, -20);
        _textScoreUp.Alpha = 1;
        _textScoreUp.MoveTo(new(0, 20), 0.6f).Eased(Ease.OutQuad);
        // The fade starts at 0.45 seconds and ends at 0.7, a little after the rise has finished at
        // 0.6.
        _textScoreUp.FadeTo(0, 0.25f).After(0.45f);
    }

    /// <summary>While the lantern scans, the moles still up duck into their holes; they come up again when it stops.</summary>
    public void Duck(bool ducked)
    {
        if (_isDucked == ducked)
            return;

        // Stored for bushes, empty cells and dead moles too, though only a living mole moves. The
        // test above keeps a repeated call from restarting the movement.
        _isDucked = ducked;
        if (_moleCellType != E_MOLE_EVENT_CELL.SCORE || _isDead)
            return;

        _imgScore.MoveTo(new(0, ducked ? Rest - DuckDepth : Rest), 0.18f).Eased(Ease.OutQuad);
        _imgScore.FadeTo(ducked ? DuckedAlpha : 1, 0.18f);
    }

    public void OnClick_Cell()
    {
        // A dead cell swallows further taps, so each cell scores or hurts at most once per stage.
        if (!_isDead)
            _onClick?.Invoke(this);
    }
}

/// <summary>A reward on the score gauge: the tokens that reaching its score adds.</summary>
public sealed class UIMoleEventGameScoreItem : Node
{
    private readonly Image _iconAmount = Kit.Icon("", 40);
    private readonly UIText _textAmount = Kit.Text(TextStyles.Badge);
    private readonly Image _iconScore = Kit.Icon("icon_star", 22);
    private readonly UIText _textScore = Kit.Text(TextStyles.Badge with { Size = 20 });
    private UTBOut_Game_Event_Mole_Score_Record? _data;

    public UIMoleEventGameScoreItem() => this.Sized(90, 84).With(
        Kit.Row(2, _iconAmount, _textAmount).CenteredAt(Anchor.Top, 0, -20),
        Kit.Row(2, _iconScore, _textScore).CenteredAt(Anchor.Bottom, 0, 14),
        new Box(BoxStyles.BrassFill).Sized(4, 22).CenteredAt(Anchor.Center, 0, 0));

    public Node RectTr => this;

    public UTBOut_Game_Event_Mole_Score_Record? Data => _data;

    /// <summary>
    /// Shows the first reward of the row and ignores further ones. A row without rewards hides the
    /// mark and leaves its texts as they were, but Data still refers to the row.
    /// </summary>
    public void Set(UTBOut_Game_Event_Mole_Score_Record row)
    {
        _data = row;
        var items = Util.ConvertRewardItems(row.Ach_Reward);
        Active = items.Count > 0;
        if (items.Count == 0)
            return;

        var first = items[0];
        if (Managers.Table.out_game_item.GetData(first.Idx) is { } item)
            _iconAmount.SetSprite(EUI_AtlasType.UI, item.Image_Name);
        _textAmount.Text = first.Count.ToString(CultureInfo.InvariantCulture);
        _textScore.Text = row.Ach_Score.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>One life of an arcade game, full or lost.</summary>
public sealed class UIEventGameHP : Node
{
    private readonly Image _goOn = Kit.Icon("icon_heart", 52).Named("on");
    private readonly Image _goOff = Kit.Icon("mole_heart_off", 52).Named("off");

    public UIEventGameHP() => this.Sized(52).With(_goOn.Stretched(), _goOff.Stretched());

    public bool IsFilled => _goOn.Active;

    public void Fill() => (_goOn.Active, _goOff.Active) = (true, false);

    public void Kill()
    {
        // Punches just on the change from full to lost, so refreshing the lives after every tap
        // doesn't shake hearts lost earlier.
        if (_goOn.Active)
            this.PunchScale(0.4f, 0.3f);

        (_goOn.Active, _goOff.Active) = (false, true);
    }
}
