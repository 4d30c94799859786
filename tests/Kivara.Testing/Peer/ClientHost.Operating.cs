using System.Text.Json.Nodes;

namespace KIVARA.Testing;

// What a player sees of the server's operator: a relaunch into its notices, the mailbox and the coupon box.
public sealed partial class ClientHost
{
    /// <summary>Closes the game and starts it again on the same machine; the login is left to run.</summary>
    private JsonNode? Relaunch()
    {
        _game = Game.Relaunch();
        PaceWithTheServer();
        return null;
    }

    private void WaitForTextContaining(string part, float seconds) =>
        Game.WaitUntil(() => Game.Texts().Any(text => text.Contains(part, StringComparison.Ordinal)), $"a text with \"{part}\"", seconds);

    /// <summary>Opens the mailbox, reads it from the server, receives everything and gives how many mails there were.</summary>
    private JsonNode? ReceiveAllMail()
    {
        var mailbox = (UIMailPopup)Game.Open("ui_mail_popup");
        Game.Tap("OnClickRefreshData");
        Game.WaitUntil(() => !Managers.UI.IsLoading(), "the mailbox read again", 20);
        int count = mailbox.Posts.Count;
        if (count > 0)
        {
            Game.Tap("OnClickReceiveAll");
            Game.WaitUntil(() => mailbox.Posts.Count == 0 && !Managers.UI.IsLoading(), "every mail received", 20);
        }

        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        Game.Step();
        return count;
    }

    /// <summary>Types a code into the coupon box and uses it; gives whether it was taken, which closes the box.</summary>
    private JsonNode? UseCoupon(string code)
    {
        Game.Open("ui_coupon_popup", EUI_LoadType.SETTING_POPUP);
        Game.Tap(Game.All<UIRichInputField>()[0]);
        Game.Type(code);
        Game.Tap("OnClickCouponUse");
        Game.Play(0.2f);
        Game.WaitUntil(() => !Managers.UI.IsLoading(), "the coupon's answer", 20);
        Game.Play(0.5f);
        bool isTaken = !Game.IsOpen("ui_coupon_popup");
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        Game.Step();
        return isTaken;
    }
}
