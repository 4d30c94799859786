/*
 * Turns mail and coupons into goods: the transaction takes or redeems them for the account, and
 * what it returns goes straight to Player.Grant.
 */
namespace KIVARA.Backend;

internal sealed class MailCommands : CommandSet
{
    [Command(BackendCommand.ReceivePostItem)]
    public void ReceivePostItem() =>
        Player.Grant(Found(Transaction.Mail.Take(Account, Args.Enum<PostType>("postType"), Args.Text("postInDate"))));

    [Command(BackendCommand.ReceivePostItemAll)]
    public void ReceivePostItemAll() => Player.Grant(Transaction.Mail.TakeAll(Account));

    [Command(BackendCommand.ReceiveCoupon)]
    public void ReceiveCoupon() => Player.Grant(Transaction.Coupons.Redeem(Account, Args.Text("coupon")));
}
