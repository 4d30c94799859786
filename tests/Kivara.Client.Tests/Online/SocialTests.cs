using KIVARA.Backend;
using KIVARA.Services;

namespace KIVARA.Client.Tests;

public sealed class SocialTests : IDisposable
{
    private const int Gold = (int)E_GOODS.GOLD;

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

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
        SendPost(PostType.Admin, "second");
        _game.Await(Social.PostLoad());
        var posts = Social.GetPostListAll();
        Assert.Equal(["first", "second", "third"], posts.Select(post => post.title));

        long before = Managers.UserData.Goods.GetItemCount(Gold);
        Assert.Equal(E_RESULT.SUCCESS, Claim(callback => Social.PostReceive(posts[0].postType, posts[0].inDate, callback)));
        Assert.Equal(before + 10, Managers.UserData.Goods.GetItemCount(Gold));
        Assert.True(_game.IsOpen("ui_toast_reward"));
        Assert.Equal(E_RESULT.SUCCESS, Claim(Social.PostReceiveAll));
        Assert.Equal(before + 30, Managers.UserData.Goods.GetItemCount(Gold));
    }

    [Fact]
    public void A_failed_load_keeps_the_later_kinds_of_mail_and_the_notices()
    {
        SendPost(PostType.Admin, "dropped");
        SendPost(PostType.Coupon, "kept");
        _game.Backend.Operator.Publish(new Notice("Hush", "Quiet, please."));
        _game.Await(Task.WhenAll(Social.PostLoad(), Social.NoticeLoad()));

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

    private void SendPost(PostType type, string title) => _game.Backend.Operator.SendPost(_game.UserId, new Post(type, title, "", [new(Gold, 10)]));

    private E_RESULT Claim(Action<ManagerBackEnd.BackendCallback> claim)
    {
        var answered = new TaskCompletionSource<E_RESULT>();
        claim((result, _) => answered.SetResult(result));
        return _game.Await(answered.Task);
    }
}
