/*
 * Runs two backends over one database and checks that neither pays twice, loses a grant or answers
 * from stale state. Spread gives a client one transport that alternates between them and remembers
 * the session token it saw. The first test signs in through Spread, then uses that token in
 * Command to claim from both backends in parallel. The second relies on the alternation itself,
 * repeating reads so that both backends must answer. Both backends are configured by Shared with
 * the connection string of the same test database.
 */
using System.Collections.Concurrent;

namespace KIVARA.Backend.Tests;

/// <summary>Two backends, as two server processes would be, over one PostgreSQL database, and a player whom both serve at once.</summary>
public sealed class SharedDatabaseTests : IDisposable
{
    private const int Posts = 12;
    private const int Ticket = (int)E_GOODS.RANK_TICKET;

    private readonly TestDatabase _database = TestDatabase.Create();
    private readonly TestBackend _first;
    private readonly TestBackend _second;

    /// <summary>
    /// The database comes from a field initializer, which runs before this body, so its connection
    /// string is ready when Shared is called.
    /// </summary>
    public SharedDatabaseTests()
    {
        _first = new TestBackend(configure: Shared);
        _second = new TestBackend(configure: Shared);
    }

    /// <summary>
    /// The backends go first because they still use the database, which is disposed of last.
    /// </summary>
    public void Dispose()
    {
        _first.Dispose();
        _second.Dispose();
        _database.Dispose();
    }

    [Fact]
    public async Task Claims_sent_at_once_through_both_pay_each_post_and_the_coupon_once_and_lose_no_grant()
    {
        var spread = new Spread(_first, _second);
        var client = _first.Launch("shared", spread);
        Assert.True((await client.SignInAsGuest()).IsSuccess);
        var player = new TestPlayer(client, _first.Operator);
        player.Succeeds("LoginUpdate");

        // The posts are sent through the second backend and the coupon through the first, so
        // claimers must find grants that the other backend wrote.
        for (int i = 0; i < Posts; i++)
            _second.Operator.SendPost(client.UserId, new Post(PostType.Admin, $"Post {i}", "", [new Data_Item(Ticket, 1)]));
        _first.Operator.Publish(new Coupon("TOGETHER", [new Data_Item(Ticket, 100)]));
        string[] posts = [.. (await client.GetPosts(PostType.Admin)).Body["postList"].Elements().Select(post => post!["inDate"].Text())];
        Assert.Equal(Posts, posts.Length);

        // Each of the claimers tries every post and the coupon, half of them through each backend, all at once.
        var paid = new ConcurrentBag<string>();
        // The count must match the number of claimers: the barrier opens when all six have
        // arrived, which makes their claims collide.
        var start = new Barrier(6);
        var claimers = Enumerable.Range(0, 6).Select(claimer => Task.Run(async () =>
        {
            var backend = claimer % 2 == 0 ? _first : _second;
            start.SignalAndWait();
            foreach (string post in posts.Reverse().Skip(claimer).Concat(posts.Take(claimer)))
            {
                // Most claims lose the race and are refused; just those that report success are
                // recorded as paid.
                if (await Command(backend, spread.Token!, new() { ["code"] = "ReceivePostItem", ["postType"] = "Admin", ["postInDate"] = post }))
                    paid.Add(post);
            }

            if (await Command(backend, spread.Token!, new() { ["code"] = "ReceiveCoupon", ["coupon"] = "together" }))
                paid.Add("coupon");
        })).ToArray();
        // The time limit turns a deadlock between the two backends into a failed test.
        await Task.WhenAll(claimers).WaitAsync(TimeSpan.FromSeconds(60));

        // Sorting removes the chance order of the claims. The expected list depends on the posts
        // being listed in ordinal order of inDate, with "coupon" after them.
        Assert.Equal([.. posts, "coupon"], paid.Order(StringComparer.Ordinal).ToArray(), StringComparer.Ordinal);
        // Twelve posts of one ticket and a coupon of 100 make 112. An update lost between the
        // backends would leave fewer, even if each claim had reported success.
        Assert.Equal(Posts + 100, player.Count(Ticket));
        Assert.Empty((await client.GetPosts(PostType.Admin)).Body["postList"].Elements());
    }

    [Fact]
    public async Task What_one_backend_writes_the_other_answers_at_once()
    {
        var spread = new Spread(_first, _second);
        var client = _first.Launch("shared", spread);
        Assert.True((await client.SignInAsGuest()).IsSuccess);
        var player = new TestPlayer(client, _first.Operator);

        // Each request goes to the other backend than the one before: the session, the rows and the mail are found by both.
        player.Succeeds("LoginUpdate");
        player.Save(PlayerTable.Record, new { user_profile_picture = 7 });
        Assert.Equal(7, player.Row(PlayerTable.Record)["user_profile_picture"].ToLong());
        // The same read again, so that the backend that did not answer the first time must show
        // the saved value too.
        Assert.Equal(7, player.Row(PlayerTable.Record)["user_profile_picture"].ToLong());

        _first.Operator.SetState(ServerState.Maintenance);
        Assert.True((await client.GetPosts(PostType.Admin)).Is(System.Net.HttpStatusCode.Unauthorized, BackendMessage.Maintenance));
        Assert.True((await client.GetPosts(PostType.Admin)).Is(System.Net.HttpStatusCode.Unauthorized, BackendMessage.Maintenance));
        // The state is lifted through the other backend than the one that set it, so either must
        // see the other's change.
        _second.Operator.SetState(ServerState.Online);
        Assert.True((await client.GetPosts(PostType.Admin)).IsSuccess);
        Assert.True(spread.Sent[0] > 2 && spread.Sent[1] > 2);
    }

    private BackendOptions Shared(BackendOptions options) => options with { DatabaseConnection = _database.ConnectionString };

    /// <summary>
    /// Calls one backend directly, without Spread, using the token of the signed-in session. A
    /// refused command still answers 200; its outcome is the result_code inside result, which is
    /// JSON held as text and so has to be parsed a second time.
    /// </summary>
    private static async Task<bool> Command(IBackendTransport backend, string token, JsonObject parameters)
    {
        var body = new JsonObject { ["function"] = BackendClient.CommandFunction, ["parameters"] = parameters };
        var response = await backend.Send(new BackendRequest(BackendOperation.Function, token, body.ToJson()));
        Assert.Equal(200, response.Status);
        return Json.ParseObject(Json.ParseObject(response.Body)["result"].Text())["result_code"].ToLong() == (int)E_RESULT.SUCCESS;
    }

    /// <summary>Sends each request to the backend after the one before, as a balancer in front of two processes might.</summary>
    private sealed class Spread(params IBackendTransport[] backends) : IBackendTransport
    {
        private int _next;

        public int[] Sent { get; } = new int[backends.Length];

        /// <summary>The last token that a request carried.</summary>
        public string? Token { get; private set; }

        public Task<BackendResponse> Send(BackendRequest request)
        {
            // A request without a token keeps the one seen before, so Token stays usable after it.
            Token = request.Token ?? Token;
            // The counter is raised before use, so with two backends the first request goes to
            // index 1 and the next to index 0. The atomic increment keeps concurrent requests from
            // taking the same turn.
            int chosen = Interlocked.Increment(ref _next) % backends.Length;
            Interlocked.Increment(ref Sent[chosen]);
            return backends[chosen].Send(request);
        }
    }
}
