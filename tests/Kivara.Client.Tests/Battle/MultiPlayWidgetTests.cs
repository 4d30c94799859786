/*
 * Feeds hand-made server notifications to the co-op widgets of a single-player battle, so no
 * server or second client is needed. The constructor starts the battle, registers a profile for
 * one user token and activates the board; a second token has no profile and plays the unknown
 * player. Notifications go straight to the board or, for emoticons, through the battle manager's
 * handler. Slides and animations take game time, so each test plays some frames before it looks.
 */
using System.Reflection;
using KIVARA.Protocol;

namespace KIVARA.Client.Tests;

/// <summary>The co-op board of the other player and the cut-scene of their attack, fed by the server's notifications.</summary>
public sealed class MultiPlayWidgetTests : IDisposable
{
    private const uint Known = 7;
    private const uint Stranger = 99;

    private readonly BattleTable _table = new();

    public MultiPlayWidgetTests()
    {
        _table.Start(RunCharts.UnwinnableStage);
        var profile = new DataUserProfile { NickName = "Odile", ProfileBookmark = 3 };
        profile.Bookmarks.AddRange([1, 2]);
        // The profile is looked up by user token, so it must be registered before the first
        // notification arrives.
        Managers.Battle.DictMultiGameUserProfile[Known] = profile;
        Board.Active = true;
    }

    private UIMultiGameOtherUserInfo Board => _table.Field.BattleArea.MultiGameOtherUserInfo;

    public void Dispose() => _table.Dispose();

    [Fact]
    public void ANotificationFillsTheBoardAndOneFromAPlayerWithoutAProfileIsSkipped()
    {
        Board.Refresh(Command(Known, coin: "1234567"));
        Assert.Equal(("Odile", "1,234,567"), (Board.Nickname, Board.Coin));

        // The run knows bookmark 1 and not 2; the two slots beyond the profile's stay empty.
        Assert.Equal([1, null, null, null], Board.BookMarkCells.Select(cell => cell.BookMark?.Data.Idx));
        // The board starts hidden, and this toggle slides it out so that its cells can be tapped.
        Board.OnClickHide();
        _table.Game.Play(5);
        _table.Game.SaveScreenshot("battle_coop_board");
        _table.Game.Tap(Board.BookMarkCells[0]);
        _table.Game.WaitForScreen("ui_book_mark_info_popup").Close();
        _table.Game.WaitUntilClosed("ui_book_mark_info_popup");

        Board.OnDisconnect(new S2C_BattleRoomQuitNoti { UserQuit = new DataUser { UserToken = Known } });
        Assert.True(Board.ShowsDisconnect);

        // A player without a profile changes neither name nor coins, but the refresh still takes
        // down the disconnect mark.
        Board.Refresh(Command(Stranger, coin: "7"));
        Assert.Equal(("Odile", "1,234,567"), (Board.Nickname, Board.Coin));
        Assert.False(Board.ShowsDisconnect);

        // The coins arrive as text; what cannot be parsed is shown as 0 and does not throw.
        Board.Refresh(Command(Known, coin: "not a number", jokers: [1, 2, 3]));
        Assert.Equal("0", Board.Coin);
        Assert.Equal([1, 2, 3], Board.JokersShown);
        // The joker list is replaced and not added to: after 1, 2, 3 only 4 is left.
        Board.Refresh(Command(Known, coin: "0", jokers: [4]));
        Assert.Equal([4], Board.JokersShown);
        // The same skipping holds for the round-start notification, which carries its battle info
        // in another field; the one after it has no payload at all and must leave the board as it
        // is.
        Board.Refresh(new S2C_GameStatusCommandNoti { CommandUser = new DataUser { UserToken = Stranger }, RoundStartCalculateNoti = new() { BattleInfoData = new() { Coin = "7" } } });
        Board.Refresh(new S2C_GameStatusCommandNoti { CommandUser = new DataUser { UserToken = Known } });
        Assert.Equal("0", Board.Coin);
    }

    [Fact]
    public void ASecondToggleWaitsForTheFirstSlideAndARoundClearForcesTheBoardOut()
    {
        Board.OnClickHide();
        // This click lands while the first slide is running and has no effect. Had both counted,
        // the board would be hidden again and IsHide true.
        Board.OnClickHide();
        _table.Game.Play(0.5f);
        Assert.False(Board.IsHide);

        Board.OnClickHide();
        _table.Game.Play(0.5f);
        Assert.True(Board.IsHide);

        // Marks the battle as a co-op one without a server. The field is found by its name, so
        // renaming it breaks this test only at run time.
        typeof(ManagerBattle).GetField("_isMultiPlayGame", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(Managers.Battle, true);
        Board.OnRoundClear();
        _table.Game.Play(0.5f);
        // A round clear is no toggle: a hidden board stays hidden, and the one brought back below
        // is hidden by it.
        Assert.True(Board.IsHide);
        Board.OnClickHide();
        _table.Game.Play(0.5f);
        Board.OnRoundClear();
        _table.Game.Play(0.5f);
        Assert.True(Board.IsHide);
    }

    [Fact]
    public void TheCutSceneOfAStrangerStillReportsItsEnd()
    {
        var cut = _table.Field.BattleArea.MultigameAttackCutscene;
        bool ended = false;
        // The name is unknown here, but the callback must still come, or whoever waits for the end
        // of the scene would wait forever.
        cut.Init(new DataUser { UserToken = Stranger }, 500, () => ended = true);
        cut.Active = true;
        _table.Game.Play(1.5f);

        Assert.True(ended);
        Assert.Equal("", cut.Nickname);
    }

    /// <summary>The five emoticons show for a moment and go; a type that names none shows nothing.</summary>
    [Fact]
    public void TheOtherPlayersEmoticonShowsForAMomentAndTheUnsendableOnesShowNothing()
    {
        var area = _table.Field.BattleArea;
        Assert.Null(area.OtherPlayerEmotion);

        Emotion(EmotionType.Question);
        _table.Game.Play(0.5f);
        Assert.Equal("anim_emoticon_question_mark", area.OtherPlayerEmotion);
        _table.Game.SaveScreenshot("battle_coop_emotion");
        // Half a second in, the emoticon is visible; two seconds later it has gone without any
        // further message.
        _table.Game.Play(2);
        Assert.Null(area.OtherPlayerEmotion);

        foreach (var type in new[] { EmotionType.None, EmotionType.Max })
        {
            Emotion(type);
            _table.Game.Play(0.5f);
            Assert.Null(area.OtherPlayerEmotion);
        }
    }

    /// <summary>
    /// Goes through the manager's handler and awaits it, so the way from the notification to the
    /// battle area is tested too.
    /// </summary>
    private void Emotion(EmotionType type) => _table.Game.Await(Managers.Battle.HandlerBattleCommandNoti(new S2C_BattleGameCommandNoti
    {
        CommandUser = new DataUser { UserToken = Known },
        CommandType = GameCommandType.Emotion,
        EmotionNoti = new() { Type = type },
    }));

    /// <summary>
    /// Without jokers the list stays empty. The inner braces add to the message's existing list, as
    /// a repeated protobuf field has no setter.
    /// </summary>
    private static S2C_BattleGameCommandNoti Command(uint user, string coin, int[]? jokers = null) => new()
    {
        CommandUser = new DataUser { UserToken = user },
        BattleInfoData = new UserBattleInfoData { AttackCount = 2, ThrowCount = 1, Coin = coin, JokerList = { jokers ?? [] } },
    };
}
