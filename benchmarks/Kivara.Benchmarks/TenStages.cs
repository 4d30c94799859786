using System.Diagnostics;
using System.Globalization;

namespace KIVARA.Benchmarks;

/// <summary>
/// Resident memory of the game in its window after one stage and after ten, in a process of its own. Each stage is the first
/// story stage, played to its end, won or lost, by the five highest cards, the round results' buttons and the shop's next round.
/// The budget holds for what the game can give back. Two parts of the graphics driver are printed and left out of it: the pages
/// of its code and of the compiler that it loads, which it maps into the process (<see cref="ResidentMap"/>), and its own part of
/// the C heap: the programs that it has compiled for the renderer with its compiler's state, the window's buffers and what it keeps
/// of the drawing, measured once the ten stages are over (<see cref="ChildGame.CloseMeasuringTheDriversHeap"/>). Each stage's end
/// prints the whole by what its mappings hold.
/// </summary>
internal static class TenStages
{
    public const string ChildArgument = "--ten-stages";
    private const int Stages = 10;
    private const int StoryChapter = 1;
    private const double StageSeconds = 240;
    private const double BudgetMegabytes = 400;
    private const double GrowthBudgetPercent = 10;
    private const double Megabyte = 1 << 20;

    /// <summary>The buttons that move a battle on, in the order that a player taps them; a skipped reward is confirmed.</summary>
    private static readonly string[] Presses = ["OnClickSkip", "OnClick_Yes", "OnClickConfirm", "OnClickNextRound"];

    private static ManagerBattle Battle => Managers.Battle;

    public static IEnumerable<Reading> Measure()
    {
        var megabytes = ChildGame.Run(ChildArgument).Split(' ').Select(number => double.Parse(number, CultureInfo.InvariantCulture)).ToList();
        double afterOne = megabytes[0], afterTen = megabytes[1], driverCode = megabytes[2], driverHeap = megabytes[3];
        yield return Reading.Reported("resident memory after ten stages, whole", afterTen, "MB");
        yield return Reading.Reported("  of it the graphics driver's code, by mapping", driverCode, "MB");
        yield return Reading.Reported("  of it the graphics driver's own C heap, measured", driverHeap, "MB");
        yield return Reading.Below("resident memory after ten stages but the driver's", afterTen - driverCode - driverHeap, "MB", BudgetMegabytes);
        yield return Reading.AtMost("resident memory, ten stages against one", (afterTen / afterOne * 100) - 100, "%", GrowthBudgetPercent);
    }

    /// <summary>
    /// In the child: the resident megabytes after the first stage and after the tenth, and of the tenth's those of the graphics
    /// driver's code and of its own C heap, which the game cannot give back, on one line.
    /// </summary>
    public static int RunChild(string home)
    {
        using var game = ChildGame.Open(home);
        if (!game.Until(() => App.Current.Scene is SceneMain && !Managers.UI.IsLoading(), StageSeconds))
            return Fail("The lobby did not show.");
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);

        // As the chapter's tap does: the stage's report names its chapter, and the backend refuses a report for no chapter.
        (Managers.Game.CurrentChapterType, Managers.Game.CurrentChapterID) = (ETB_CHAPTER_TYPE.SCENARIO, StoryChapter);
        double afterOne = 0;
        for (int stage = 1; stage <= Stages; stage++)
        {
            Battle.Stage = Managers.Table.in_game_stage.GetDataListByChapter(StoryChapter).MinBy(row => row.Idx)!;
            Managers.UI.ShowPopup("ui_stage_battle_field", EUI_LoadType.BATTLE, []);
            if (!game.Until(() =>
            {
                Advance();
                return IsOver;
            }, StageSeconds))
                return Fail($"Stage {stage} did not end: {Managers.UI.Container(EUI_AreaType.POPUP).Peek()?.Name} in front, {Battle.BattleState}, busy {Battle.IsBusy}, field {Battle.GetBattleFieldToModify()?.Name ?? "none"}, round {Battle.BattleCore.CurrentRound}, attacks {Battle.BattleCore.AttackTryCount}, hand {Battle.BattleCore.CurrentTotalHand.Count}.");
            Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
            game.Until(() => false, 1);
            if (stage == 1)
                afterOne = ResidentMegabytes();
            Console.Error.WriteLine($"stage {stage} ended, {ResidentMegabytes():0} MB: {ResidentMap.OfThisProcess().Describe()}; {Managed(game)}; {CHeap.Now()}");
        }

        double afterTen = ResidentMegabytes();
        double driverCode = ResidentMap.OfThisProcess().Of(ResidentMap.Driver) / Megabyte;
        double driverHeap = game.CloseMeasuringTheDriversHeap() / Megabyte;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{afterOne:0.#} {afterTen:0.#} {driverCode:0.#} {driverHeap:0.#}"));
        return 0;
    }

    private static bool IsOver => Managers.UI.Container(EUI_AreaType.POPUP).Peek() is UIStageClearRewardPopup or UIRoundLosePopup;

    /// <summary>Does what a player would at this moment: plays a hand, taps a result's button, or closes a story chat.</summary>
    private static void Advance()
    {
        if (Battle.IsBusy || Managers.UI.Container(EUI_AreaType.POPUP).Peek() is not { } front)
            return;
        if (front.Name == "ui_ar_chat_dialog_popup")
            Managers.UI.CloseUI(EUI_AreaType.POPUP, front);
        else if (BattleFrames.IsAtTurn())
        {
            BattleFrames.SelectStrongestCards();
            Battle.PlayHand().Forget();
        }
        else if (front is not UIBattleField && Presses.Select(name => front.GetType().GetMethod(name, Type.EmptyTypes)).FirstOrDefault(method => method is not null) is { } press)
            press.Invoke(front, null);
    }

    private static double ResidentMegabytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var process = Process.GetCurrentProcess();
        process.Refresh();
        return process.WorkingSet64 / Megabyte;
    }

    private static string Managed(ChildGame game)
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        var card = game.HeldOnCard;
        return string.Create(CultureInfo.InvariantCulture, $"managed heap {info.HeapSizeBytes / Megabyte:0.#} MB, committed {info.TotalCommittedBytes / Megabyte:0.#} MB; sprites' bitmaps {Sprite.BitmapBytes / Megabyte:0.#} MB; the renderer's textures on the card {card.Count}, {card.Bytes / Megabyte:0.#} MB; given back last in {game.GiveBackTime.TotalMilliseconds:0.#} ms");
    }

    private static int Fail(string why)
    {
        Console.WriteLine(why);
        return 1;
    }
}
