using KIVARA.Services;

namespace KIVARA.Tests;

/// <summary>Running managers whose charts a test replaces by its own few rows, and a line to the backend that it can disturb.</summary>
public abstract class PlayerDataTest : IDisposable
{
    protected PlayerDataTest()
    {
        Driver = GameDriver.AtFrame(new DriverOptions { Transport = backend => Line = new BackendLine(backend) });
        Logger.Sink = (type, fields) => GameLogs.Add((type, fields));

        // Events, missions and lab bonuses react to loads and saves, and would add changes of their own.
        Array.ForEach(["out_game_event", "out_game_mission", "out_game_quest", "out_game_user_status_bonus"], name => Chart(name));
    }

    protected static UTBConfig_Setting Config => Managers.Table.config_setting;

    protected GameDriver Driver { get; }

    protected BackendLine Line { get; private set; } = null!;

    protected List<(string Type, JsonObject Fields)> GameLogs { get; } = [];

    public void Dispose()
    {
        Logger.Sink = null;
        Driver.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static void Chart(string name, params object[] rows) => ChartFiles.Load(Managers.Table, name, rows.ToJsonArray().ToJson());

    protected static void Load(UserDataServer table, string row) => table.ServerDataLoad(Json.Parse(row));

    protected void LoadManagers() => Driver.Await(Task.WhenAll(Managers.UserData.Load(), Managers.Game.Load()));

    protected sealed class BackendLine(IBackendTransport backend) : IBackendTransport
    {
        /// <summary>The requests that have reached the backend.</summary>
        public List<BackendRequest> Delivered { get; } = [];

        /// <summary>Answers in place of the backend, or gives null.</summary>
        public Func<BackendRequest, BackendResponse?> Intercept { get; set; } = _ => null;

        /// <summary>Answers are held back until this has completed.</summary>
        public Task Delay { get; set; } = Task.CompletedTask;

        public async Task<BackendResponse> Send(BackendRequest request)
        {
            if (Intercept(request) is { } answer)
                return answer;

            Delivered.Add(request);
            BackendResponse response = await backend.Send(request).ConfigureAwait(false);
            await Delay.ConfigureAwait(false);
            return response;
        }
    }
}
