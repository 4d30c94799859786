using System.Globalization;

namespace KIVARA.Backend;

/// <summary>The way into a co-op game: where the match server is, and the stage's entry cost.</summary>
internal sealed class MultiGameCommands : CommandSet
{
    /// <summary>The co-op entries paid and not yet reported, by stage.</summary>
    private const string EntriesColumn = "multi_game_entries";

    private static readonly string[] Modes = ["NORMAL", "RANK", "RANK_BOSS_RUSH"];

    /// <summary>Answers the match server's literal address and port, sealed with the pass phrase that the client shares.</summary>
    [Command(BackendCommand.CheckMultiGameActivate)]
    public void CheckMultiGameActivate()
    {
        string mode = Args.Text("mode");
        Require(Modes.Contains(mode));
        var server = Transaction.Options.MatchServer;
        Require(server is not null && Config.Is_CO_OP_Active != 0 && Config.CO_OP_Active_List.Contains(mode), E_RESULT.SERVER_OFFLINE);

        var aes = new AES128();
        Reply["match"] = aes.Encrypt(server.Address.ToString());
        Reply["match_port"] = aes.Encrypt(server.Port.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Pays a co-op game of a chapter stage; its report then pays nothing more.</summary>
    [Command(BackendCommand.MultiGameStageEnter)]
    public void MultiGameStageEnter()
    {
        var stage = Found(Charts.in_game_stage.GetData(Args.Int("stageIndex")));
        Player.Charge(E_GOODS.PLAY_POINT, stage.Enter_Cost);
        var entries = Player.Hidden.Object(EntriesColumn);
        entries[Key(stage.Idx)] = entries.Int(Key(stage.Idx)) + 1;
    }

    /// <summary>Uses up a co-op entry of the stage that was paid and not yet reported; false when there is none.</summary>
    internal bool UseEntry(int stage)
    {
        var entries = Player.Hidden.Object(EntriesColumn);
        int paid = entries.Int(Key(stage));
        if (paid < 1)
            return false;

        entries[Key(stage)] = paid - 1;
        return true;
    }

    private static string Key(int stage) => stage.ToString(CultureInfo.InvariantCulture);
}
