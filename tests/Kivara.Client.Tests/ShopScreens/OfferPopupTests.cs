/*
 * Checks the popups of time-limited packs and the VIP offer: stepping between packs, buying, and
 * what happens when the time runs out. OfferFromLobby sets up packs on both the backend and the
 * client and enters through the lobby, so a test receives a popup opened the way a player opens
 * it. Expiry is tested by moving the end time close to now and playing past it, with the popup
 * expected to notice by itself.
 */
namespace KIVARA.Client.Tests;

/// <summary>The time-limited packs offered after a milestone, stepped through and bought, and the VIP offer's countdown.</summary>
public sealed class OfferPopupTests : IDisposable
{
    /// <summary>
    /// Row ids of the packs in the shipped table: user level 5 gives 1, stage 110 gives 3 and
    /// ZIVEVIV_LV 5 gives 5.
    /// </summary>
    private const int LevelPack = 1;
    private const int StagePack = 3;
    private const int LabPack = 5;

    private readonly GameDriver _game = GameDriver.SignedIn();

    public void Dispose() => _game.Dispose();

    private void Shot(string name)
    {
        _game.Play(0.4f);
        _game.SaveScreenshot(name);
    }

    /// <summary>
    /// Opens the packs of the milestones, the last one newest, as the backend opens them when it reports each milestone and the
    /// client then shows, and shows them from the lobby's entry.
    /// </summary>
    private T OfferFromLobby<T>(params (ETB_TIMING_PACK_TYPE Type, int Condition)[] milestones) where T : UITimingPopupBase
    {
        // The order matters: the last milestone is the newest pack and the one that the lobby's
        // entry opens first.
        foreach (var (type, condition) in milestones)
        {
            _game.EditPlayer(player => player.OpenTimingOffer(type, condition));
            // Stops the test here if the client does not take the pack, rather than later at a
            // missing lobby entry.
            Assert.True(Managers.Shop.AddTimingData(type, condition));
        }

        // The list is rebuilt and the lobby refreshed and stepped before the tap, so that the
        // entry is there to be tapped.
        Managers.Shop.UpdateTimingInfoDataList();
        Managers.UI.RefreshUI(EUI_RefreshType.SERVER);
        _game.Step();
        _game.Tap("OnClickTiming");
        return _game.WaitForScreen<T>();
    }

    [Fact]
    public void The_packs_on_offer_are_stepped_through_and_one_is_bought_while_its_popup_stays_open()
    {
        var level = OfferFromLobby<UITimingPopupUserLevel>((ETB_TIMING_PACK_TYPE.STAGE, 110), (ETB_TIMING_PACK_TYPE.USER_LV, 5));
        Assert.Equal(LevelPack, level.Idx);
        Assert.Equal((false, true), (level.ShowsPrev, level.ShowsNext));
        // Has to be read before stepping on, because showing the other pack marks it as seen.
        Assert.True(Managers.Shop.IsTimingNextReddot(LevelPack), "The stage's pack has not been seen.");
        Assert.Contains(Managers.UI.Format(33010, 5), _game.Texts());
        Assert.Contains(Managers.UI.Format(33013, 5), _game.Texts());
        long left = Managers.UserData.Shop.GetTimingData(LevelPack)!.TimeEnd - Managers.Time.GetTimeUnixTimestamp();
        // The text was written when the popup last drew, which may be a second before this
        // reading, so the text for one second more is accepted too.
        Assert.Contains(level.TimeText, new[] { left, left + 1 }.Select(s => Managers.UI.Format(ShopFormat.TextLeft, ShopFormat.TwoUnitsLeft(s))));
        Assert.True(Managers.UserData.Shop.GetTimingData(LevelPack)!.IsToast);
        Shot("offer_user_level");

        _game.Tap("OnClickNext");
        var stage = _game.WaitForScreen<UITimingPopupStage>();
        Assert.False(_game.IsOpen("ui_timing_popup_user_level"));
        Assert.Equal((StagePack, true, false), (stage.Idx, stage.ShowsPrev, stage.ShowsNext));
        Assert.False(Managers.Shop.IsTimingPrevReddot(StagePack), "Both packs have now been seen.");
        // The popup names the chapter and not the stage, so the expected text is found from stage
        // 110 through its chapter.
        var chapter = Managers.Table.in_game_chapter.GetData(Managers.Table.in_game_stage.GetData(110)!.Chapter)!;
        Assert.Contains(Managers.UI.GetText(chapter.Text_Key), _game.Texts());
        Shot("offer_stage");

        _game.Tap("OnClickPurchase");
        _game.Tap("OnClick_Yes");
        _game.WaitUntil(() => Managers.UserData.Shop.GetTimingData(StagePack)!.Purchased, "the pack to be bought");
        _game.Play(0.5f);
        Assert.True(_game.IsOpen("ui_timing_popup_stage"), "A timing popup stays open after its purchase.");
        Assert.False(stage.CanBuy);
        Assert.Equal(10, Managers.Goods.GetCount(10024));
    }

    [Fact]
    public void Stepping_between_two_packs_of_one_kind_shows_the_other()
    {
        var first = OfferFromLobby<UITimingPopupUserLevel>((ETB_TIMING_PACK_TYPE.USER_LV, 5), (ETB_TIMING_PACK_TYPE.USER_LV, 10));
        // Level 10 was reached last, so its pack, with id 2, is shown first.
        Assert.Equal(2, first.Idx);
        _game.Tap("OnClickNext");
        // Both packs use the same popup type, so waiting for that type could return the one
        // already open; the id tells them apart.
        _game.WaitUntil(() => _game.All<UITimingPopupUserLevel>().Exists(popup => popup.Idx == LevelPack && popup.ShowsPrev), "the other pack");
        // Leaves time for the old popup to go, after which exactly one may remain.
        _game.Play(1);
        Assert.Single(_game.All<UITimingPopupUserLevel>());
        Assert.Contains(Managers.UI.Format(33010, 5), _game.Texts());
    }

    [Fact]
    public void A_pack_whose_time_runs_out_while_it_is_shown_stops_selling()
    {
        var popup = OfferFromLobby<UITimingPopupZivevivLevel>((ETB_TIMING_PACK_TYPE.ZIVEVIV_LV, 5));
        Assert.True(popup.CanBuy);
        Assert.Equal((false, false), (popup.ShowsPrev, popup.ShowsNext));
        Shot("offer_lab_level");
        // Leaves two seconds and redraws so the popup picks up the new end; playing three seconds
        // then crosses it.
        Managers.UserData.Shop.GetTimingData(LabPack)!.TimeEnd = Managers.Time.GetTimeUnixTimestamp() + 2;
        popup.DrawUIInfo();
        _game.Play(3);
        Assert.Equal(ShopFormat.NoTimeLeft(), popup.TimeText);
        Assert.False(popup.CanBuy);

        // Called directly because the popup no longer offers the purchase: the handler itself has
        // to refuse as well.
        popup.OnClickPurchase();
        Assert.Equal(Managers.UI.GetText(ShopFormat.TextPeriodExpired), _game.WaitForText(ShopFormat.TextPeriodExpired));
        Assert.False(_game.CanTap("OnClick_Yes"), "The store is not asked.");
    }

    [Fact]
    public void Vip_time_that_runs_out_while_the_offer_is_open_turns_it_back_to_the_normal_package()
    {
        // The time is kept as text in the game's own format. At 62 seconds left the offer is still
        // the plus package and counts down from there.
        Managers.UserData.Record.dataPlayerInfo.VipTime = GameCalendar.Format(Managers.Time.GetTime().AddSeconds(62));
        var vip = (UIPackageVipPopup)_game.Open("ui_package_vip_popup", EUI_LoadType.EVENT_PACKAGE);
        Assert.Equal(10002, vip.ProductIdx);
        Assert.Equal(Managers.UI.Format(ShopFormat.TextLeft, ShopFormat.TwoUnitsLeft(62)), vip.TimeText);

        // 64 seconds pass the 62 that were left, and the open popup must change its product from
        // 10002 to 10001 without being opened again.
        _game.Play(64);
        Assert.Equal(10001, vip.ProductIdx);
        Assert.Contains(Managers.UI.GetText(51232), _game.Texts());
    }
}
