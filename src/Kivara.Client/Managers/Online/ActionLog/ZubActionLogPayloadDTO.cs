/*
 * Carries the typed, named values of a log entry and turns them into protocol messages. A helper
 * method picks the type tag and fills the one field that goes with it, while the other fields keep
 * their defaults, so a reader has to go by the tag. Converting a value also converts its scalar
 * part and, when there is one, its reference part.
 */
using KIVARA.Protocol;

namespace KIVARA;

/// <summary>
/// ToProto casts these to the protocol's enum by number, so the order here has to match the numbers
/// there.
/// </summary>
public enum ZUB_ACTION_LOG_PAYLOAD_TYPE
{
    None,
    Int,
    Bool,
    String,
    IntList,
    Float,
    Double,
    ULong,
    StringDictionary,
    StringDictionaryList,
}

/// <summary>A named value of an action-log entry; <see cref="ZubActionLogPayloadHelper"/> makes them.</summary>
public readonly record struct ZubActionLogPayloadDTO(
    string key, ZUB_ACTION_LOG_PAYLOAD_TYPE payloadType, ZubActionLogScalarValue scalarValue, ZubActionLogReferenceValue? referenceValue = null)
{
    public ZubActionLogPayloadDTO_PROTO ToProto() => new()
    {
        Key = key,
        PayloadType = (Protocol.ZUB_ACTION_LOG_PAYLOAD_TYPE)payloadType,
        ScalarValue = scalarValue.ToProto(),
        ReferenceValue = referenceValue?.ToProto(),
    };
}

/// <summary>Only the field of the payload's type is set.</summary>
public readonly record struct ZubActionLogScalarValue(int intValue = 0, ulong ulongValue = 0, bool boolValue = false, string? stringValue = null)
{
    /// <summary>
    /// A generated protobuf string property throws on null, so a value without a string is sent
    /// with an empty one.
    /// </summary>
    public ZubActionLogScalarValue_PROTO ToProto() =>
        new() { IntValue = intValue, UlongValue = ulongValue, BoolValue = boolValue, StringValue = stringValue ?? "" };
}

public sealed record ZubActionLogReferenceValue(IReadOnlyList<int> intList)
{
    public ZubActionLogReferenceValue_PROTO ToProto() => new() { IntList = { intList } };
}

public static class ZubActionLogPayloadHelper
{
    public static ZubActionLogPayloadDTO CreateString(string key, string value) =>
        new(key, ZUB_ACTION_LOG_PAYLOAD_TYPE.String, new(stringValue: value));

    public static ZubActionLogPayloadDTO CreateInt(string key, int value) =>
        new(key, ZUB_ACTION_LOG_PAYLOAD_TYPE.Int, new(intValue: value));

    public static ZubActionLogPayloadDTO CreateBool(string key, bool value) =>
        new(key, ZUB_ACTION_LOG_PAYLOAD_TYPE.Bool, new(boolValue: value));

    public static ZubActionLogPayloadDTO CreateULong(string key, ulong value) =>
        new(key, ZUB_ACTION_LOG_PAYLOAD_TYPE.ULong, new(ulongValue: value));

    /// <summary>
    /// The spread copies the sequence at once, so later changes to the caller's collection do not
    /// reach the log.
    /// </summary>
    public static ZubActionLogPayloadDTO CreateIntList(string key, IEnumerable<int> value) =>
        new(key, ZUB_ACTION_LOG_PAYLOAD_TYPE.IntList, default, new([.. value]));
}
