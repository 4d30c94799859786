using System.Text.Json.Nodes;
using KIVARA.Backend;
using KIVARA.Services;

namespace KIVARA.Testing;

// The ways into a signed-in game. All of them pass through the real login chain.
public sealed partial class GameDriver
{
    private const int TutorialChapter = 0;

    /// <summary>The short public id of the signed-in player, by which the backend's operator names them.</summary>
    public string UserId => Managers.Services.Backend.UserId;

    /// <summary>A new machine's first launch, up to the frame in which the main scene starts and its intro is about to play.</summary>
    public static GameDriver FirstLaunch(DriverOptions? options = null) => Launch(options).Prepared(game => game.WaitForMainScene());

    /// <summary>A guest who has finished the intro and the tutorial, in the lobby, with whatever greeted them there closed.</summary>
    /// <param name="player">Sets the scene on the backend before the login: goods, cleared stages, anything.</param>
    /// <param name="keepPopups">Leaves the notices and entry popups open.</param>
    public static GameDriver SignedIn(Action<Player>? player = null, DriverOptions? options = null, bool keepPopups = false) =>
        Launch(options).Prepared(game =>
        {
            game.CreateVeteran(player);
            game.WaitForLobby(keepPopups);
        });

    /// <summary>Before the first frame: gives this device a guest who is past the tutorial, for a test that watches their login.</summary>
    public void CreateVeteran(Action<Player>? edit = null)
    {
        SignUp();
        EditPlayer(player =>
        {
            FinishTutorial(player);
            SeeRoadDungeonStory(player);
            edit?.Invoke(player);
        });
    }

    /// <summary>Before the first frame: makes this device a guest on its backend, who has logged in once and has not played.</summary>
    public void SignUp()
    {
        var client = Managers.Services.Backend;
        client.SignInAsGuest().GetAwaiter().GetResult();
        client.InvokeFunction(BackendClient.CommandFunction, new() { ["code"] = "LoginUpdate" }).GetAwaiter().GetResult();
    }

    /// <summary>Changes the player's rows on the backend. The running game sees that after <see cref="ReloadPlayer"/>.</summary>
    public void EditPlayer(Action<Player> edit) => Backend.Operator.Edit(UserId, edit);

    /// <summary>What the backend holds of the player.</summary>
    public T ReadPlayer<T>(Func<Player, T> read) => Backend.Operator.Read(UserId, read);

    /// <summary>Loads the player's rows again and redraws the screens.</summary>
    public void ReloadPlayer()
    {
        if (Await(Managers.UserData.ServerDataLoadAll()) != E_RESULT.SUCCESS)
            throw new DriverException("The player's rows could not be loaded.");

        Managers.UI.RefreshUIForce();
    }

    /// <summary>
    /// Waits for the login to reach the lobby's scene. Its some 40 requests take real time on a real server (a <see cref="HeadlessApp.FramePause"/>),
    /// which a loaded machine can stretch past the stepped seconds of the wait, so there the wait lasts as long in real time too.
    /// </summary>
    public void WaitForMainScene() => WaitUntil(() => App.Scene is SceneMain, "the main scene", 30, inRealTimeToo: FramePause > TimeSpan.Zero);

    /// <summary>Lets the login of a returning player run to its end, as after <see cref="Relaunch"/>.</summary>
    public void WaitForLobby(bool keepPopups = false)
    {
        WaitForMainScene();
        WaitUntil(() => !Managers.UI.IsLoading(), "the lobby's first command", 30, inRealTimeToo: FramePause > TimeSpan.Zero);
        Step();

        // The greetings come one at a time, each in the frame after the one before has gone.
        for (int frames = 0; !keepPopups && frames < 20 && (Managers.UI.IsPopupExist() || Managers.UI.PopupsWaiting > 0); frames++)
        {
            Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
            Step();
        }
    }

    /// <summary>From the lobby, taps Adventure, the chapter and the stage, and waits until the stage's sheet has settled.</summary>
    public void WalkToStage(int chapter, int stage)
    {
        Tap("OnClick_Start");
        WaitForScreen<UIModeBase>();
        Tap(All<UIChapterSubItem>().Single(cell => cell.ChapterID == chapter));
        WaitForScreen<UIIStageListBase>();
        Tap(All<UIStageSubItem>().Single(cell => cell.StageData?.Idx == stage));
        WaitUntil(() => All<UIStageInfoBase>().Exists(info => info.ActiveInHierarchy && info.StageData?.Idx == stage), $"the sheet of stage {stage}");
        Play(0.4f);
    }

    /// <summary>Marks the intro as seen and the tutorial's stages as cleared.</summary>
    public static void FinishTutorial(Player player)
    {
        player.Record.Object("player_client_info")["is_intro_complete"] = true;
        foreach (var stage in ShippedStages.Value.Where(stage => stage.Chapter == TutorialChapter))
        {
            var entry = player.Stage(stage.Chapter, stage.Idx);
            (entry.IsCleared, entry.ClearRound) = (true, StageRules.ClearRound(stage));
        }
    }

    /// <summary>
    /// Marks the road dungeon's scenes and its chat as seen, and the chat's reward as taken, so that the event's story, which
    /// greets a player once they may enter it, stays out of the way of tests about something else.
    /// </summary>
    public static void SeeRoadDungeonStory(Player player)
    {
        var dialogs = player.Event.Object("event_road_dungeon").Object("dialog_info");
        foreach (var scene in ShippedScenes.Value.Where(scene => scene.Prefab_Name == "ui_illust_dialog_summer"))
            dialogs[scene.Scene_Name.ToLowerInvariant()] = new JsonObject { ["id"] = scene.Idx, ["v"] = true };

        foreach (var room in ShippedRooms.Value.Where(room => room.Scene_Name.StartsWith("EVENT_ROAD_DUNGEON", StringComparison.Ordinal)))
        {
            var entry = player.Record.Entry("ar_talk", room.Idx);
            (entry["v"], entry["r"]) = (true, true);
        }
    }

    /// <summary>Forgets what <see cref="SeeRoadDungeonStory"/> marked, for a test of the story itself.</summary>
    public static void ForgetRoadDungeonStory(Player player)
    {
        player.Event.Object("event_road_dungeon")["dialog_info"] = new JsonObject();
        foreach (var room in ShippedRooms.Value.Where(room => room.Scene_Name.StartsWith("EVENT_ROAD_DUNGEON", StringComparison.Ordinal)))
        {
            var entry = player.Record.Entry("ar_talk", room.Idx);
            (entry["v"], entry["r"]) = (false, false);
        }
    }

    private static Lazy<IReadOnlyList<UTBIllust_Dialog_List_Record>> ShippedScenes { get; } =
        new(() => ChartFiles.Shipped.LoadTable().illust_dialog_list.arrayTable);

    private static Lazy<IReadOnlyList<UTBAR_Talk_Dialog_Room_Record>> ShippedRooms { get; } =
        new(() => ChartFiles.Shipped.LoadTable().ar_talk_dialog_room.arrayTable);

    private static Lazy<IReadOnlyList<UTBIn_Game_Stage_Record>> ShippedStages { get; } =
        new(() => ChartFiles.Shipped.LoadTable().in_game_stage.arrayTable);
}
