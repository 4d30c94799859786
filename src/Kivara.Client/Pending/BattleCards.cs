/*
 * Provides the nodes of the battle's card field: the field owns one hand each for cards, jokers,
 * consumables and bookmarks, and callers reach them through it. The methods here change no state:
 * tasks come back already completed, so an await goes straight on, and lists come back empty.
 */
namespace KIVARA;

public sealed partial class UICardField : Node
{
    /// <summary>
    /// Created with the field and never replaced, like the other three hands, so callers can use
    /// them without a null check.
    /// </summary>
    public UICardHand CardHand { get; } = new();

    public UIJokerHand JokerHand { get; } = new();

    public UIConsumeItemHand ConsumeItemHand { get; } = new();

    public UIBookMarkHand BookMarkHand { get; } = new();

    public void OnUpdateAbilitiableUI() { }

    public Task EvaluateAttention(EvaluateAttentionConfig config) => Task.CompletedTask;

    public Task EvaluateAttention_Collection(EvaluateAttentionConfig config) => Task.CompletedTask;
}

public sealed partial class UICardHand : Node
{
    /// <summary>
    /// A new list at each call, so what a caller adds to it does not reach the hand.
    /// </summary>
    public List<PlayingCard> GetAllPlayCard() => [];

    /// <summary>
    /// The result is empty for both values of isSelected.
    /// </summary>
    public List<PlayingCard> GetSelectedPlayCard(bool isSelected) => [];

    public Task DrawCard(PlayingCard card) => Task.CompletedTask;

    public void DrawAllCardCopy(List<PlayingCard> cardList) { }

    public Task ThrowCard(PlayingCard card) => Task.CompletedTask;

    public void ThrowAllCards_Sync() { }

    public void PlayHandCards(List<PlayingCard> cards) { }

    public void DeSelectCards() { }

    public void Sorting() { }

    public Task EvaluateAttention(EvaluateAttentionConfig config) => Task.CompletedTask;

    /// <summary>
    /// Completed on return, so the delay adds no waiting.
    /// </summary>
    public Task DestroyAttention(PlayingCard card, float delay) => Task.CompletedTask;
}

public sealed partial class UIJokerHand : Node
{
    /// <summary>
    /// Empty like GetJokers, so the nodes and the joker data agree in number.
    /// </summary>
    public List<UIJoker> GetUIJokers() => [];

    public List<InGameJoker> GetJokers() => [];

    public void UpdateAbilitiableUI() { }

    public Task EvaluateAttention(EvaluateAttentionConfig config) => Task.CompletedTask;
}

public sealed partial class UIConsumeItemHand : Node
{
    public List<UIConsumeItem> GetUIConsumeItems() => [];

    public List<InGameConsumeItem> GetConsumeItems() => [];

    public void UpdateAbilitiableUI() { }

    public Task EvaluateAttention(EvaluateAttentionConfig config) => Task.CompletedTask;
}

public sealed partial class UIJoker : Node
{
    /// <summary>
    /// Null is an accepted argument, as it is for SetConsumeItem.
    /// </summary>
    public void SetupJoker(InGameJoker? joker) { }
}

public sealed partial class UIConsumeItem : Node
{
    public void SetConsumeItem(InGameConsumeItem? consumeItem) { }
}

public sealed partial class UIBuff : Node
{
    /// <summary>
    /// Takes the buff as a number, the overload below as text; the other parameters are the same.
    /// </summary>
    public void Play(float buff, ETB_ABILITY_TYPE abilityType, ETB_ABILITY_CALCULATE_TYPE calculateType, Vector2 location, Vector2 moveLocation) { }

    public void Play(string buff, ETB_ABILITY_TYPE abilityType, ETB_ABILITY_CALCULATE_TYPE calculateType, Vector2 location, Vector2 moveLocation) { }
}
