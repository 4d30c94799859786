using System.Globalization;
using static KIVARA.ETB_ABILITY_TYPE;
using static KIVARA.Testing.RunCharts;

namespace KIVARA.Client.Tests;

/// <summary>A signed-in player in a stage of the small game, on the stage's battle screen.</summary>
internal sealed class BattleTable : IDisposable
{
    public const string StageField = "ui_stage_battle_field";

    public BattleTable(ulong seed = 7, Action<TABLE>? charts = null, DriverOptions? options = null)
    {
        Game = GameDriver.SignedIn(options: options);
        try
        {
            Fill(Managers.Table);
            Managers.Table.Load("in_game_monster",
                new { Idx = 1, Monster_Type = "MONSTER", Chapter = 1, Resource_Name = "monster_chest", Appear_Mode_List = Modes },
                new
                {
                    Idx = 2,
                    Monster_Type = "BOSS",
                    Resource_Name = "monster_kraken",
                    Ability_Info = "PLAY_POKER_HAND_ONE_BY_ONE",
                    Appear_Mode_List = Modes,
                    Abilities = Cell(Ability(PLAY_POKER_HAND_ONE_BY_ONE)),
                });
            charts?.Invoke(Managers.Table);
            Game.Await(Managers.Game.Load());
            Game.Await(Battle.Load());
            Battle.NextSeed = () => seed;
        }
        catch
        {
            Game.Dispose();
            throw;
        }
    }

    public static ManagerBattle Battle => Managers.Battle;

    public GameDriver Game { get; }

    public UIStageBattleField Field => Battle.UIStageBattleField!;

    public UICardHand Hand => Field.BattleBottomUI.CardField.UICardHand;

    public List<UICard> CardsInHand => Hand.GetUICardListByHasPlayingCard().FindAll(card => card.Active);

    private static string[] Modes => ["NORMAL", "RANK", "RANK_BOSS_RUSH", "DAILYDUNGEON", "CHALLENGE_STAGE", "TUTORIAL"];

    /// <summary>Opens the stage's battle screen as the loadout does, and waits for the first hand to be dealt.</summary>
    public BattleTable Start(int stage = Stage)
    {
        Battle.Stage = Managers.Table.in_game_stage.GetData(stage);
        Managers.UI.ShowPopup(StageField, EUI_LoadType.BATTLE, new());
        Game.WaitUntil(() => Battle.UIStageBattleField != null && Battle.CurrentRound == 1 && !Battle.IsBusy, "the first round");
        Settle();
        return this;
    }

    /// <summary>Opens the battle screen of another mode and waits for its first hand.</summary>
    public T Start<T>(string screen) where T : UIBattleField
    {
        Managers.UI.ShowPopup(screen, EUI_LoadType.BATTLE, new());
        Game.WaitUntil(() => Battle.CurrentRound == 1 && !Battle.IsBusy && Game.All<T>().Count > 0, $"the first round of {screen}");
        Settle();
        return Game.All<T>()[0];
    }

    /// <summary>Lets every card come to rest.</summary>
    public void Settle() => Game.Play(1.2f);

    /// <summary>Waits for the hand or discard under way to play out.</summary>
    public void WaitForPlayback(float seconds = 60) => Game.WaitUntil(() => !Battle.IsBusy, "the playback", seconds);

    public void Dispose() => Game.Dispose();

    /// <summary>The cards of the largest group of one rank; the highest card when there is none.</summary>
    public List<UICard> Pair()
    {
        var groups = CardsInHand.GroupBy(card => card.PlayingCard!.GetNumber()).OrderByDescending(group => group.Count()).ThenByDescending(group => group.Key);
        return [.. groups.First().Take(UICard.MostSelected)];
    }

    /// <summary>Steps through a playback frame by frame, noting what shows.</summary>
    public PlaybackSeen WatchPlayback(float seconds = 60)
    {
        var area = Field.BattleArea;
        int units = 0, buffs = 0, chipChanges = 0, cutIns = 0;
        string? damage = null, labelAtHit = null;
        string chips = area.TextChip.Text;
        for (float waited = 0; Battle.IsBusy; waited += HeadlessApp.FrameSeconds)
        {
            if (waited > seconds)
                throw new DriverException("The playback did not end.");

            Game.Step();
            units = Math.Max(units, area.Units.Count(unit => unit.Active));
            buffs += Game.All<UIBuff>().Count > 0 ? 1 : 0;
            cutIns += Game.All<UIBookMarkCut_Special>().Count;
            if (damage == null && Game.All<UIDamage>().FirstOrDefault() is { } popped)
                (damage, labelAtHit) = (Game.Texts(popped).Single(), area.TextPokerHand.Text);
            if (area.TextChip.Text != chips)
                (chips, chipChanges) = (area.TextChip.Text, chipChanges + 1);
        }

        Settle();
        return new(units, buffs, damage, labelAtHit, chipChanges, cutIns);
    }

    /// <summary>The screen shows what the engine holds: HP, hand, hands and discards left, coins and round.</summary>
    public void AssertScreenShowsEngine()
    {
        var engine = Battle.BattleCore.GameInfo;
        var field = Field;
        Assert.Equal(
            $"{Util.ConvertBigIntToString(engine.monsterCurrentHP)} / {Util.ConvertBigIntToString(engine.monsterMaxHP)}",
            Game.Texts(field.BattleArea.UIHealthBar).Single());
        Assert.Equal(
            Battle.BattleCore.CurrentTotalHand.Select(card => card.index).Order().ToList(),
            CardsInHand.Select(card => card.PlayingCard!.index).Order().ToList());
        Assert.Equal(engine.attackTryCount, Game.All<Image>().Count(image => image.Sprite?.Name == "battle_heart_lv1" && image.Color.Equals(Color.White)));
        Assert.Equal(engine.coin.IsZero ? "0" : engine.coin.ToString("#,###", CultureInfo.InvariantCulture), field.BattleTopUI.TextGold.Text);
        Assert.Equal($"{engine.currentRound}/5", Game.Texts(field.BattleTopUI).Find(text => text.Contains('/')));
    }
}

/// <summary>What was on show while a hand played out.</summary>
internal sealed record PlaybackSeen(int Units, int Buffs, string? Damage, string? LabelAtHit, int ChipChanges, int CutIns);
