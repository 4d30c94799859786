/*
 * Plays a ranked run to its first round, has the battle store its save in the preferences, and
 * reads that save back, either through CheckRankContinuing in the same game or through the lobby's
 * question after a relaunch. The constructor signs in and opens the battle, so a test begins at
 * round 1 with the battle idle. Save has to run before a test checks, alters or relaunches,
 * because the stored text is what they all work on. A relaunch hands back another driver, which
 * goes into _game so that Dispose ends the one in use.
 */
using System.Text;

namespace KIVARA.Client.Tests;

/// <summary>The ranked run saved at each shop exit, refused when stale or edited, and continued after the game was killed.</summary>
public sealed class RankAutoSaveTests : IDisposable
{
    private const int TextContinue = 51511;

    private readonly Wiretap _wire = new();
    private GameDriver _game;

    public RankAutoSaveTests()
    {
        _game = GameDriver.SignedIn(options: _wire.Options);
        Managers.UI.ShowPopup("ui_rank_battle_field", EUI_LoadType.BATTLE, []);
        _game.WaitUntil(() => Battle.CurrentRound == 1 && !Battle.IsBusy, "the first ranked round");
        _game.Play(1.2f);
    }

    public void Dispose() => _game.Dispose();

    private static ManagerBattle Battle => Managers.Battle;

    /// <summary>
    /// A missing key reads as "", so the same comparison serves for a save that was erased and for
    /// one never stored.
    /// </summary>
    private static string Saved => Preferences.Current.GetString(ManagerRank.AutoSaveKey, "");

    [Theory]
    [InlineData(15, false)]
    [InlineData(16, true)]
    public void The_save_is_stored_at_every_shop_exit_and_filed_with_the_backend_from_round_sixteen(int round, bool isUploaded)
    {
        // The round is set through the manager and through its core, so that whichever of them the
        // save reads holds the same number.
        Battle.GameInfo.currentRound = Battle.BattleCore.GameInfo.currentRound = round;
        Save();

        var (isValid, run) = Battle.CheckRankContinuing();
        Assert.True(isValid);
        Assert.Equal(round, run!.CurrentRound);
        Assert.Equal(Battle.MonsterManager.GetRankMonsterData(round).Idx, run.MonsterIdx);
        // At round 16 the save must have gone out exactly once.
        Assert.Equal(isUploaded, _wire.Sent("UploadSaveData").Count == 1);
    }

    [Theory]
    [InlineData("not a save")]
    [InlineData("edited")]
    [InlineData("stale")]
    public void A_save_that_is_unreadable_edited_or_of_a_past_season_is_erased(string damage)
    {
        Save();
        // "%%%" is not Base64 and fails at the first layer. The other two pass through Repack, so
        // every layer still opens and only the one changed field is wrong; "stale" puts the
        // season's end one second into the past.
        string value = damage switch
        {
            "not a save" => "%%%",
            "edited" => Repack(container => container["save_data"] = Edited(container["save_data"].Text())),
            _ => Repack(container => container["season_end_time"] = Managers.Time.GetTimeUnixTimestamp() - 1),
        };
        Preferences.Current.SetString(ManagerRank.AutoSaveKey, value);

        // The check both refuses the save and erases it, so the stored text is read only
        // afterwards.
        Assert.Equal((false, null), Battle.CheckRankContinuing());
        Assert.Equal("", Saved);

        // Its first letter changed, whatever it was: an "X" put over an "X" would change nothing.
        static string Edited(string save) => (save[0] == 'X' ? "Y" : "X") + save[1..];
    }

    [Fact]
    public void A_run_killed_in_the_shop_is_continued_after_a_relaunch_with_its_coins_jokers_and_monster()
    {
        var engine = Battle.BattleCore.GameInfo;
        engine.coin = 777;
        // ToList reads the jokers now; a lazy query would be run only at the comparison after the
        // relaunch.
        var (monster, coins, jokers) = (Battle.MonsterManager.GetRankMonsterData(1).Idx, engine.coin, engine.playingJokers.Select(joker => joker.JokerData.Idx).ToList());
        Save();

        _game = _game.Relaunch(killed: true);
        _game.WaitForText(TextContinue);

        // The lobby's greetings, such as the day's attendance, open above the question; a player closes them first.
        _game.Play(1);
        // Stops as soon as the question's Yes can be tapped or nothing is left to close; the limit
        // of eight keeps a screen that will not close from looping forever.
        for (int closed = 0; closed < 8 && !_game.CanTap("OnClick_Yes") && _game.CanTap("close"); closed++)
        {
            _game.Tap("close");
            _game.Play(1);
        }

        _game.Tap("OnClick_Yes");
        _game.WaitUntil(() => Battle.CurrentRound == 1 && !Battle.IsBusy && Battle.UIRankBattleField != null, "the continued run");

        Assert.Equal(coins, Battle.BattleCore.GameInfo.coin);
        Assert.Equal(jokers, Battle.BattleCore.GameInfo.playingJokers.Select(joker => joker.JokerData.Idx));
        Assert.Equal(monster, Battle.BattleCore.GameInfo.currentMonsterData?.Idx);
        _game.SaveScreenshot("rank_continued");

        // Closed again before the next shop, the game offers the same run once more.
        string saved = Saved;
        // Checked first, because the comparison at the end would also hold for two empty texts.
        Assert.NotEqual("", saved);
        _game = _game.Relaunch(killed: true);
        _game.WaitForText(TextContinue);
        Assert.Equal(saved, Saved);
    }

    [Fact]
    public void A_run_that_the_player_gives_up_is_erased_and_the_days_offers_follow_the_answer()
    {
        Save();
        _game = _game.Relaunch(killed: true);
        _game.WaitForText(TextContinue);
        _game.Play(1);
        _game.Tap("OnClick_No");
        _game.Play(1);
        Assert.Equal("", Saved);

        // The notices come first; the day's attendance board follows once they are closed.
        static bool IsAttendance(string screen) => screen.Contains("attend", StringComparison.Ordinal);
        // Ends once the attendance board is open, so that the loop does not close the very screen
        // the test looks for.
        for (int closed = 0; closed < 4 && !_game.OpenScreens.Exists(IsAttendance) && _game.CanTap("close"); closed++)
        {
            _game.Tap("close");
            _game.Play(1);
        }

        Assert.Contains(_game.OpenScreens, IsAttendance);
    }

    private void Save()
    {
        // Waits for the save to finish and then checks that something was stored, so that a save
        // that wrote nothing fails here and not in a later step.
        _game.Await(Battle.OnRankAutoSave());
        Assert.NotEqual("", Saved);
    }

    /// <summary>The stored container, changed and packed again as the writer packs it.</summary>
    private static string Repack(Action<JsonObject> change)
    {
        var aes = Battle.Aes128;
        // Undoes the layers from the outside in: Base64, Zstandard, UTF-8, AES, then JSON. The
        // return below applies them in the opposite order with the same AES object, so the game
        // can read the changed container.
        var container = (JsonObject)JsonNode.Parse(aes.Decrypt(Encoding.UTF8.GetString(ZstdHelper.Decompress(Convert.FromBase64String(Saved)))))!;
        change(container);
        return Convert.ToBase64String(ZstdHelper.Compress(Encoding.UTF8.GetBytes(aes.Encrypt(container.ToJsonString()))));
    }
}
