using KIVARA.Services;

namespace KIVARA.Client.Tests;

public sealed class EntryPopupTests
{
    /// <summary>
    /// The shipped attendance boards share one popup, and each close shows the next that is due. A board closed unclaimed is still
    /// due, and a close that ran after the next opening would hide the new board while its entry stayed on the stack.
    /// </summary>
    [Fact]
    public void Each_attendance_board_is_shown_once_and_closing_them_all_leaves_no_popup()
    {
        using var game = GameDriver.SignedIn(keepPopups: true);
        var boards = new List<int>();
        for (int closes = 0; closes < 10 && (Managers.UI.IsPopupExist() || Managers.UI.PopupsWaiting > 0); closes++)
        {
            game.Play(1);
            var top = Managers.UI.Container(EUI_AreaType.POPUP).Peek()!;
            Assert.True(top.Active, $"{top.GetType().Name} is on the stack but hidden");
            if (top is UIBasicDailyAttendPopup board)
                boards.Add(board.EventIdx);

            game.Tap("close");
        }

        game.Play(1);
        Assert.False(Managers.UI.IsPopupExist());
        Assert.NotEmpty(boards);
        Assert.Equal(boards.Distinct(), boards);
    }

    /// <summary>With both pension funds due, the eternal one's claim comes first, the daily one's after it, then the attendance.</summary>
    [Fact]
    public void Both_pension_funds_due_are_claimed_before_the_attendance_the_eternal_first()
    {
        using var game = GameDriver.SignedIn();
        foreach (int fund in new[] { Managers.Shop.EternalPensionFundCashIdx, Managers.Shop.DailylPensionFundCashIdx })
        {
            ((UIShopPopup)game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP)).Page<UIShopTypePackage>().OnClick_SubItem(fund);
            game.Tap("OnClick_Yes");
            Claim(game.WaitForScreen<PensionFundPopup>());
            Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        }

        game.Clock.Advance(TimeSpan.FromDays(1));
        var shown = RunEntryChain(game, Claim);
        Assert.Equal(["ui_pension_fund_eternal", "ui_pension_fund_daily"], shown.Take(2));
        Assert.Contains(shown.Skip(2), screen => screen.Contains("attend", StringComparison.Ordinal));

        void Claim(PensionFundPopup popup)
        {
            game.Tap("OnClickRequestReward");
            game.WaitUntil(() => popup.IsRewardShown, "the reward");
            game.Tap("OnClickRequestReward");
            game.WaitUntil(() => !popup.Active, "the claim to close");
        }
    }

    /// <summary>A fund whose claim keeps failing closes, and the chain goes on to the attendance instead of opening it again.</summary>
    [Fact]
    public void A_failed_pension_claim_is_not_offered_again_by_the_same_chain()
    {
        var wire = new Wiretap();
        using var game = GameDriver.SignedIn(options: wire.Options);
        ((UIShopPopup)game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP)).Page<UIShopTypePackage>().OnClick_SubItem(Managers.Shop.EternalPensionFundCashIdx);
        game.Tap("OnClick_Yes");
        game.WaitForScreen<UIPensionFundEternalPopup>();
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        wire.AnswerCommand(BackendCommand.PensionFundEternal, """{"result_code": 2, "result_data": {}}""");

        var shown = RunEntryChain(game, claim =>
        {
            game.Tap("OnClickRequestReward");
            game.WaitUntil(() => !claim.Active, "the failed claim to close");
        });

        Assert.Single(wire.Sent(BackendCommand.PensionFundEternal));
        Assert.Equal("ui_pension_fund_eternal", shown[0]);
        Assert.Single(shown, "ui_pension_fund_eternal");
        Assert.Contains(shown, screen => screen.Contains("attend", StringComparison.Ordinal));
    }

    /// <summary>Starts the chain of entry popups and closes each as it comes, a fund's through its claim; the names, in order.</summary>
    private static List<string> RunEntryChain(GameDriver game, Action<PensionFundPopup> claim)
    {
        game.Play(3);
        Managers.Game.SceneMain!.StartEvent();
        List<string> shown = [];
        for (int closes = 0; closes < 6 && (Managers.UI.IsPopupExist() || Managers.UI.PopupsWaiting > 0); closes++)
        {
            game.WaitUntil(() => Managers.UI.Container(EUI_AreaType.POPUP).Peek() != null, "the next popup");
            var top = Managers.UI.Container(EUI_AreaType.POPUP).Peek()!;
            shown.Add(top.Name);
            if (top is PensionFundPopup fund)
                claim(fund);
            else
                game.Tap("close");
        }

        return shown;
    }
}
