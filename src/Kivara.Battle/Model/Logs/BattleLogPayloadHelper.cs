/*
 * Turns a key and a typed value into a payload that a battle log can file. Each Create method
 * pairs a type code with the slot or object type that holds the value, and the compiler does not
 * check that the two agree. Single values and the card index array go through Scalar and leave the
 * reference null; the rest go through Reference and leave the scalar slots at their defaults. The
 * map key stays unset, so a log files the payload under its own key unless the caller chains
 * Under.
 */
using Kind = KIVARA.EBT_BATTLE_LOG_PAYLOAD_TYPE;

namespace KIVARA;

/// <summary>
/// Builds log payloads. Sounds carry the type code of abilities and the three screen-only lists share one code; readers go by key,
/// and the codes are part of the digest.
/// </summary>
public static class BattleLogPayloadHelper
{
    /// <summary>
    /// A 0 reads the same as a missing payload through BattleLog.Scalar, so a reader that must tell
    /// them apart has to look the key up in Payload.
    /// </summary>
    public static BattleLogPayloadDTO CreateInt(string key, int value) => Scalar(key, Kind.Int, new() { intValue = value });

    public static BattleLogPayloadDTO CreateULong(string key, ulong value) => Scalar(key, Kind.ULong, new() { ulongValue = value });

    public static BattleLogPayloadDTO CreateBool(string key, bool value) => Scalar(key, Kind.Bool, new() { boolValue = value });

    public static BattleLogPayloadDTO CreateString(string key, string value) => Scalar(key, Kind.String, new() { stringValue = value });

    public static BattleLogPayloadDTO CreateFloat(string key, float value) => Scalar(key, Kind.Float, new() { floatValue = value });

    public static BattleLogPayloadDTO CreateDouble(string key, double value) => Scalar(key, Kind.Double, new() { doubleValue = value });

    public static BattleLogPayloadDTO CreateAbilityType(string key, ETB_ABILITY_TYPE value) =>
        Scalar(key, Kind.AbilityType, new() { abilityType = value });

    /// <summary>
    /// The value sits in soundType while abilityType keeps its default, so a reader that picks the
    /// slot by type code gets the default ability type, not the sound.
    /// </summary>
    public static BattleLogPayloadDTO CreateSoundType(string key, EBT_SOUND_TYPE value) =>
        Scalar(key, Kind.AbilityType, new() { soundType = value });

    public static BattleLogPayloadDTO CreatePokerHandsType(string key, ETB_Poker_Hands_Type value) =>
        Scalar(key, Kind.PokerHandsType, new() { pokerHandsType = value });

    public static BattleLogPayloadDTO CreateOverKillType(string key, ETB_OVER_KILL value) =>
        Scalar(key, Kind.OverKillType, new() { overKillType = value });

    public static BattleLogPayloadDTO CreateMissionRewardType(string key, ETB_IN_GAME_MISSION_REWARD_TYPE value) =>
        Scalar(key, Kind.MissionRewardType, new() { missionRewardType = value });

    /// <summary>
    /// Copies the array: if the caller passes [3, 7] and later overwrites an entry, the log still
    /// holds [3, 7]. CreateIntList keeps the caller's own list instead.
    /// </summary>
    public static BattleLogPayloadDTO CreateCardIndexList(string key, int[] value) =>
        Scalar(key, Kind.CardIndexList, new() { cardIndices = [.. value] });

    public static BattleLogPayloadDTO CreateCard(string key, PlayingCard value) => Reference(key, Kind.Card, value);

    public static BattleLogPayloadDTO CreateCardList(string key, List<PlayingCard> value) => Reference(key, Kind.CardList, value);

    /// <summary>
    /// Keeps the live joker, so a cost changed before serialisation shows up in the message.
    /// Passing its DeepCopy() freezes the state under the same ids.
    /// </summary>
    public static BattleLogPayloadDTO CreateJoker(string key, InGameJoker value) => Reference(key, Kind.InGameJoker, value);

    public static BattleLogPayloadDTO CreateConsumeItem(string key, InGameConsumeItem value) =>
        Reference(key, Kind.InGameConsumeItem, value);

    public static BattleLogPayloadDTO CreateProductList(string key, List<InGameShopProduct> value) =>
        Reference(key, Kind.ProductList, value);

    /// <summary>
    /// Boxing copies the offer itself, but the product inside it remains the shared object.
    /// </summary>
    public static BattleLogPayloadDTO CreateProduct(string key, InGameShopProduct value) => Reference(key, Kind.Product, value);

    public static BattleLogPayloadDTO CreateIntList(string key, List<int> value) => Reference(key, Kind.IntList, value);

    public static BattleLogPayloadDTO CreateStringDictionary(string key, Dictionary<string, string> value) =>
        Reference(key, Kind.StringDictionary, value);

    public static BattleLogPayloadDTO CreateStringDictionaryList(string key, List<Dictionary<string, string>> value) =>
        Reference(key, Kind.StringDictionaryList, value);

    public static BattleLogPayloadDTO CreateEvaluateResult(string key, EvaluateResult value) => Reference(key, Kind.EvaluateResult, value);

    public static BattleLogPayloadDTO CreateEvaluateConfig(string key, EvaluateAttentionConfig value) =>
        Reference(key, Kind.EvaluateConfig, value);

    public static BattleLogPayloadDTO CreateEvaluateContext(string key, EvaluateContext value) =>
        Reference(key, Kind.EvaluateContext, value);

    /// <summary>
    /// Logs whose IsDeleteGameInfo is true serialise this without the snapshot, except under the
    /// key GameInfoMonsterHp. That test reads the payload's own key, so filing it through Under
    /// changes nothing.
    /// </summary>
    public static BattleLogPayloadDTO CreateGameInfo(string key, InGameInfoSnapshot value) => Reference(key, Kind.GameInfoSnapshot, value);

    public static BattleLogPayloadDTO CreateJokerSnapshot(string key, InGameJokerSnapshot value) =>
        Reference(key, Kind.InGameJokerSnapshot, value);

    /// <summary>
    /// The id draws happen in the skill's ToSnapshot, before this call; building the payload draws
    /// none.
    /// </summary>
    public static BattleLogPayloadDTO CreateBookmarkSkillSnapshot(string key, InGameBookMarkSkillSnapshot value) =>
        Reference(key, Kind.InGameBookmarkSkillSnapshot, value);

    public static BattleLogPayloadDTO CreatePokerHandDataList(string key, List<PokerHandData> value) =>
        Reference(key, Kind.PokerHandDataList, value);

    /// <summary>
    /// The list itself never reaches the message, but the key and the type code do, so changing
    /// either changes the serialised bytes.
    /// </summary>
    public static BattleLogPayloadDTO CreateJokerSnapshotList(string key, List<InGameJokerSnapshot> value) =>
        Reference(key, Kind.PokerHandDataList, value);

    public static BattleLogPayloadDTO CreateConsumeItemSnapshotList(string key, List<InGameConsumeItemSnapshot> value) =>
        Reference(key, Kind.PokerHandDataList, value);

    private static BattleLogPayloadDTO Scalar(string key, Kind kind, BattleLogScalarValue value) =>
        new() { key = key, payloadType = kind, scalarValue = value };

    /// <summary>
    /// Structs are boxed here, which fixes their fields at this moment; classes and lists stay
    /// shared with the caller.
    /// </summary>
    private static BattleLogPayloadDTO Reference(string key, Kind kind, object value) =>
        new() { key = key, payloadType = kind, referenceValue = new BattleLogReferenceValue(value) };
}
