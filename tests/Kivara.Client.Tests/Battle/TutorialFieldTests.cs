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
}
