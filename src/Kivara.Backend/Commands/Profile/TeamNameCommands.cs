/*
 * Changes the player's team name, stored only once Names.IsAcceptable has passed it against the
 * charts.
 */
namespace KIVARA.Backend;

internal sealed class TeamNameCommands : CommandSet
{
    [Command(BackendCommand.ChangeTeamName)]
    public void ChangeTeamName()
    {
        string teamName = Args.Text("teamName");
        Require(Names.IsAcceptable(teamName, Charts), E_RESULT.BAD_WORD);
        Player.Info["team_name"] = teamName;
    }
}
