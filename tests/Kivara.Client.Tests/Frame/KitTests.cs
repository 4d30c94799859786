/*
 * Builds a page with a popup over it from the kit's parts, works the popup's controls through the
 * driver, and checks by a shared list of taps that each one answered once and in order.
 */
namespace KIVARA.Client.Tests;

public class KitTests
{
    [Fact]
    public void ThePartsOfAPopupFitAndAnswer()
    {
        using var game = GameDriver.AtFrame();
        List<string> taps = [];
        var input = Kit.Input(CommonText.Loading);
        var start = Kit.PrimaryButton(CommonText.Start, () => taps.Add("start"), "start");
        start.SetCost("icon_playpoint", "5");
        // The page is added before the popup, so the popup lies over it and its back button is out
        // of reach.
        game.App.Scene!.With(
            Kit.Page(Kit.Text(TextStyles.Title, CommonText.Rewards), () => taps.Add("back"), Kit.Pill(Kit.Icon("icon_gold", 40), new CountingText(TextStyles.Strong) { Value = 48200 })),
            Kit.Popup(
                CommonText.MissionComplete,
                () => taps.Add("close"),
                new TabBar(index => taps.Add($"tab {index}"), CommonText.Yes, CommonText.No),
                new Box(BoxStyles.Stage).Tall(200).Filling().With(Kit.Icon("icon_chest", 160)),
                Kit.Paragraph(TextStyles.PaperQuiet, 51209),
                Kit.ListRow(Kit.Icon("icon_star", 44), Kit.Text(TextStyles.PaperStrong, CommonText.Rewards).AlignedTo(Anchor.Left).Growing(), Kit.Switch(() => taps.Add("switch"), "switch")),
                Kit.Divider(CommonText.Rewards),
                input,
                Kit.Bar().Filling(),
                Kit.Buttons(Kit.SecondaryButton(CommonText.Cancel, () => taps.Add("cancel")), start)));

        game.Tap("tab_1");
        game.Tap("switch");
        game.Tap(input);
        game.Type("Mirelle 미렐");
        // This button was given no name, unlike the start button, so it is found by its English
        // text.
        game.TapText("Cancel");
        game.Tap("start");
        game.Tap("close");
        game.SaveScreenshot("kit");

        // The whole list is compared, so a control that answers twice, or a tap that lands on
        // another one, fails too.
        Assert.Equal(["tab 1", "switch", "cancel", "start", "close"], taps);
        Assert.Equal("Mirelle 미렐", input.Text);
        Assert.False(game.CanTap("back"));
    }
}
