using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

/// <summary>A card of the deck view: greyed out when it is no longer to be drawn, turned over while the monster blinds the hand.</summary>
public sealed class UICard_Marking : UICard
{
    public const float MarkingWidth = 78;

    private readonly Box _imgDisable = new Box(CardLook.Spent).Stretched().Named("spent").Hidden();

    public UICard_Marking() : base(EUI_CARDWRAPPER_TPYE.PLAYING_CARD_MARKING, MarkingWidth) => _cardRoot.Add(_imgDisable);

    public EUI_TAB_FULL_DECK_TYPE TabType { get; set; }

    public bool IsGreyedOut => _imgDisable.Active;

    public bool ShowsBack => _face.ShowsBack;

    /// <summary>A face-down card shows its face here, without its label.</summary>
    public override void UpdateCard()
    {
        var battle = Managers.Battle;
        if (battle.GameMode != ETB_GAME_MODE.NONE && _cardIndex != 0)
            _card = battle.GetPlayingCard(_cardIndex);
        if (_card?.CardData == null || _cardIndex == 0)
        {
            Hide();
            return;
        }

        ShowFace(_card, battle.IsDeBuff(_card));
        (_imgDisable.Active, _face.ShowsBack) = (false, false);
        if (TabType == EUI_TAB_FULL_DECK_TYPE.REMAIN && !_face.ShowsPenalty)
            _imgDisable.Active = !battle.IsActivatePlayingCard(_card);
        if (battle.GetMonsterAbilities().Exists(ability => ability.Type is BLIND_HAND_DRAW_RANDOM or BLIND_HAND_FIRST_CARD or BLIND_HAND_DRAW_CARD or BLIND_CARD_RANK))
            _face.ShowsBack = true;
    }

    /// <summary>A tap changes nothing here; holding still shows the info box.</summary>
    public override void OnClickCard() { }

    protected override bool KeepsCardWhenHidden => true;

    protected override void OnCardCountChanged() { }
}
