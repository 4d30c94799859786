using System.Reflection;
using System.Numerics;
using System.Text.Json;
using static KIVARA.ETB_Poker_Hands_Type;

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
    /// A lesson's mission and tip stand at the top of the battle, where the mission toast shows: the toast, one raised then as one
    /// already on show, waits in its queue while they show, and shows as soon as the battle is gone.
    /// </summary>
    [Fact]
    public void A_mission_toast_waits_while_a_lesson_shows_at_the_top()
    {
        var game = _table.Game;
        Managers.Table.Find("in_game_tutorial")!.Load(ChartFiles.Shipped.Read("in_game_tutorial"));
        game.Await(Managers.Battle.Load());
        Managers.UI.ShowToastMission("Daily mission complete: Log in today");
        Assert.True(game.IsOpen("ui_toast_mission"));
        Managers.Battle.Stage = Managers.Table.in_game_stage.GetData(1);
        Managers.UI.ShowPopup("ui_tutorial_battle_field", EUI_LoadType.BATTLE_TUTORIAL, new());
        game.WaitUntil(() => Managers.Battle.UITutorialBattleField is { ShowsLesson: true } && Managers.Battle.CurrentRound == 1 && !Managers.Battle.IsBusy, "the first lesson");
        Assert.False(game.IsOpen("ui_toast_mission"));
        Managers.UI.ShowToastMission("Achievement complete: Collect stars");
        game.Play(2);
        Assert.False(game.IsOpen("ui_toast_mission"));
        Assert.Equal(2, Managers.UI.MissionSendQueue.Count);

        Managers.UI.CloseUI(EUI_AreaType.POPUP, Managers.Battle.UITutorialBattleField!);
        game.Play(0.5f);
        Managers.UI.ShowToastMission(Managers.UI.MissionSendQueue.Dequeue());
        Assert.True(game.IsOpen("ui_toast_mission"));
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

    /// <summary>The English words of a mission that ask for a hand, the longer first so that a "straight flush" is no straight.</summary>
    private static readonly (string Word, ETB_Poker_Hands_Type Hand)[] HandWords =
    [
        ("flush five", FLUSH_FIVE), ("straight flush", STRAIGHT_FLUSH), ("two pair", TWO_PAIR), ("triple", TRIPLE),
        ("three of a kind", TRIPLE), ("five of a kind", FIVE_CARD), ("flush", FLUSH), ("straight", STRAIGHT), ("pair", PAIR),
    ];

    /// <summary>
    /// Every lesson played as its finger points, from the round's deal: each card it points at is selected, each discard it points
    /// at is let through and draws the deal's next cards, each time it points at the item slot the item bought in the shop before
    /// is used, and the play it ends at is let through and is the hand that the lesson teaches, the one hand its mission names.
    /// </summary>
    [Theory]
    [InlineData(11, PAIR)]
    [InlineData(12, PAIR)]
    [InlineData(13, PAIR)]
    [InlineData(21, TRIPLE)]
    [InlineData(22, FIVE_CARD)]
    [InlineData(23, FLUSH_FIVE)]
    [InlineData(31, STRAIGHT)]
    [InlineData(32, STRAIGHT)]
    [InlineData(33, STRAIGHT_FLUSH)]
    [InlineData(41, NONE)]
    [InlineData(42, NONE)]
    [InlineData(43, NONE)]
    public void EachLessonsFingerLeadsFromItsDealToTheHandItsBannerAsksFor(int roundIdx, ETB_Poker_Hands_Type taught)
    {
        var table = ChartFiles.Shipped.LoadTable();
        var lessons = table.in_game_tutorial.arrayTable;
        var round = table.in_game_tutorial.GetData(roundIdx)!;
        if (taught == NONE)
        {
            // The bookmark lessons deal as a stage does and leave the player free: no finger, and every hand goes.
            Assert.True(round is { Is_Free_Battle: 1, Deck_Setting: [] });
            List<PlayingCard> dealt = [.. table.playing_card.arrayTable.Take(8).Select(row => new PlayingCard { CardData = row })];
            Assert.Equal(E_TUTO_HELP_TYPE.NONE, UITutorialBattleField.NextHelp(roundIdx, dealt, out _));
            Assert.All(Enum.GetValues<ETB_Poker_Hands_Type>(), hand => Assert.True(UITutorialBattleField.IsPlayAnswer(roundIdx, hand)));
            return;
        }

        var stage = roundIdx / 10;
        var pile = new Queue<PlayingCard>(round.Deck_Setting.Select(idx => new PlayingCard { CardData = table.playing_card.GetData(idx) }));
        if (stage == 2)
        {
            // The item lessons deal the kings after the round's own cards.
            foreach (var king in table.playing_card.arrayTable.Where(row => row.Number == 13 && !round.Deck_Setting.Contains(row.Idx)))
                pile.Enqueue(new PlayingCard { CardData = king });
        }

        var items = new Queue<int>(lessons.LastOrDefault(lesson => lesson.Idx / 10 == stage && lesson.Idx < roundIdx)?.Consume_Items ?? []);
        var hand = new List<PlayingCard>();
        void Draw(int count)
        {
            for (var drawn = 0; drawn < count; drawn++)
                hand.Add(pile.TryDequeue(out var card) ? card : throw new Xunit.Sdk.XunitException($"Round {roundIdx}'s deal runs out."));
        }

        Draw(stage == 3 ? 5 : 8);
        var steps = new List<string>();
        for (var step = 0; step < 40; step++)
        {
            var next = UITutorialBattleField.NextHelp(roundIdx, hand, out var card);
            steps.Add(next == E_TUTO_HELP_TYPE.SELECT_CARD ? $"{card!.CardData!.Idx}" : $"{next}");
            var path = string.Join(" ", steps);
            switch (next)
            {
                case E_TUTO_HELP_TYPE.SELECT_CARD:
                    Assert.False(card!.isSelect, $"Round {roundIdx} points again at a selected card: {path}");
                    card.isSelect = true;
                    break;
                case E_TUTO_HELP_TYPE.THROW:
                    var thrown = hand.FindAll(each => each.isSelect);
                    Assert.True(UITutorialBattleField.IsThrowAnswer(roundIdx, thrown),
                        $"Round {roundIdx} blocks the discard it points at: {path}");
                    hand.RemoveAll(each => each.isSelect);
                    Draw(thrown.Count);
                    break;
                case E_TUTO_HELP_TYPE.SELECT_ITEM:
                    Assert.True(items.TryDequeue(out var item), $"Round {roundIdx} points at the item slot with no item bought: {path}");
                    UseItem(table, table.in_game_consume_item.GetData(item)!, hand);
                    break;
                case E_TUTO_HELP_TYPE.PLAY:
                    var played = PokerHandDetector.Detect(hand.FindAll(each => each.isSelect),
                        new PokerHandRules((each, suit) => each.GetTrumpType() == suit, false, false), out _);
                    Assert.True(UITutorialBattleField.IsPlayAnswer(roundIdx, played),
                        $"Round {roundIdx} blocks the {played} it points at: {path}");
                    Assert.Equal(taught, played);
                    var mission = Managers.UI.GetText(round.Tutorial_Mission_Key).ToLowerInvariant();
                    foreach (var (word, asked) in HandWords)
                    {
                        Assert.False(mission.Contains(word) && asked != played,
                            $"Round {roundIdx}'s mission \"{mission}\" asks for another hand than its {played}: {path}");
                        mission = mission.Replace(word, "");
                    }

                    return;
                default:
                    Assert.Fail($"Round {roundIdx}'s finger points at nothing: {path}");
                    break;
            }
        }

        Assert.Fail($"Round {roundIdx}'s finger never reaches the play button: {string.Join(" ", steps)}");
    }

    /// <summary>The second lesson keeps its ace, as its tip says: the discard refuses it and takes the low card the finger shows.</summary>
    [Fact]
    public void TheSecondLessonRefusesToDiscardItsAce()
    {
        var table = ChartFiles.Shipped.LoadTable();
        List<PlayingCard> hand = [.. table.in_game_tutorial.GetData(12)!.Deck_Setting.Take(8)
            .Select(idx => new PlayingCard { CardData = table.playing_card.GetData(idx) })];
        var ace = Assert.Single(hand, card => card.IsAceCard());
        ace.isSelect = true;
        Assert.False(UITutorialBattleField.IsThrowAnswer(12, [ace]));

        ace.isSelect = false;
        Assert.Equal(E_TUTO_HELP_TYPE.SELECT_CARD, UITutorialBattleField.NextHelp(12, hand, out var low));
        Assert.Equal(hand.Min(card => card.GetNumber()), low!.GetNumber());
        low.isSelect = true;
        Assert.Equal(E_TUTO_HELP_TYPE.THROW, UITutorialBattleField.NextHelp(12, hand, out _));
        Assert.True(UITutorialBattleField.IsThrowAnswer(12, [low]));
    }

    /// <summary>An item that changes every card in hand to one number or one suit, as the item lessons sell.</summary>
    private static void UseItem(TABLE table, UTBIn_Game_Consume_Item_Record item, List<PlayingCard> hand)
    {
        var conditions = JsonDocument.Parse(item.Abilities).RootElement.EnumerateArray()
            .SelectMany(ability => ability.GetProperty("conditions").EnumerateArray())
            .ToDictionary(condition => condition.GetProperty("key").GetString()!, condition => condition.GetProperty("value").GetString()!);
        Assert.True(conditions.ContainsKey("playcard_rank") || conditions.ContainsKey("trump_type"), $"Item {item.Idx} changes no card.");
        foreach (var card in hand)
        {
            var number = conditions.TryGetValue("playcard_rank", out var rank) ? int.Parse(rank) : card.GetNumber();
            var suit = conditions.TryGetValue("trump_type", out var trump) ? Enum.Parse<ETB_Trump_Type>(trump) : card.GetTrumpType();
            card.CardData = table.playing_card.arrayTable.First(row => row.Number == number && row.Enum_Trump_Type == suit);
        }
    }
}

/// <summary>The tutorial's banners in the languages whose words run longest.</summary>
public sealed class TutorialBannerTests
{
    [Theory]
    [InlineData(EUI_LanguageType.GERMAN, "de")]
    [InlineData(EUI_LanguageType.FRENCH, "fr")]
    [InlineData(EUI_LanguageType.JAPANESE, "ja")]
    public void TheThirdLessonsBannerFitsItsPanel(EUI_LanguageType language, string suffix) =>
        ShowBanner(language, 13, $"battle_tutorial_lesson3_{suffix}");

    /// <summary>The second and fourth lessons' banners in the languages that the whole-tutorial journey does not play.</summary>
    [Theory]
    [InlineData(EUI_LanguageType.CHINESE_TRADITIONAL, 12)]
    [InlineData(EUI_LanguageType.CHINESE_SIMPLIFIED, 12)]
    [InlineData(EUI_LanguageType.ESPANOL, 12)]
    [InlineData(EUI_LanguageType.PORTUGUESE, 12)]
    [InlineData(EUI_LanguageType.FRENCH, 12)]
    [InlineData(EUI_LanguageType.TURKISH, 12)]
    [InlineData(EUI_LanguageType.CHINESE_TRADITIONAL, 21)]
    [InlineData(EUI_LanguageType.CHINESE_SIMPLIFIED, 21)]
    [InlineData(EUI_LanguageType.ESPANOL, 21)]
    [InlineData(EUI_LanguageType.PORTUGUESE, 21)]
    [InlineData(EUI_LanguageType.FRENCH, 21)]
    [InlineData(EUI_LanguageType.TURKISH, 21)]
    public void TheLessonsBannerFitsItsPanel(EUI_LanguageType language, int roundIdx) =>
        ShowBanner(language, roundIdx, $"{Language.Of(language).Code}/tutorial_lesson_{roundIdx}_banner");

    /// <summary>Shows a lesson's mission and tip on the tutorial's screen and pictures it: the driver fails what overflows.</summary>
    private static void ShowBanner(EUI_LanguageType language, int roundIdx, string picture)
    {
        using var table = new BattleTable(options: new() { Language = language });
        Managers.Battle.Stage = Managers.Table.in_game_stage.GetData(1);
        Managers.UI.ShowPopup("ui_tutorial_battle_field", EUI_LoadType.BATTLE_TUTORIAL, new());
        var battle = Managers.Battle;
        table.Game.WaitUntil(() => battle.UITutorialBattleField is { } && battle.CurrentRound == 1 && !battle.IsBusy, "the tutorial");
        var field = Managers.Battle.UITutorialBattleField!;
        var round = ChartFiles.Shipped.LoadTable().in_game_tutorial.GetData(roundIdx)!;
        T Part<T>(string name) =>
            (T)typeof(UITutorialBattleField).GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(field)!;
        UIRichText Text(string name) => Part<UIRichText>(name);
        Part<Node>("_notes").Active = true;
        Text("_textMission").SetText(round.Tutorial_Mission_Key);
        Text("_textTip").SetText(round.In_Game_Tip_Key);
        table.Game.Play(4);
        Assert.True(Text("_textMission").ActiveInHierarchy);
        table.Game.SaveScreenshot(picture);
    }
}
