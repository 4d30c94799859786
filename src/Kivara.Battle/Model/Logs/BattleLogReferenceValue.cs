/*
 * Holds one object and finds out what it is from its runtime type, both when read and when
 * serialised; the payload's type code is not consulted. Each property is a type test that gives
 * null on a mismatch instead of throwing. ToProto makes the same kind of choice in a switch, so a
 * new kind of value needs a property for readers and an arm there, or it serialises as an empty
 * message.
 */
namespace KIVARA;

/// <summary>
/// The one non-scalar value of a payload, read through the property of its kind; the others give none. Objects and lists are the
/// caller's own, so they are serialised as they stand when the step completes.
/// </summary>
public sealed class BattleLogReferenceValue(object? value)
{
    public PlayingCard? card => value as PlayingCard;
    /// <summary>
    /// Matches only a real List of cards; an array or a lazy sequence of cards would give null.
    /// </summary>
    public List<PlayingCard>? cardList => value as List<PlayingCard>;
    public List<InGameShopProduct>? productList => value as List<InGameShopProduct>;
    public List<int>? intList => value as List<int>;
    public InGameJoker? joker => value as InGameJoker;
    /// <summary>
    /// Null when the payload was built from a live InGameJoker, although both forms serialise into
    /// the same Joker field.
    /// </summary>
    public InGameJokerSnapshot? JokerSnapshot => value as InGameJokerSnapshot?;
    public InGameBookMarkSkillSnapshot? BookMarkSkillSnapshot => value as InGameBookMarkSkillSnapshot?;
    public InGameConsumeItem? consumeItem => value as InGameConsumeItem;
    public Dictionary<string, string>? stringDictionary => value as Dictionary<string, string>;
    public List<Dictionary<string, string>>? stringDictionaryList => value as List<Dictionary<string, string>>;
    /// <summary>
    /// Unboxes a copy, so assigning to a field of the result leaves the payload as it was.
    /// </summary>
    public InGameShopProduct? product => value as InGameShopProduct?;
    public EvaluateResult? evaluateResult => value as EvaluateResult?;
    public EvaluateAttentionConfig? evaluateConfig => value as EvaluateAttentionConfig?;
    /// <summary>
    /// Still gives the snapshot in memory when serialisation leaves it out.
    /// </summary>
    public InGameInfoSnapshot? gameInfo => value as InGameInfoSnapshot;
    public EvaluateContext? evaluateContext => value as EvaluateContext?;
    public List<PokerHandData>? pokerHandDataList => value as List<PokerHandData>;
    /// <summary>
    /// The element type tells this list from the poker hands and item snapshots that share its type
    /// code.
    /// </summary>
    public List<InGameJokerSnapshot>? jokerSnapshotList => value as List<InGameJokerSnapshot>;
    public List<InGameConsumeItemSnapshot>? consumeItemSnapshotList => value as List<InGameConsumeItemSnapshot>;

    /// <summary>The lists of poker hands, joker snapshots and item snapshots serve only the screen and leave the message empty.</summary>
    public BattleLogReferenceValue_PROTO ToProto(bool isDeleteGameInfo) => value switch
    {
        InGameInfoSnapshot snapshot when !isDeleteGameInfo => new() { GameInfo = snapshot.ToProto() },
        EvaluateContext context => new() { EvaluateContext = context.ToProto() },
        EvaluateAttentionConfig config => new() { EvaluateConfig = config.ToProto() },
        EvaluateResult result => new() { EvaluateResult = result.ToProto() },
        PlayingCard single => new() { Card = single.ToProto() },
        List<PlayingCard> cards => new() { CardList = { cards.Select(each => each.ToProto()) } },
        InGameShopProduct offer => new() { Product = offer.ToProto() },
        List<InGameShopProduct> offers => new() { ProductList = { offers.Select(offer => offer.ToProto()) } },
        List<int> numbers => new() { IntList = { numbers } },
        InGameJoker held => new() { Joker = held.ToSnapshot().ToProto() },
        InGameJokerSnapshot snapshot => new() { Joker = snapshot.ToProto() },
        InGameBookMarkSkillSnapshot snapshot => new() { BookmarkSkill = snapshot.ToProto() },
        InGameConsumeItem item => new() { ConsumeItem = item.ToProto() },
        Dictionary<string, string> pairs => new() { StringDictionary = ToProto(pairs) },
        List<Dictionary<string, string>> lines => new() { StringDictionaryList = { lines.Select(ToProto) } },
        _ => new(),
    };

    /// <summary>
    /// Wraps the pairs in a message of their own, because a protobuf repeated field cannot hold
    /// maps directly. The entries are copied, so later changes to the dictionary do not reach the
    /// message.
    /// </summary>
    private static BattleLogReferenceValue_PROTO_StringDictionary ToProto(Dictionary<string, string> pairs) =>
        new() { StringDictionary = { pairs } };
}
