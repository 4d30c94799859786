using KIVARA.Backend;
using KIVARA.Services;

namespace KIVARA.Tests;

/// <summary>Every save of the player's rows goes out in the one order of the player's commands.</summary>
public sealed class SaveOrderTests : IDisposable
{
    private readonly HeldReplies _line = new();
    private readonly GameDriver _game;

    public SaveOrderTests() =>
        _game = GameDriver.SignedIn(player => player.Grant((int)E_GOODS.GOLD, 12_000), new DriverOptions { Transport = _line.Before });

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Mail of 1000 gold is claimed, and the player's own record changes while the claim's reply is on its way; then a screen saves
    /// as it closes, as the lab, the story chat, the road dungeon and the account link do. The save waits for the reply, so that it
    /// never crosses a command whose reply may reset what it carries (a new day's quests, say).
    /// </summary>
    [Fact]
    public void A_save_beside_a_command_under_way_waits_for_its_reply()
    {
        var (gold, reply, claim) = ClaimOnItsWay();
        int saves = _line.Saves;

        Managers.UserData.Record.BestScore = "77";
        var save = Managers.UserData.ServerDataSaveAll();
        _game.Play(0.5f);
        Assert.False(save.IsCompleted);
        Assert.Equal(saves, _line.Saves);

        reply();
        Assert.Equal(E_RESULT.SUCCESS, _game.Await(claim).Result);
        Assert.Equal(E_RESULT.SUCCESS, _game.Await(save));

        Assert.Equal(saves + 1, _line.Saves);
        Assert.Equal("77", _game.ReadPlayer(player => player.Record.Text("best_score")));
        Assert.Equal((gold + 1000, gold + 1000), (_game.ReadPlayer(player => player.Count(E_GOODS.GOLD)), Managers.Goods.GetCount(E_GOODS.GOLD)));
    }

    /// <summary>A window put away while a command is under way saves once the reply is in.</summary>
    [Fact]
    public void A_pause_beside_a_command_under_way_saves_after_its_reply()
    {
        var (_, reply, claim) = ClaimOnItsWay();
        int saves = _line.Saves;

        Managers.UserData.Record.BestScore = "88";
        _game.App.SetPaused(true);
        _game.Play(0.5f);
        Assert.Equal(saves, _line.Saves);

        reply();
        _game.Await(claim);
        _game.WaitUntil(() => !Managers.Backend.IsSending, "the save after the claim");
        _game.App.SetPaused(false);

        Assert.Equal(saves + 1, _line.Saves);
        Assert.Equal("88", _game.ReadPlayer(player => player.Record.Text("best_score")));
    }

    /// <summary>
    /// Mails 1000 gold and claims it, holding the claim's reply back: the gold before, the release of the reply, and the claim.
    /// </summary>
    private (long Gold, Action Reply, Task<CommandReply> Claim) ClaimOnItsWay()
    {
        long gold = _game.ReadPlayer(player => player.Count(E_GOODS.GOLD));
        _game.Backend.Operator.SendPost(_game.UserId, new Post(PostType.Admin, "Gold", "", [new Data_Item((int)E_GOODS.GOLD, 1000)]));
        var reply = new TaskCompletionSource();
        _line.Hold = reply.Task;
        var claim = Managers.Backend.FunctionUser(new JsonObject { ["code"] = "ReceivePostItemAll" });
        _game.WaitUntil(() => _line.Held > 0, "the claim's reply on its way");
        return (gold, () =>
        {
            _line.Hold = Task.CompletedTask;
            reply.SetResult();
        }, claim);
    }

    /// <summary>Holds back the answers to commands while <see cref="Hold"/> runs; saves and reads go through.</summary>
    private sealed class HeldReplies : IBackendTransport
    {
        private IBackendTransport? _backend;
        private int _held;
        private int _saves;

        public Task Hold { get; set; } = Task.CompletedTask;

        public int Held => _held;

        /// <summary>The saves that have reached the backend.</summary>
        public int Saves => _saves;

        public IBackendTransport Before(IBackendTransport backend)
        {
            _backend = backend;
            return this;
        }

        public async Task<BackendResponse> Send(BackendRequest request)
        {
            if (request.Operation == BackendOperation.UpdateRows)
                Interlocked.Increment(ref _saves);

            var response = await _backend!.Send(request).ConfigureAwait(false);
            if (request.Operation != BackendOperation.Function || Hold.IsCompleted)
                return response;

            Interlocked.Increment(ref _held);
            await Hold.ConfigureAwait(false);
            return response;
        }
    }
}
