/*
 * Checks the mailbox list, the popup of one mail and the reuse of a list cell, with mails that the
 * test puts into the backend itself. A sent mail reaches the client only when the client reads the
 * mailbox, either through PostLoad before the popup opens or because the backend's notice makes
 * the opening popup read again. Tests therefore send first, load or wait for the notice, and only
 * then look at the list.
 */
using KIVARA.Backend;
using KIVARA.Services;

namespace KIVARA.Client.Tests;

/// <summary>The mailbox and a mail, against the backend's mail.</summary>
public sealed class MailScreenTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Lets 0.4 seconds of the game run first, so the picture does not show the very first frame
    /// after a step.
    /// </summary>
    private void Shot(string name)
    {
        _game.Play(0.4f);
        _game.SaveScreenshot(name);
    }

    /// <summary>
    /// Writes the mail on the backend's side only; the client does not list it until it reads its
    /// mailbox.
    /// </summary>
    private void Send(Post post) => _game.Backend.Operator.SendPost(_game.UserId, post);

    [Fact]
    public void An_empty_mailbox_says_so_and_receives_nothing()
    {
        var mailbox = (UIMailPopup)_game.Open("ui_mail_popup");
        Assert.True(mailbox.ShowsEmpty);
        Assert.False(mailbox.CanReceiveAll);
        Shot("mail_empty");
    }

    [Fact]
    public void A_mail_is_opened_received_and_the_list_is_read_again()
    {
        Send(new Post(PostType.Admin, "Welcome gift", "Thank you for playing. Here is something for the road.",
            [new((int)E_GOODS.DIAMOND_F, 100), new((int)E_GOODS.GOLD, 5000)]));
        Send(new Post(PostType.Coupon, "Coupon", "", [new((int)E_GOODS.GACHA_TICKET_S, 1)]));
        _game.Await(Managers.Social.PostLoad());
        var mailbox = (UIMailPopup)_game.Open("ui_mail_popup");
        Assert.Equal(2, mailbox.Posts.Count);
        var coupon = _game.All<UIMailSubItem>().Single(cell => cell.Post?.postType == PostType.Coupon);
        Assert.False(coupon.ShowsDates);
        var admin = _game.All<UIMailSubItem>().Single(cell => cell.Post?.postType == PostType.Admin);
        var expires = admin.Post!.GetExpirationDateTime();
        Assert.True(admin.ShowsDates);
        // Compares minutes and seconds only, so the check does not depend on how the cell writes
        // the day and hour.
        Assert.Contains(expires.ToString(":mm:ss", System.Globalization.CultureInfo.InvariantCulture), admin.ExpirationText, StringComparison.Ordinal);
        Shot("mail_list");

        // Read before the claim, so that the check below measures the gain of 100 and not a fixed
        // total.
        long diamonds = Managers.Goods.GetCount(E_GOODS.DIAMOND_F);
        _game.Tap(_game.All<UIMailSubItem>().Single(cell => cell.Post?.postType == PostType.Admin));
        var mail = _game.WaitForScreen<UIMailInfoPopup>();
        Assert.Equal(2, mail.ItemCount);
        Shot("mail_info");
        _game.Tap("OnClickReceive");
        _game.WaitUntilClosed("ui_mail_info_popup");
        // The mail's popup closes on its own account, so the list is waited for separately: two
        // mails less the received one leave 1.
        _game.WaitUntil(() => mailbox.Posts.Count == 1, "the mailbox read again");
        Assert.Equal(diamonds + 100, Managers.Goods.GetCount(E_GOODS.DIAMOND_F));

        // A second refresh inside ten seconds sends nothing.
        _game.Tap("OnClickRefreshData");
        _game.Play(0.5f);
        Assert.True(Managers.Time.GetServerRefreshLockTime(UIMailPopup.RefreshLock) > 0);
    }

    [Fact]
    public void A_mail_announced_while_the_mailbox_was_closed_is_listed_when_it_opens()
    {
        Assert.True(((UIMailPopup)_game.Open("ui_mail_popup")).ShowsEmpty);
        // The client now holds an empty list, so the mail found later can only come from a new
        // read.
        _game.WaitForScreen<UIMailPopup>().Close();
        Send(new Post(PostType.Admin, "New arrival", "", [new((int)E_GOODS.GOLD, 500)]));
        // The notice has to arrive before the popup opens, because opening with it raised is what
        // is tested; afterwards it must be lowered again.
        _game.WaitUntil(() => Managers.Social.IsPostNotification, "the backend's notice of the new mail");

        var mailbox = (UIMailPopup)_game.Open("ui_mail_popup");
        _game.WaitUntil(() => mailbox.Posts.Count == 1, "the mailbox read again");

        Assert.False(mailbox.ShowsEmpty);
        Assert.True(mailbox.CanReceiveAll);
        Assert.False(Managers.Social.IsPostNotification);
        Shot("mail_after_notice");
    }

    [Fact]
    public void A_cell_taken_for_another_mail_shows_nothing_of_the_last_ones_item()
    {
        Send(new Post(PostType.Admin, "Gold", "", [new((int)E_GOODS.GOLD, 500)]));
        _game.Await(Managers.Social.PostLoad());
        _game.Open("ui_mail_popup");
        var gold = _game.All<UIMailSubItem>().Single(cell => cell.Post?.title == "Gold");
        // Proves that the cell had a sprite, so an empty one further down can only be the work of
        // Set.
        Assert.NotEqual("", gold.ItemSprite);

        // The backend no longer sends an item that its charts lack, but a mail sent before it checked may hold one.
        var shown = gold.Post!;
        // The dates are taken from the shown mail, so the item is the part that matters; the
        // changed inDate makes it a different mail.
        var unlisted = new Data_Post(PostType.Admin)
        {
            title = "Something unlisted",
            inDate = shown.inDate + "-unlisted",
            reservationDate = shown.reservationDate,
            expirationDate = shown.expirationDate,
            listItem = [new(987_654, 2, false)],
        };
        // Hands the same cell another mail. Its item is not in the charts, and the old sprite must
        // be cleared rather than left standing.
        gold.Set(0, unlisted, () => { });

        Assert.True(gold.ShowsItem);
        Assert.Equal("", gold.ItemSprite);
    }
}
