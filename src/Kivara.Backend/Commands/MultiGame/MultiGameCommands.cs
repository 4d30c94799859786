using System.Globalization;

namespace KIVARA.Backend;

/// <summary>The way into a co-op game: where the match server is, and the stage's entry cost.</summary>
internal sealed class MultiGameCommands : CommandSet
{
    private static readonly string[] Modes = ["NORMAL", "RANK", "RANK_BOSS_RUSH"];

    /// <summary>Answers the match server's literal address and port, sealed with the pass phrase that the client shares.</summary>
    [Command]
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

    [Command]
    public void MultiGameStageEnter()
    {
        var stage = Found(Charts.in_game_stage.GetData(Args.Int("stageIndex")));
        Player.Charge(E_GOODS.PLAY_POINT, stage.Enter_Cost);
    }
}
