namespace KIVARA;

/// <summary>The board of the card master: the guess row above the hand, redrawn together from the player's round.</summary>
public sealed class UICardMasterDeck : Column
{
    private readonly UICardHandMasterDeck _cardMasterDeck;
    private readonly UICardMasterMatchingDeck _cardMasterMatchingDeck;

    /// <summary>The hand's cards rest above its lower edge and rise when hovered: this is the room they take.</summary>
    private static readonly float HandHeight = CardWrapper.RestHeight + CardLook.SizeOf(UICardMaster.CardWidth).Y / 2 + 16;

    public UICardMasterDeck(float width, Node between) : base(16)
    {
        _cardMasterMatchingDeck = new UICardMasterMatchingDeck(width);
        _cardMasterDeck = new UICardHandMasterDeck(width);
        _cardMasterMatchingDeck.Bind(_cardMasterDeck);
        _cardMasterDeck.Bind(_cardMasterMatchingDeck);
        this.Named("cardmaster_board").With(_cardMasterMatchingDeck, between, new Node().Sized(width, HandHeight).With(_cardMasterDeck));
    }

    public UICardHandMasterDeck Hand => _cardMasterDeck;

    public UICardMasterMatchingDeck Row => _cardMasterMatchingDeck;

    public void DrawAllCards(List<int> matchlist, ETB_Trump_Type trumptype)
    {
        _cardMasterMatchingDeck.SetMatchNumber(matchlist);
        _cardMasterMatchingDeck.ClearAllCards();
        _cardMasterDeck.DrawMasterCards(trumptype, UICardHandMasterDeck.SuitSize);
        _cardMasterDeck.UpdatePlayCards();
    }
}
