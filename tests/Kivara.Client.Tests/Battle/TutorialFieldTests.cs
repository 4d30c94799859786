using System.Reflection;
using System.Numerics;

namespace KIVARA.Client.Tests;

/// <summary>The tutorial's battle screen: which hands a round allows, and where the finger points.</summary>
public sealed class TutorialFieldTests : IDisposable
{
    private readonly BattleTable _table = new();

    public void Dispose() => _table.Dispose();

    [Fact]
    public void TheFingerPointsAtThePairCardByCardAndThenAtPlay()
    {
        Managers.Battle.Stage = Managers.Table.in_game_stage.GetData(1);
        Managers.UI.ShowPopup("ui_tutorial_battle_field", EUI_LoadType.BATTLE_TUTORIAL, new());
        var game = _table.Game;
        game.WaitUntil(() => Managers.Battle.UITutorialBattleField is { } field && Managers.Battle.CurrentRound == 1 && !Managers.Battle.IsBusy, "the tutorial");
        var field = Managers.Battle.UITutorialBattleField!;
        var hand = field.BattleBottomUI.CardField.UICardHand;
        Assert.Equal(11, field.GetRoundIdx());
        Assert.True(Managers.Battle.TutoHelpFlag.IsPlayBlocked || hand.GetSelectedPlayCard(true).Count == 0);

        game.Play(UITutorialBattleField.HELP_START_DELAY * 2 + 0.5f);
        Assert.True(field.IsFingerShown);
        var pointedAt = hand.GetUICardListByHasPlayingCard().MinBy(card => Vector2.Distance(card.GetRootPosition(), field.FingerPosition))!;
        game.Tap(pointedAt);
        game.Play(0.5f);
        var second = hand.GetUICardListByHasPlayingCard().MinBy(card => Vector2.Distance(card.GetRootPosition(), field.FingerPosition))!;
        Assert.NotSame(pointedAt, second);
        Assert.Equal(pointedAt.PlayingCard!.GetNumber(), second.PlayingCard!.GetNumber());
        game.Tap(second);
        game.Play(0.5f);

        Assert.Equal(E_TUTO_HELP_TYPE.PLAY, Managers.Battle.TutoHelpFlag.Type);
        Assert.False(Managers.Battle.TutoHelpFlag.IsPlayBlocked);
        Assert.Equal(field.BattleBottomUI.PlayButton.WorldPosition, field.FingerPosition);
        game.SaveScreenshot("battle_tutorial");
    }

    /// <summary>
    /// The third lesson's finger leads to the discard while the hand has no pair, and then to the pair that the discard draws: so
    /// its banner asks for just that, where it asked for a flush that the finger led away from.
    /// </summary>
    [Fact]
    public void TheThirdLessonsDealLetsTheFingerLeadThroughTheDiscardToThePairItsBannerAsksFor()
    {
        var round = ChartFiles.Shipped.LoadTable().in_game_tutorial.GetData(13)!;
        var table = ChartFiles.Shipped.LoadTable();
        List<PlayingCard> deck = [.. round.Deck_Setting.Select(idx => new PlayingCard { CardData = table.playing_card.GetData(idx) })];
        var hand = deck.Take(8).ToList();

        Assert.False(UITutorialBattleField.TryGetSameNumberCards(hand, 2, out _), "The first hand has no pair, so the finger points at the discard.");
        for (int selected = 0; selected < 2; selected++)
        {
            Assert.False(UITutorialBattleField.IsThrowReady(hand, 2, out var pointedAt));
            pointedAt!.isSelect = true;
        }

        Assert.True(UITutorialBattleField.IsThrowReady(hand, 2, out _));
        hand.RemoveAll(card => card.isSelect);
        hand.AddRange(deck.Skip(8).Take(2));
        Assert.True(UITutorialBattleField.TryGetSameNumberCards(hand, 2, out var pair), "The cards drawn make a pair for the attack.");
        Assert.Equal(pair[0].GetNumber(), pair[1].GetNumber());

        var texts = new[] { round.In_Game_Tip_Key, round.Tutorial_Mission_Key }.Select(key => Managers.UI.GetText(key));
        Assert.DoesNotContain(texts, text => text.Contains("flush", StringComparison.OrdinalIgnoreCase));
    }
}

/// <summary>The tutorial's banners in the languages whose words run longest.</summary>
public sealed class TutorialBannerTests
{
    [Theory]
    [InlineData(EUI_LanguageType.GERMAN, "de")]
    [InlineData(EUI_LanguageType.FRENCH, "fr")]
    [InlineData(EUI_LanguageType.JAPANESE, "ja")]
    public void TheThirdLessonsBannerFitsItsPanel(EUI_LanguageType language, string suffix)
    {
        using var table = new BattleTable(options: new() { Language = language });
        Managers.Battle.Stage = Managers.Table.in_game_stage.GetData(1);
        Managers.UI.ShowPopup("ui_tutorial_battle_field", EUI_LoadType.BATTLE_TUTORIAL, new());
        table.Game.WaitUntil(() => Managers.Battle.UITutorialBattleField is { } && Managers.Battle.CurrentRound == 1 && !Managers.Battle.IsBusy, "the tutorial");
        var field = Managers.Battle.UITutorialBattleField!;
        var round = ChartFiles.Shipped.LoadTable().in_game_tutorial.GetData(13)!;
        T Part<T>(string name) => (T)typeof(UITutorialBattleField).GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(field)!;
        UIRichText Text(string name) => Part<UIRichText>(name);
        Part<Node>("_notes").Active = true;
        Text("_textMission").SetText(round.Tutorial_Mission_Key);
        Text("_textTip").SetText(round.In_Game_Tip_Key);
        table.Game.Play(4);
        Assert.True(Text("_textMission").ActiveInHierarchy);

        // The driver fails a picture whose text overflows its panel.
        table.Game.SaveScreenshot($"battle_tutorial_lesson3_{suffix}");
    }
}
