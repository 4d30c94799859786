namespace KIVARA;

/// <summary>Owns the player's records and moves them between memory, the backend's tables and the device.</summary>
public sealed partial class ManagerUserData : ManagerBase
{
    private const string PreferenceKey = nameof(ManagerUserData);

    private readonly IUserDataBase[] _listUserData;

    public ManagerUserData()
    {
        _listUserData = [Account, Record, Shop, Goods, MainChapter, Setting, Event];
        _dictServerUserData = new()
        {
            [TABLE_NAME_SHOP] = Shop,
            [TABLE_NAME_RECORD] = Record,
            [TABLE_NAME_GOODS] = Goods,
            [TABLE_NAME_CHAPTER] = MainChapter,
            [TABLE_NAME_EVENT] = Event,
        };
        Chapter = new UserChapterProvider(MainChapter, Event);
    }

    public UserData_Account Account { get; } = new();
    public UserData_Record Record { get; } = new();
    public UserData_Shop Shop { get; } = new();
    public UserData_Goods Goods { get; } = new();
    public UserData_Chapter MainChapter { get; } = new();
    public UserData_Setting Setting { get; } = new();
    public UserData_Event Event { get; } = new();

    /// <summary>The stage progress of any chapter, whichever table holds it.</summary>
    public UserChapterProvider Chapter { get; }

    public bool IsSignedIn => !string.IsNullOrWhiteSpace(Account.UserUUID);

    /// <summary>Gives every stage, bookmark and joker of the charts a blank record, over which the rows are loaded afterwards.</summary>
    public override Task Load()
    {
        ClientDataLoad();
        SeedFromCharts();
        return Task.CompletedTask;
    }

    public override void Clear()
    {
        foreach (IUserDataBase record in _listUserData)
            record.Clear();
    }

    public void ClientDataSave()
    {
        JsonObject entry = [];
        foreach (UserDataClient record in _listUserData.OfType<UserDataClient>())
            entry[record.GetType().Name] = record.ToParamClient();

        Preferences.Current.SetString(PreferenceKey, entry.ToJson());
    }

    /// <summary>An entry that is missing or unreadable is ignored.</summary>
    public void ClientDataLoad()
    {
        if (!Json.TryParse(Preferences.Current.GetString(PreferenceKey), out JsonNode? entry))
            return;

        foreach (UserDataClient record in _listUserData.OfType<UserDataClient>())
        {
            if (entry.Member(record.GetType().Name) is { } stored)
                record.ClientDataLoad(stored);
        }
    }

    public void ClientDataDel() => Preferences.Current.SetString(PreferenceKey, "");

    private void SeedFromCharts()
    {
        MainChapter.TableDataLoad(Managers.Table.in_game_stage.arrayTable);
        Goods.TableDataLoad(Managers.Table.in_game_bookmark.arrayTable);
        Goods.TableDataLoad(Managers.Table.joker.arrayTable);
    }
}
