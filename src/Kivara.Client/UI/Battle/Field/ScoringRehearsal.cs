namespace KIVARA;

/// <summary>
/// What a hand's scoring will show that the battle waiting for the player does not. Each time the player may play again, stand-ins of
/// the units of the cards in hand and of the next cards to be drawn, made here and never put in the tree, are looked over so that
/// their pictures are rendered ahead; on a screen's first turn, stand-ins of each effect, floating number and pose of the figures are
/// also drawn once out of sight, so that the graphics card has their programs, and what they need in its atlases, before the first
/// hand shows them. Nothing of the battle, its pools, the player's cards or the window changes.
/// </summary>
internal sealed class ScoringRehearsal
{
    /// <summary>Where the stand-ins stand, from the top of the window, as the stage's own units, monster and glow do.</summary>
    private const float UnitsFromTop = -558;

    private const float MonsterFromTop = -150;
    private const float GlowFromTop = -701;

    /// <summary>Half the stage's step between units, so that a whole hand of them stands on screen.</summary>
    private const float UnitStep = 56;

    private static readonly string[] UnitMotions = ["in", "up_sword", "up_magic", "turn", "attack", "die", "out"];
    private static readonly string[] MonsterMotions = ["hit", "attack", "die"];

    /// <summary>More than a hand or a discard draws, so that the cards of the next deal are among them.</summary>
    private const int NextCards = 8;

    /// <summary>How far into each motion a stand-in is posed.</summary>
    private static readonly float[] PosedAt = [0.3f, 0.7f];

    /// <summary>Off for the tests that compare a battle with one that rehearsed nothing.</summary>
    public static bool Rehearses { get; set; } = true;

    /// <summary>The stand-ins of the turns, kept from turn to turn and dressed anew, so that a turn allocates little.</summary>
    private readonly Node _unitStage = new Node().Stretched();
    private readonly List<UIUnit> _units = [];
    private readonly Node _table = new Node().Stretched();
    private readonly List<PlayingCardFace> _faces = [];
    private bool _wasBusy = true;
    private bool _hasDrawnEffects;

    /// <summary>Whether the stand-ins of this turn have yet to be looked over.</summary>
    public bool IsDue { get; private set; } = true;

    /// <summary>Once the player may play again, after a new round, hand or discard: the stand-ins' look-over, once.</summary>
    public void Step()
    {
        var battle = Managers.Battle;
        bool isBusy = battle.IsBusy || battle.BattleState != ETB_BATTLE_STATE.BATTLE;
        if (isBusy || _wasBusy)
        {
            IsDue |= _wasBusy || isBusy;
            _wasBusy = isBusy;
            return;
        }

        if (!IsDue || !Rehearses || battle.GetBattleFieldToModify() is not { } field)
            return;

        IsDue = false;
        var hand = field.BattleBottomUI.CardField.UICardHand.GetUICardListByHasPlayingCard();
        App.Current.RenderAhead(Units(hand), drawsOnce: false);
        App.Current.RenderAhead(CardsToDraw(battle.PlayingDeck), drawsOnce: false);
        if (!_hasDrawnEffects && hand.Count > 0)
        {
            _hasDrawnEffects = true;
            ShakeAhead();
            App.Current.DrawAheadSoon(Effects(hand[0].PlayingCard!));
        }
    }

    /// <summary>
    /// A shake of a stand-in out of the tree, over a frame: the stage's first shake otherwise makes what the shaker's code needs in the
    /// frame of the first hit, one that is drawn whole (1.5 ms of its update).
    /// </summary>
    private static void ShakeAhead() => new UIShaker([new Node()], duration: float.Epsilon).Shake(CancellationToken.None).Forget();

    /// <summary>A new screen: its first turn is looked over again, effects and all.</summary>
    public void Reset() => (IsDue, _wasBusy, _hasDrawnEffects) = (true, true, false);

    /// <summary>A rig posed <paramref name="share"/> of the way into a motion that its figure has.</summary>
    private static void Pose(Rig rig, string animation, float share)
    {
        if (rig.Has(animation))
            rig.Advance(rig.Play(0, animation).Length * share);
    }

    /// <summary>A unit for each card, dressed as the stage would dress it, in a row where the stage's stand.</summary>
    private Node Units(List<UICard> hand)
    {
        int count = 0;
        foreach (var card in hand)
        {
            if (card.PlayingCard is not { CardData: not null } playing)
                continue;

            if (count == _units.Count)
                _units.Add(_unitStage.Add(new UIUnit()));

            var unit = _units[count++];
            unit.Card = playing;
            unit.At(Anchor.Top, (count - 1 - (hand.Count - 1) / 2f) * UnitStep, UnitsFromTop).Active = true;
        }

        for (int i = count; i < _units.Count; i++)
            _units[i].Active = false;

        return _unitStage;
    }

    /// <summary>The faces of the next cards to be drawn, at the hand's size.</summary>
    private Node CardsToDraw(IEnumerable<PlayingCard> deck)
    {
        int count = 0;
        foreach (var card in deck)
        {
            if (count == NextCards)
                break;
            if (card.CardData is not { } record)
                continue;

            if (count == _faces.Count)
                _faces.Add(_table.Add(new PlayingCardFace(CardLook.Width).At(Anchor.Center, 0, 0)));

            var face = _faces[count++];
            (face.ShowsPenalty, face.Active) = (Managers.Battle.IsDeBuff(card), true);
            face.Show(record, card.label);
        }

        for (int i = count; i < _faces.Count; i++)
            _faces[i].Active = false;

        return _table;
    }

    /// <summary>
    /// A unit taking aim, each effect of the pool at its first instant, the floating numbers of a step and of a score, and the glow of a
    /// hand that would kill, where the stage shows them.
    /// </summary>
    private static Node Effects(PlayingCard card)
    {
        var unit = new UIUnit { Card = card };
        unit.AimAhead();
        var stage = new Node().Stretched().With(unit.At(Anchor.Top, 0, UnitsFromTop), BattleArea.KillReadyAhead().At(Anchor.Top, 0, GlowFromTop));
        var pool = new ObjectPool<EUI_VFX, VFXBehaviour>();
        foreach (var kind in Enum.GetValues<EUI_VFX>())
        {
            if (VFXBehaviour.MakeFactory(kind, pool) is not { } effect)
                continue;

            stage.Add(effect);
            effect.Play(Vector2.Zero, Vector2.Zero, 1);
            effect.At(Anchor.Center, 0, 0);
        }

        // Poses that fade, turn or tint the figures' layers, as a unit's steps and shot and the monster's hit and fall do.
        foreach (string animation in UnitMotions)
        {
            foreach (float at in PosedAt)
            {
                var posed = new UIUnit { Card = card };
                Pose(posed.Skeleton, animation, at);
                stage.Add(posed.At(Anchor.Top, 0, UnitsFromTop));
            }
        }

        if (Managers.Battle.Monster?.Skeleton is { Figure: { } figure } monster)
        {
            foreach (string animation in MonsterMotions)
            {
                foreach (float at in PosedAt)
                {
                    var posed = new Rig(figure) { Skin = monster.Skin, Size = UIMonster.FigureSize };
                    Pose(posed, animation, at);
                    stage.Add(posed.At(Anchor.Top, 0, MonsterFromTop));
                }
            }
        }

        var buff = new UIBuff();
        buff.ShowAhead(UIBuff.Format(30, ETB_ABILITY_CALCULATE_TYPE.PLUS));
        var damage = new UIDamage();
        damage.ShowAhead(Util.ConvertBigIntToString(new BigInteger(1234567890)));
        return stage.With(buff.At(Anchor.Center, 0, 0), damage.At(Anchor.Center, 0, 200));
    }
}
