/*
 * Stores account values that the client keeps, and reconciles the lobby choice between the saved
 * row and the device. Simple values are columns of the base class, while the list of locked dice
 * is written, cleared and loaded by hand.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>The values of the account that the client itself keeps.</summary>
public sealed class Data_PlayerClientInfo : RowRecord
{
    private const string DiceLockKey = "event_dice_lock_list";
    /// <summary>
    /// Names both the saved column and the device's copy of the choice.
    /// </summary>
    private const string LobbyKey = "user_lobby_setting";
    private const int DefaultLobby = 1;

    private static readonly DeviceChoice s_deviceLobby = new(LobbyKey);

    public Data_PlayerClientInfo()
    {
    }

    public Data_PlayerClientInfo(JsonNode? jsonData) => DataLoad(jsonData);

    [Column("is_intro_complete")] public bool IsIntroComplete { get; set => Set(ref field, value); }
    [Column("breakthrough_count")] public int BreakThroughCount { get; set => Set(ref field, value); }

    /// <summary>The experience gained by rerolling status abilities, as decimal text.</summary>
    [Column("lab_exp")] public string LabExp { get => field.Length > 0 ? field : "0"; set => Set(ref field, value); } = "";

    /// <summary>The positions of the dice that are locked in the dice event.</summary>
    public List<int> EventDiceLockList { get; set => Set(ref field, value); } = [];

    /// <summary>The chosen lobby background.</summary>
    public int UserLobbySetting
    {
        get => StoredLobby;
        set
        {
            StoredLobby = value;
            // Writes the device's copy as well, so that OnLoad has it to compare with the row.
            s_deviceLobby.Store(value);
        }
    }

    public int LabLevel
    {
        get
        {
            // Text that is not a whole number in range counts as 0 experience, so "12a" gives the
            // level for 0.
            ulong exp = ulong.TryParse(LabExp, CultureInfo.InvariantCulture, out ulong parsed) ? parsed : 0;
            return StatusAbilityRules.LabLevel(Managers.Table.out_game_user_status_ziveviv_lv.arrayTable, exp);
        }
    }

    /// <summary>
    /// Kept apart from UserLobbySetting so that loading the column does not overwrite the device's
    /// choice before OnLoad has compared the two.
    /// </summary>
    [Column(LobbyKey, Default = DefaultLobby)] private int StoredLobby { get; set => Set(ref field, value); } = DefaultLobby;

    public override JsonObject GetParam()
    {
        JsonObject param = base.GetParam();
        param[DiceLockKey] = EventDiceLockList.ToJsonArray();
        return param;
    }

    public override void Clear()
    {
        base.Clear();
        EventDiceLockList.Clear();
    }

    protected override void OnLoad(JsonObject json)
    {
        EventDiceLockList.Refill(json[DiceLockKey].Elements().Select(Json.Text).ParsableInts());

        int lobby = s_deviceLobby.Arbitrate(StoredLobby);
        // Goes through the public setter, so a differing result reaches both the column and the
        // device.
        if (lobby != StoredLobby)
            UserLobbySetting = lobby;
    }
}
