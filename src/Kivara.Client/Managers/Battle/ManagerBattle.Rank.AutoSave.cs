using System.Text;
using Google.Protobuf;

namespace KIVARA;

// The ranked run saved at each shop exit, so that it can be continued after the game was closed. The container is compressed,
// encrypted, bound to the end of its season and hashed, so that a stale or edited save is refused.
public sealed partial class ManagerBattle
{
    /// <summary>From this round on the save is filed with the backend too.</summary>
    private const int RankSaveUploadRound = 16;

    private const string SeasonEndKey = "season_end_time";
    private const string SaveDataKey = "save_data";
    private const string HashKey = "hash";

    /// <summary>Any failure is logged and swallowed: the save of an earlier round then stays.</summary>
    public async Task OnRankAutoSave()
    {
        try
        {
            var record = WithEngine(core =>
            {
                var save = core.GameInfo.ToRankAutoSaveDataProto();
                save.RandomCount = core.Random_S._count;
                return save;
            });

            // The lookup may draw for an uncached monster, so the draws are counted after it.
            record.MonsterIdx = _monsterManager.GetRankMonsterData(CurrentRound).Idx;
            record.MonsterManagerRandomCount = _monsterManager.RandomCount;

            long seasonEnd = Managers.Rank.GetSeasonEndServerCheckStartTime().ToUnixTimeSeconds();
            string saveData = Aes128.Encrypt(Convert.ToBase64String(ZstdHelper.Compress(record.ToByteArray())));
            var container = new JsonObject { [SeasonEndKey] = seasonEnd, [SaveDataKey] = saveData, [HashKey] = Util.GetStringHash(saveData) };
            byte[] packed = ZstdHelper.Compress(Encoding.UTF8.GetBytes(Aes128.Encrypt(container.ToJsonString())));
            await Wait.NextFrame();

            string value = Convert.ToBase64String(packed);
            if (CurrentRound >= RankSaveUploadRound)
                RequestUploadSaveData("Rank", value, WithEngine(core => core.GameInfo.startTime));

            Preferences.Current.SetString(RankAutoSaveKey, value);
            Preferences.Current.Save();
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            Logger.LogReportError(App.Current.Platform.Version, Util.GetDeviceInfo().ToJson(), $"세이브 실패 로그: {failure.Message}\nStackTrace: {failure.StackTrace}");
        }
    }

    /// <summary>The saved run, when there is one of this season that reads back whole; any other save is erased.</summary>
    public (bool IsValid, RankAutoSaveData_PROTO? Run) CheckRankContinuing()
    {
        string value = Preferences.Current.GetString(RankAutoSaveKey, "");
        if (value.Length == 0)
            return (false, null);

        if (ReadRankSave(value) is { } run)
            return (true, run);

        Preferences.Current.SetString(RankAutoSaveKey, "");
        Preferences.Current.Save();
        return (false, null);
    }

    private RankAutoSaveData_PROTO? ReadRankSave(string value)
    {
        try
        {
            string json = Aes128.Decrypt(Encoding.UTF8.GetString(ZstdHelper.Decompress(Convert.FromBase64String(value))));
            if (JsonNode.Parse(json) is not JsonObject container)
                return null;

            bool isValid = container[SeasonEndKey] is JsonValue end && end.TryGetValue(out long seasonEnd)
                && seasonEnd >= Managers.Time.GetTimeUnixTimestamp()
                && container[HashKey] is JsonValue hash && container[SaveDataKey] is JsonValue saveData
                && Util.GetStringHash(saveData.GetValue<string>()) == hash.GetValue<string>();
            if (!isValid)
                return null;

            byte[] record = ZstdHelper.Decompress(Convert.FromBase64String(Aes128.Decrypt(container[SaveDataKey]!.GetValue<string>())));
            return RankAutoSaveData_PROTO.Parser.ParseFrom(record);
        }
        catch (Exception failure) when (failure is FormatException or InvalidOperationException or System.Text.Json.JsonException
            or System.Security.Cryptography.CryptographicException or InvalidDataException or IOException or ZstdSharp.ZstdException
            or InvalidProtocolBufferException or ArgumentException)
        {
            Debug.LogWarning($"The saved ranked run cannot be read: {failure.Message}");
            return null;
        }
    }
}
