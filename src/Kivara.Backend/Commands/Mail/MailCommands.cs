namespace KIVARA.Backend;

internal sealed class MailCommands : CommandSet
{
    [Command]
    public void ReceivePostItem() =>
        Player.Grant(Found(Transaction.Mail.Take(Account, Args.Enum<PostType>("postType"), Args.Text("postInDate"))));

    [Command]
    public void ReceivePostItemAll() => Player.Grant(Transaction.Mail.TakeAll(Account));

    [Command]
    public void ReceiveCoupon() => Player.Grant(Transaction.Coupons.Redeem(Account, Args.Text("coupon")));
}
