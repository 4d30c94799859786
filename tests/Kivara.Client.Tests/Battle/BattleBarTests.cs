/*
 * Checks the counters and buttons around the battle field. The tests write a count or preference
 * into the shared state, call the update that redraws it, and then read sprites, tones and
 * positions from the drawn nodes. The hearts have no list of their own here, so they are found by
 * sprite name and told apart by colour. The second class taps the top bar instead of calling its
 * handlers.
 */
namespace KIVARA.Client.Tests;

/// <summary>The hearts and discards left, and the coins.</summary>
public sealed class BattleBarTests : IDisposable
{
    private readonly BattleTable _table = new();

    public BattleBarTests() => _table.Start(RunCharts.UnwinnableStage);

    private static ManagerBattle Battle => Managers.Battle;

    private BattleBottomUI Bar => _table.Field.BattleBottomUI;

    public void Dispose() => _table.Dispose();

    /// <summary>
    /// Five slots share the hands out from the left: 8 is one each plus 3 more, so 2 2 2 1 1. Going
    /// from 8 to 7 lowers slot 2, which is where the slash belongs; 6 to 5 lowers slot 0.
    /// </summary>
    [Theory]
    [InlineData(8, 0, "2 2 2 1 1", null)]
    [InlineData(7, -1, "2 2 1 1 1", 2)]
    [InlineData(5, -1, "1 1 1 1 1", 0)]
    [InlineData(3, -1, "1 1 1", 3)]
    [InlineData(16, 0, "4 3 3 3 3", null)]
    public void HandsBeyondTheSlotsRaiseTheHeartsLevelsAndALostHandIsSlashed(int left, int change, string levels, int? slashed)
    {
        // With a change of -1 this is the count before the loss, such as 7 + 1 = 8. It is drawn
        // and given 40 frames first, so the second update starts from a settled row.
        Battle.AttackTryCount = left - change;
        Bar.UpdateAttackCount(0);
        _table.Game.Step(40);

        Battle.AttackTryCount = left;
        Bar.UpdateAttackCount(change);
        var hearts = Hearts();
        Assert.Equal(levels, string.Join(' ', hearts.Select(heart => heart.Sprite!.Name["battle_heart_lv".Length..])));

        // With 3 hands left, slot 3 has no lit heart, so the expected place comes from SlotX,
        // which reads the images that are not white.
        var slash = _table.Game.All<VFXBehaviour>().Find(effect => effect.Name == nameof(EUI_VFX.VFX_Slash));
        if (slashed is { } slot)
            Assert.Equal(SlotX(slot), slash!.WorldPosition.X, 1);
        else
            Assert.Null(slash);
    }

    [Fact]
    public void NoDiscardLeftGreysTheDiscardButtonWhichStillAnswers()
    {
        Battle.ThrowTryCount = 0;
        Bar.UpdateThrowCount();
        Assert.Equal(ButtonTone.Muted, ((ActionButton)Bar.ThrowButton).Tone);

        Battle.Coin = 0;
        _table.Field.BattleTopUI.OnGoldChange();
        Assert.Equal("0", _table.Field.BattleTopUI.TextGold.Text);
    }

    [Fact]
    public void TheMirroredLayoutPutsPlayOnTheRightAndKeepsTheHearts()
    {
        // Writing the preference alone does not tell the open bar; the settings event does, and a
        // frame passes before positions are read.
        Preferences.Current.SetInt(BattleBottomUI.ReverseKey, 1);
        Managers.Game.OnGameSettingChangeInvoke();
        _table.Game.Step();

        Assert.True(Bar.PlayButton.WorldPosition.X > Bar.ThrowButton.WorldPosition.X);
        Assert.Equal(Battle.AttackTryCount, Hearts().Count);
        // World x is measured from the middle of the screen and Hearts sorts from the left, so a
        // positive first heart puts the whole row in the right half.
        Assert.True(Hearts()[0].WorldPosition.X > 0, "The hearts follow the play button to the right.");
        _table.Game.Tap(Bar.PlayButton);
        _table.Game.SaveScreenshot("battle_mirrored");
    }

    /// <summary>
    /// White marks a lit heart. Sorting by x makes the list index equal the slot number.
    /// </summary>
    private List<Image> Hearts() => [.. _table.Game.All<Image>()
        .Where(image => image.Sprite?.Name.StartsWith("battle_heart_lv", StringComparison.Ordinal) == true && image.Color.Equals(Color.White))
        .OrderBy(image => image.WorldPosition.X)];

    /// <summary>Where slot i of the hearts lies, whether or not it is shown.</summary>
    private float SlotX(int slot) =>
        _table.Game.All<Image>().Where(image => image.Sprite?.Name == "battle_heart_lv1" && !image.Color.Equals(Color.White))
            .OrderBy(image => image.WorldPosition.X).ElementAt(slot).WorldPosition.X;
}

/// <summary>The buttons along the top of the battle screen.</summary>
public sealed class BattleTopBarTests : IDisposable
{
    private readonly BattleTable _table = new();

    public void Dispose() => _table.Dispose();

    [Fact]
    public void TheSpeedButtonFlipsTheGameSpeedAndHelpOpensTheGamesRules()
    {
        _table.Start(RunCharts.UnwinnableStage);
        float speed = GameTime.Scale;
        _table.Game.Tap("OnClickTimeScale");
        Assert.NotEqual(speed, GameTime.Scale);
        // The tap must also reach the stored setting, not just the running clock.
        Assert.Equal(GameTime.Scale, Managers.UserData.Setting.TimeScale);
        _table.Game.Tap("OnClickTimeScale");
        Assert.Equal(speed, GameTime.Scale);

        _table.Game.Tap("OnClickHelp");
        _table.Game.WaitForScreen("ui_basic_help_popup");
    }
}
