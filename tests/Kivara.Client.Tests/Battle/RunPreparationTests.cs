/*
 * Checks what ManagerBattle gathers before a run: the bookmark loadout, status and collection
 * bonuses, a continued ranked save and the cloud deck for a boss rush. The constructor signs in a
 * driver, fills a small set of charts and loads the battle manager from them. A test that changes
 * charts afterwards has to call Reload before it relies on them, as abilities are built during
 * that load. Tests then set up user data, preferences or the backend slot, and most go through
 * Start, which waits until the manager is idle. The managers are static, so all of them act on
 * shared state.
 */
using Google.Protobuf;
using KIVARA.Protocol;
using static KIVARA.ETB_ABILITY_TYPE;
using static KIVARA.Testing.RunCharts;

namespace KIVARA.Client.Tests;

/// <summary>What the controller brings into a run, on a small set of charts and without a battle screen.</summary>
public sealed class RunPreparationTests : IDisposable
{
    private const string ErrorDialog = "ui_warning_error";

    private readonly GameDriver _game = GameDriver.SignedIn();

    /// <summary>
    /// The driver's field initialiser runs before this body, so the managers are signed in by the
    /// time the charts are filled. Reload comes last because it reads what was filled.
    /// </summary>
    public RunPreparationTests()
    {
        Fill(Managers.Table);
        Managers.Table.Load("in_game_bookmark", Enumerable.Range(1, 9).Select(idx => (object)new
        {
            Idx = idx,
            Ability_0 = Cell(Mult(2, area: "BOOKMARK")),
            Ability_1 = Cell(Ability(LOANS, "value=20")),
        }));
        Reload();
    }

    private static ManagerBattle Battle => Managers.Battle;

    /// <summary>
    /// Reads the four stored slots in order, with -1 standing for a slot whose key is missing as
    /// well as for one saved as empty.
    /// </summary>
    private static int[] SavedSlots => [.. Enumerable.Range(0, 4).Select(slot => Preferences.Current.GetInt($"b_s_{slot}", -1))];

    private static IEnumerable<int> Loadout => Battle.PlayingBookMarks.Select(bookMark => bookMark.Data.Idx);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheLoadoutIsRestoredWithoutGapsRepeatsOrBookmarksThatAreNotOwned()
    {
        Own(5, 7, 9);
        // Slots 5, 2, 7, 5 come back as 5, 7: bookmark 2 is not owned and the second 5 is a
        // repeat, and the gap closes up. Adding 9 and cancelling 5 then leaves 7, 9, and the two
        // free slots are saved as -1.
        foreach (var (slot, idx) in new[] { 5, 2, 7, 5 }.Index())
            Preferences.Current.SetInt($"b_s_{slot}", idx);

        Battle.LoadBookMarkOriginData();
        Assert.Equal([5, 7], Loadout);

        Battle.AddUseBookMark(Battle.GetBookMarkByOrigin(9)!);
        Battle.CancelUseBookMark(Battle.GetBookMarkByOrigin(5)!);
        Assert.Equal([7, 9, -1, -1], SavedSlots);
    }

    [Fact]
    public void ARunGetsThePlayersStatusCollectionAndBookmarkLevels()
    {
        // The ability's own value of 0 is a placeholder that the run replaces: the slot's value 10
        // times the grade value 1.234567 gives 12.34567, expected as 12.346 after rounding to
        // three places.
        Managers.Table.Load("out_game_user_status_ability_rate",
            new { Idx = 1, Grade_Value_1 = 1.234567, Abilities = Cell(Ability(SHOP_DISCOUNT_PER, "value=0")) });
        Managers.Table.Load("out_game_user_status_bonus",
            new { Idx = 1, Lv = 1, Abilities = Cell(Ability(ATTACK_COUNT_ADD, "value=1")) },
            new { Idx = 2, Lv = 2, Abilities = Cell(Ability(ATTACK_COUNT_ADD, "value=5")) });
        // The expected 5 is the coefficient 2.5 times 2, which agrees with the enhance level of
        // the one owned bookmark. The row with the subject "Other" must add no entry, hence
        // Assert.Single.
        Managers.Table.Load("in_game_user_collection",
            new { Idx = 1, Ability_Subject = "Bookmark_Evolution_Count", Ability_Coefficient = 2.5, Ability = Cell(Mult(0)) },
            new { Idx = 2, Ability_Subject = "Other", Ability_Coefficient = 9, Ability = Cell(Mult(0)) });
        Managers.Table.config_setting.User_Status_Random_Ability_Default_Count = 2;
        Reload();
        var slot = Managers.UserData.Record.GetUserRandomAbilitiesData(2)[0];
        (slot.AbilityIdx, slot.Rarity, slot.Value) = (1, 1, 10);
        // The preset number has to match the one whose slot was filled above, or the run would
        // read another preset's abilities.
        Preferences.Current.SetInt(ManagerBattle.StatusPresetKey, 2);
        Own(1);
        Managers.UserData.Goods.GetBookmarkData(1).EnhanceLv = 2;
        Battle.AddUseBookMark(Battle.GetBookMarkByOrigin(1)!);

        Start(ETB_GAME_MODE.RANK);

        Assert.Equal(12.346f, Assert.Single(Battle.GetAbilities(SHOP_DISCOUNT_PER)).FloatValue());
        Assert.Equal(5, Battle.BattleCore.AttackTryCount);
        Assert.Equal(5, Assert.Single(Battle.BattleCore.PlayingCollection).Abilities[0].FloatValue());
        Assert.Equal(20, Battle.GetLoans());
        // The template still reads 0, so the value computed for the run was not written back into
        // the shared object.
        Assert.Equal(0, Battle.GetRandomUserStatusAbility(1)!.Abilities[0].FloatValue());
    }

    [Fact]
    public void LookingAtTemplatesDuringARunDrawsNothingFromItsGenerator()
    {
        Own(1);
        Battle.AddUseBookMark(Battle.GetBookMarkByOrigin(1)!);
        Start(ETB_GAME_MODE.RANK);
        // A seeded generator's later results depend on how many draws came before, so a lookup
        // that drew even once would shift the rest of the run. The count is taken after the start,
        // which may draw freely.
        int draws = Battle.BattleCore.Random_S._count;

        Assert.All<Abilitiable?>(
            [
                Battle.GetBookMark(1), Battle.GetBookMarkByOrigin(2), Battle.GetInGameConsumeItemOrigin(2101),
                Battle.GetInGameScrollItemOrigin(3001), Battle.GetCardLabelOrigin(ETB_ENHANCE_TYPE.STONE),
            ],
            Assert.NotNull);
        Assert.Equal(draws, Battle.BattleCore.Random_S._count);
    }

    [Fact]
    public void AContinuedRankedRunKeepsItsSeedAndPartyAndIsContinuedOnce()
    {
        var earlier = new BareRun(Create());
        earlier.Start(new RunPlan(ETB_GAME_MODE.RANK, Seed: 77) { Party = [new(1)] });
        var save = earlier.Core.GameInfo.ToRankAutoSaveDataProto();
        (save.Seed, save.MonsterIdx) = (77, 1);
        // Bookmark 404 is not in the chart, which has 1 to 9. The loadout of just 1 below shows
        // that the unknown entry is dropped without spoiling the save.
        save.SaveData.PlayingBookMarks.Add(new InGameBookMark_PROTO { BookmarkDataIndex = 404 });
        Battle.RankContinuingSaveData = save;
        // The text is only a marker: the run continues from the object assigned above, and the
        // marker shows whether the stored entry was touched.
        Preferences.Current.SetString(ManagerBattle.RankAutoSaveKey, "saved");

        Start(ETB_GAME_MODE.RANK);

        Assert.Equal(77ul, Battle.BattleCore.GameInfo.seed);
        Assert.Equal([1], Loadout);
        Assert.Null(Battle.RankContinuingSaveData);
        // The stored save stays until the continued run's report succeeds.
        Assert.Equal("saved", Preferences.Current.GetString(ManagerBattle.RankAutoSaveKey));
    }

    /// <summary>
    /// The cases fail at different points: nothing stored, empty text, text that is not base64, and
    /// well-formed base64 that holds no deck. Each must end in the same error dialog with no round
    /// begun.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    public void ABossRushWithoutAReadableDeckDoesNotStart(string? stored)
    {
        if (stored != null)
            StoreDeck(stored);

        Start(ETB_GAME_MODE.RANK_BOSS_RUSH);

        Assert.Contains(Managers.UI.GetText(721001), _game.Texts(_game.WaitForScreen(ErrorDialog)));
        Assert.Equal(0, Battle.BattleCore.CurrentRound);
    }

    [Fact]
    public void ABossRushStartsFromTheDeckInTheCloud()
    {
        var deck = new Bot(Create()).Play(new RunPlan(ETB_GAME_MODE.RANK) { Party = [new(1)], RoundLimit = 3 }).SavedDeck!;
        // The deck is packed as protobuf bytes, then Zstd, then base64. The start unpacks in the
        // reverse order, so a change to either side has to be made to both.
        StoreDeck(Convert.ToBase64String(ZstdHelper.Compress(deck.ToByteArray())));

        Start(ETB_GAME_MODE.RANK_BOSS_RUSH);

        // Guards the comparison below, which two empty lists would also satisfy.
        Assert.NotEmpty(deck.PlayingJokers);
        Assert.Equal(deck.PlayingJokers.Select(joker => joker.JokerDataIndex), Battle.BattleCore.PlayingJokers.Select(joker => joker.JokerData.Idx));
        Assert.Equal([1], Loadout);
    }

    [Fact]
    public void AnAbilityThatTheChartLacksIsLeftOutAndNamed()
    {
        // Replaces the ability chart with one that knows only MULTIPLY, so the joker's LOANS
        // ability has no row. The joker keeps its other ability, and the warning names both the
        // joker and the numeric type.
        Managers.Table.Load("in_game_ability", new { Idx = 1, Avility_Type = MULTIPLY, Categorys = "MULTIPLY" });
        Managers.Table.Load("joker", new { Idx = 31, Abilities = Cell(Ability(LOANS, "value=20"), Mult(4)) });

        Reload();

        Assert.Equal(MULTIPLY, Assert.Single(Battle.GetJokerOrigin(31, false)!.Abilities).Type);
        Assert.Contains(_game.Warnings, warning => warning.Contains("joker 31") && warning.Contains($"type {(int)LOANS}"));
    }

    [Fact]
    public void AWaitForTheHandEndsWithItOrAfterItsTimeInScaledSeconds()
    {
        Assert.True(Battle.WaitIfPlayingAsync(10).IsCompleted);

        Battle.GameInfo.isPlayed = true;
        // Both waits begin while the hand is in play. Two seconds at scale 0 count for nothing,
        // then 1.1 seconds at scale 1 exceed the limit of 1 but not that of 10. The longer wait
        // ends only when the hand does.
        var (patient, hasty) = (Battle.WaitIfPlayingAsync(10), Battle.WaitIfPlayingAsync(1));
        GameTime.Scale = 0;
        _game.Play(2);
        Assert.False(hasty.IsCompleted);

        GameTime.Scale = 1;
        _game.Play(1.1f);
        Assert.Equal((true, false), (hasty.IsCompleted, patient.IsCompleted));

        Battle.GameInfo.isPlayed = false;
        _game.Step();
        Assert.True(patient.IsCompleted);
    }

    private static void Own(params int[] bookMarks) => Array.ForEach(bookMarks, idx => Managers.UserData.Goods.GetBookmarkData(idx).IsActive = true);

    private void Reload() => _game.Await(Battle.Load());

    private void StoreDeck(string packed) =>
        _game.Await(Managers.Services.Backend.UploadSlot(ManagerBattle.BossRushDeckSlot, new() { ["game_data"] = packed }));

    /// <summary>
    /// GameStart returns before the run is ready, so the wait is part of starting. It also ends
    /// when the start is refused, so callers must check the outcome themselves.
    /// </summary>
    private void Start(ETB_GAME_MODE mode)
    {
        Battle.GameStart(mode);
        _game.WaitUntil(() => !Battle.IsBusy, "the start of the run");
    }
}
