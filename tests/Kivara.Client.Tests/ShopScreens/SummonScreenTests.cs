namespace KIVARA.Client.Tests;

/// <summary>The summon window and a summon's presentation with the shipped banners.</summary>
public sealed class SummonScreenTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn(player =>
    {
        player.Grant((int)E_GOODS.GACHA_TICKET_S, 20);
        player.Grant((int)E_GOODS.GACHA_TICKET_P, 3);
    });

    public void Dispose() => _game.Dispose();

    private void Shot(string name)
    {
        _game.Play(0.4f);
        _game.SaveScreenshot(name);
    }

    private UISummonBase OpenSummon()
    {
        Managers.UI.LobbyBase!.OnClick_Tab(5);
        var summon = _game.WaitForScreen<UISummonBase>();
        // The first visit tells what the summons are.
        _game.Tap("OnClickAllSkip");
        _game.WaitUntilClosed("ui_ar_chat_dialog_popup");
        return summon;
    }

    [Fact]
    public void A_ten_summon_runs_from_the_pull_to_the_last_card()
    {
        var summon = OpenSummon();
        Assert.Equal(1, summon.CurrentType);
        Shot("summon_normal");
        _game.Tap("OnClickSummonTicket10");
        var popup = _game.WaitForScreen<UISummonRewardCutscenePopup>();
        Shot("summon_intro");
        _game.WaitUntil(() => popup.IsWaitingForPull, "the pull");
        Shot("summon_pull");
        _game.Await(popup.OnSummonPull());
        _game.WaitUntil(() => popup.IsDone, "every card turned", 60);
        Assert.Equal(10, popup.ShownCards.Count(card => card.IsRevealed));
        Shot("summon_result");
    }
}
