using SkiaSharp;

namespace KIVARA.Client.Tests;

/// <summary>
/// While the battle waits for the player, stand-ins of what the scoring will show are looked over and drawn out of sight: the first
/// hand then finds the pictures of its units rendered, and nothing on screen, before the hand or after it, looks otherwise than in a
/// battle that rehearsed nothing.
/// </summary>
public sealed class ScoringRehearsalTests : IDisposable
{
    /// <summary>The deal that the bench plays, whose first hand is a pair of kings against the first monster.</summary>
    private const ulong Deal = 7;

    private const int SettleFrames = 60;
    private const int HandFrames = 60;

    /// <summary>The rehearsal's frames at the turn's start and a few after.</summary>
    private const int TurnFrames = 6;

    public void Dispose() => ScoringRehearsal.Rehearses = true;

    [Fact]
    public void TheFirstHandFindsThePicturesOfItsUnitsRenderedWhileTheBattleWaited()
    {
        using var battle = new Battle(rehearses: true);
        battle.Frames(SettleFrames);
        battle.AwaitPicturesAhead();

        battle.PlayStrongestHand();
        List<string> rendering = [];
        for (int frame = 0; frame < HandFrames; frame++)
        {
            battle.Frames(1);
            if (battle.Game.App.LastFrame.Rasterize > TimeSpan.Zero)
                rendering.Add($"frame {frame}: {battle.Game.App.LastFrame.Rasterize.TotalMilliseconds:F1} ms");
        }

        Assert.True(battle.Units().Count > 0, "No unit took the stage.");
        Assert.Empty(rendering);
    }

    [Fact]
    public void ABattleThatRehearsedItsScoringLooksAsOneThatDidNotBeforeAndAfterAHand()
    {
        var rehearsed = Played(rehearses: true);
        var plain = Played(rehearses: false);
        Assert.True(rehearsed.Waiting.AsSpan().SequenceEqual(plain.Waiting), "The battle waiting for the player looks otherwise after its rehearsal.");
        Assert.True(rehearsed.Scoring.AsSpan().SequenceEqual(plain.Scoring), "The units on the stage look otherwise after the rehearsal.");
        Assert.True(rehearsed.Next.AsSpan().SequenceEqual(plain.Next), "The next turn looks otherwise after the rehearsal.");
        Assert.Equal(plain.Units, rehearsed.Units);
    }

    /// <summary>
    /// The first turn's rehearsal, the stand-in's shake among it, runs in the frames that follow the turn's start: each of them looks as
    /// in a battle that rehearsed nothing.
    /// </summary>
    [Fact]
    public void EachFrameOfTheFirstTurnLooksAsInABattleThatRehearsedNothing()
    {
        static List<byte[]> FirstFrames(bool rehearses)
        {
            using var battle = new Battle(rehearses);
            List<byte[]> frames = [];
            for (int frame = 0; frame < TurnFrames; frame++)
            {
                battle.Frames(1);
                frames.Add(battle.Whole());
            }

            return frames;
        }

        var rehearsed = FirstFrames(rehearses: true);
        var plain = FirstFrames(rehearses: false);
        for (int frame = 0; frame < TurnFrames; frame++)
            Assert.True(rehearsed[frame].AsSpan().SequenceEqual(plain[frame]), $"Frame {frame} of the first turn looks otherwise after the rehearsal.");
    }

    /// <summary>The window's pixels at the turn, while the units stand on the stage, and at the turn after the hand.</summary>
    private static (byte[] Waiting, byte[] Scoring, byte[] Next, string[] Units) Played(bool rehearses)
    {
        using var battle = new Battle(rehearses);
        battle.Frames(SettleFrames);
        battle.AwaitPicturesAhead();
        var waiting = battle.Whole();

        battle.PlayStrongestHand();
        battle.Game.WaitUntil(() => battle.Units().Count > 0, "the units");
        battle.Frames(1);
        var units = battle.Units().Select(unit => $"{unit.Skin} {unit.Card?.index}").ToArray();

        // The units come in without sparks; the steps that follow throw particles at random.
        var scoring = battle.Whole();
        battle.Game.WaitUntil(Battle.IsAtTurn, "the next turn", seconds: 120);
        battle.Frames(SettleFrames);
        return (waiting, scoring, battle.Whole(), units);
    }

    /// <summary>The first story stage on the bench's deal, at its first turn, drawn frame by frame onto a kept picture.</summary>
    private sealed class Battle : IDisposable
    {
        private readonly SKBitmap _kept;
        private readonly SKCanvas _keptCanvas;

        public Battle(bool rehearses)
        {
            ScoringRehearsal.Rehearses = rehearses;
            var size = Game.App.Viewport.ScreenSize;
            _kept = new SKBitmap((int)size.X, (int)size.Y);
            _keptCanvas = new SKCanvas(_kept);
            Managers.UI.WarmsScreens = false;
            Managers.Battle.NextSeed = () => Deal;
            Managers.Battle.Stage = Managers.Table.in_game_stage.GetDataListByChapter(1).MinBy(stage => stage.Idx);
            Managers.UI.ShowPopup("ui_stage_battle_field", EUI_LoadType.BATTLE, []);
            for (int frame = 0; !IsAtTurn(); frame++)
            {
                if (Managers.UI.Container(EUI_AreaType.POPUP).Peek() is { Name: ManagerDialog.ChatPopup } chat)
                    Managers.UI.CloseUI(EUI_AreaType.POPUP, chat);
                Assert.True(frame < 60 * 60, "The battle never reached its turn.");
                Frames(1);
            }
        }

        public GameDriver Game { get; } = GameDriver.SignedIn();

        public static bool IsAtTurn() =>
            Managers.Battle is { BattleState: ETB_BATTLE_STATE.BATTLE, IsBusy: false }
            && Managers.UI.Container(EUI_AreaType.POPUP).Peek() == Managers.Battle.GetBattleFieldToModify();

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Game.Step();
                Game.App.RenderChanges(_keptCanvas);
            }
        }

        public void AwaitPicturesAhead()
        {
            var patience = System.Diagnostics.Stopwatch.StartNew();
            while (Game.App.IsRenderingAhead)
            {
                Assert.True(patience.Elapsed < TimeSpan.FromSeconds(30), "The pictures were never rendered.");
                Thread.Sleep(5);
            }
        }

        /// <summary>Taps the five highest cards of the hand, as the bench does, and plays them.</summary>
        public void PlayStrongestHand()
        {
            var hand = Managers.Battle.GetBattleFieldToModify()!.BattleBottomUI.CardField.UICardHand.GetUICardListByHasPlayingCard();
            foreach (var card in hand.OrderByDescending(card => card.PlayingCard!.GetNumber()).Take(UICard.MostSelected).Where(card => !card.IsSelected))
                card.OnClickCard();
            Managers.Battle.PlayHand().Forget();
        }

        public List<UIUnit> Units() => [.. Managers.Battle.GetBattleFieldToModify()!.BattleArea.Units.Where(unit => unit.ActiveInHierarchy)];

        /// <summary>The kept picture, once it has been checked against the frame drawn whole.</summary>
        public byte[] Whole()
        {
            using var whole = new SKBitmap(_kept.Info);
            using (var canvas = new SKCanvas(whole))
                Game.App.Render(canvas);
            Assert.True(whole.GetPixelSpan().SequenceEqual(_kept.GetPixelSpan()), "The kept picture differs from the frame drawn whole.");
            return whole.Bytes;
        }

        public void Dispose()
        {
            _keptCanvas.Dispose();
            _kept.Dispose();
            Game.Dispose();
        }
    }
}
