/*
 * Sends four different requests that the Wiretap answers with a refusal, and checks that each
 * shows the general text for a server error on screen.
 */
using KIVARA.Services;

namespace KIVARA.Client.Tests;

/// <summary>A refused request whose code has no text of its own is told as the server's error, never as an empty toast.</summary>
public sealed class RefusalToastTests
{
    public static TheoryData<string> Commands =>
        [BackendCommand.EventYutThrow, BackendCommand.EventPlayReward, BackendCommand.EventDiceRoll, BackendCommand.ChallengeStageFastClear];

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_refusal_without_a_text_of_its_own_reads_as_the_servers_error(string code)
    {
        var wire = new Wiretap();
        using var game = GameDriver.SignedIn(options: wire.Options);
        // The refusal is set only after the sign-in, and carries a code and empty data, so the
        // client has nothing of its own to tell.
        wire.AnswerCommand(code, """{"result_code": 2, "result_data": {}}""");
        // The last arm serves the fast clear. A command added to the list needs its own arm, or
        // the wait below would look for a request that was never sent.
        Action send = code switch
        {
            BackendCommand.EventYutThrow => () => Managers.Promotion.RequestEventYutThrow(null),
            BackendCommand.EventPlayReward => () => Managers.Promotion.RequestEventPlayReward(E_PROMOTION.YUT),
            BackendCommand.EventDiceRoll => () => Managers.Promotion.RequestDiceEventRoll(null),
            _ => Managers.Battle.RequestChallengeStageFastClear,
        };
        send();

        game.WaitUntil(() => wire.Sent(code).Count == 1, "the request");
        game.WaitForText(51173);
    }
}
