/*
 * Runs the signed-in client against a backend to check mail, notices and coupons as the social
 * manager reports them. A test arranges its case by sending posts through the backend's operator
 * or by dropping and scripting answers on the wire, then lets the driver run the game until a
 * task, badge or text arrives. The manager is reached through the static Managers, so the driver
 * has to be signed in first and disposed of afterwards.
 */
using KIVARA.Backend;
using KIVARA.Services;

namespace KIVARA.Client.Tests;

public sealed class SocialTests : IDisposable
{
    private const int Gold = (int)E_GOODS.GOLD;

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

    /// <summary>
    /// Field initialisers run before the constructor body, so the wire exists by the time the
    /// driver takes its options.
    /// </summary>
    public SocialTests() => _game = GameDriver.SignedIn(options: _wire.Options);

    private static ManagerSocial Social => Managers.Social;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void New_mail_lights_the_badge_and_is_listed_by_time_and_claimed()
    {
        Assert.False(Social.IsPostCondition());
        SendPost(PostType.Coupon, "first");
        _game.WaitUntil(Social.IsPostCondition, "the mail badge");
        SendPost(PostType.User, "third");
        // The user mail is sent before the admin mail yet listed after it: nothing runs the game
        // between the two sends, and posts of one time keep the order of their kinds. The coupon
        // is earlier because the badge was awaited in between.
        SendPost(PostType.Admin, "second");
        _game.Await(Social.PostLoad());
        var posts = Social.GetPostListAll();
        Assert.Equal(["first", "second", "third"], posts.Select(post => post.title));

        long before = Managers.UserData.Goods.GetItemCount(Gold);
        Assert.Equal(E_RESULT.SUCCESS, Claim(callback => Social.PostReceive(posts[0].postType, posts[0].inDate, callback)));
        Assert.Equal(before + 10, Managers.UserData.Goods.GetItemCount(Gold));
        Assert.True(_game.IsOpen("ui_toast_reward"));
        Assert.Equal(E_RESULT.SUCCESS, Claim(Social.PostReceiveAll));
        // One claimed post of 10 gold plus the two still unclaimed gives 10 + 20 = 30.
        Assert.Equal(before + 30, Managers.UserData.Goods.GetItemCount(Gold));
    }

    [Fact]
    public void A_failed_load_keeps_the_later_kinds_of_mail_and_the_notices()
    {
        SendPost(PostType.Admin, "dropped");
        SendPost(PostType.Coupon, "kept");
        _game.Backend.Operator.Publish(new Notice("Hush", "Quiet, please."));
        _game.Await(Task.WhenAll(Social.PostLoad(), Social.NoticeLoad()));

        // Posts are requested kind by kind. The drop costs the admin mail its place in the list,
        // while the coupon stays and the load as a whole still reports failure.
        _wire.Drop(BackendOperation.ListPosts);
        _wire.Drop(BackendOperation.ListNotices);
        Assert.Equal([E_RESULT.FAILED, E_RESULT.FAILED], _game.Await(Task.WhenAll(Social.PostLoad(), Social.NoticeLoad())));
        Assert.Equal(["kept"], Social.GetPostListAll().Select(post => post.title));
        Assert.Equal("Hush", Social.NoticeData![0].GetParseKeyString("title"));
    }

    [Fact]
    public void A_refused_coupon_has_one_text_whatever_the_reason()
    {
        _wire.Drop("ReceiveCoupon");
        Assert.Equal(E_RESULT.NETWORK_ERROR, Claim(callback => Social.CouponReceive("ANY", callback)));
        _game.WaitForText(51273);
    }

    /// <summary>Posts of one time keep the order of their kinds, and one without a readable time counts as the earliest.</summary>
    [Fact]
    public void Mail_of_one_time_keeps_the_order_of_its_kinds_and_an_unreadable_time_comes_first()
    {
        _wire.Answer(BackendOperation.ListPosts, body =>
        {
            string type = body["postType"].Text();
            string time = type switch { "User" => "soon", "Coupon" => "2027-03-02T00:00:00+09:00", _ => "2027-03-01T00:00:00+09:00" };
            string post = $$"""{"title": "{{type}}", "reservationDate": "{{time}}", "inDate": "{{type}}", "items": []}""";
            return Task.FromResult(new BackendResponse(200, "", $$"""{"postList": [{{post}}]}"""));
        });
        Assert.Equal(E_RESULT.SUCCESS, _game.Await(Social.PostLoad()));

        // "soon" is no date, so User leads; Admin and Rank share 1 March and keep their kinds'
        // order; Coupon, a day later, ends the list.
        Assert.Equal(["User", "Admin", "Rank", "Coupon"], Social.GetPostListAll().Select(post => post.title));
    }

    /// <summary>A refusal whose code has no text reads as the server's error; a claim that grants nothing shows no toast.</summary>
    [Fact]
    public void A_claim_refused_without_a_text_reads_as_the_servers_error_and_an_empty_grant_shows_nothing()
    {
        _wire.AnswerCommand("ReceivePostItem", """{"result_code": 2, "result_data": {}}""");
        Assert.Equal(E_RESULT.FAILED, Claim(callback => Social.PostReceive(PostType.Admin, "gone", callback)));
        _game.WaitForText(51173);

        _wire.AnswerCommand("ReceivePostItemAll", """{"result_code": 1, "result_data": {"reward": []}}""");
        Assert.Equal(E_RESULT.SUCCESS, Claim(Social.PostReceiveAll));
        Assert.False(_game.IsOpen("ui_toast_reward"));
    }

    private void SendPost(PostType type, string title) => _game.Backend.Operator.SendPost(_game.UserId, new Post(type, title, "", [new(Gold, 10)]));

    /// <summary>
    /// Turns the callback into a task that the driver can await while it runs the game. SetResult
    /// throws on a second call, so a claim must answer once.
    /// </summary>
    private E_RESULT Claim(Action<ManagerBackEnd.BackendCallback> claim)
    {
        var answered = new TaskCompletionSource<E_RESULT>();
        claim((result, _) => answered.SetResult(result));
        return _game.Await(answered.Task);
    }
}
