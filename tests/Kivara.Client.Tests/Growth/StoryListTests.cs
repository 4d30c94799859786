/*
 * Walks the messenger from its contact list into one contact's rooms and back, claiming a room's
 * reward on the way. The steps depend on their order: the reward is tapped while the room is
 * unread, again once it is marked read, and once more after it has been paid. Each diamond count
 * is compared with the one taken before the first tap.
 */
namespace KIVARA.Client.Tests;

/// <summary>The messenger's contacts and rooms, and the reward of a room read to its end.</summary>
public sealed class StoryListTests : IDisposable
{
    private const int PoppyRoom = 19;

    private readonly GameDriver _game = GameDriver.SignedIn(player =>
    {
        StageCharts.Clear(player, 0, 1, 3);
        StageCharts.Clear(player, 0, 2, 3);
        StageCharts.Clear(player, 1, 110, 3);
    }, StageCharts.Options());

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_contact_leads_to_its_rooms_and_a_read_room_pays_its_reward_once()
    {
        _game.WaitForScreen<UILobbyBase>();
        _game.Tap("OnClickDialog");
        var popup = _game.WaitForScreen<UIARChatDialogListPopup>();
        var contacts = popup.ContactList.Contacts;
        // The tutorial's guide and the system are not contacts; the first chapter's bookmark is.
        Assert.All(contacts, actor => Assert.True(actor.Idx > 100));
        Assert.Contains(contacts, actor => actor.Actor_ID == "POPPY");
        _game.Play(0.4f);
        _game.SaveScreenshot("story_contacts");

        _game.Tap("contact_POPPY");
        _game.Play(0.5f);
        Assert.Equal(E_ARChatListPopupType.CHAT, popup.PopupType);
        // Inactive rows and rows without a room are passed over, and Single fails if the room is
        // listed twice.
        var room = _game.All<UIDialogChatRoomSubItem>().Single(row => row.Active && row.Room?.Idx == PoppyRoom);
        Assert.True(room.IsRewardShown);
        Assert.True(room.HasRedDot);
        _game.SaveScreenshot("story_rooms");

        // Unread, the reward asks for the chat to be read.
        long diamonds = Managers.Goods.GetCount((int)E_GOODS.DIAMOND);
        _game.Tap("reward_CH1_END");
        Assert.Equal(diamonds, Managers.Goods.GetCount((int)E_GOODS.DIAMOND));

        // Marks the room read in the client's record without playing the chat, so the same button
        // now claims.
        Managers.UserData.Record.GetARTalkData(PoppyRoom).IsView = true;
        _game.Tap("reward_CH1_END");
        _game.WaitUntil(() => Managers.UserData.Record.GetARTalkData(PoppyRoom).IsReward, "the reward");
        Assert.Equal(diamonds + 20, Managers.Goods.GetCount((int)E_GOODS.DIAMOND));
        // A second payment would bring the count to 40 above the baseline, and the wait after the
        // tap gives a late answer time to show.
        _game.Tap("reward_CH1_END");
        _game.Play(0.5f);
        Assert.Equal(diamonds + 20, Managers.Goods.GetCount((int)E_GOODS.DIAMOND));

        _game.Tap("talk_back");
        _game.Play(0.5f);
        Assert.Equal(E_ARChatListPopupType.CONTACT, popup.PopupType);
    }
}
