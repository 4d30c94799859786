/*
 * Checks what a tutorial room reports to analytics and how a message bubble is sized.
 */
namespace KIVARA.Client.Tests;

public sealed class StoryFunnelTests
{
    [Fact]
    public void A_tutorial_room_reports_its_first_reading_and_its_close_once()
    {
        var analytics = new RecordingAnalytics();
        using var game = GameDriver.SignedIn(options: new() { Services = local => local with { Analytics = analytics } });
        // Drops the names reported during sign-in, so only the room's own remain.
        analytics.Names.Clear();

        for (int reading = 0; reading < 2; reading++)
        {
            var chat = (UIARChatDialogPopup)Managers.Dialog.ShowARChat("TUTO_05", false, null)!;
            game.Step(2);
            // The first pass plays and is skipped; the second is already read and closes without
            // reporting again.
            if (chat.IsPlaying)
                chat.OnClickAllSkip();
            else
                chat.Close();

            game.Step(2);
        }

        Assert.Equal(["m_funnel_artalk5", "m_funnel_artalk5end"], analytics.Names);
    }

    [Fact]
    public void A_bubble_is_as_wide_as_its_words_within_its_bounds()
    {
        using var game = GameDriver.AtFrame();
        var bubble = new UIARChatDialogMessageBox(UIARChatDialogMessageBox.KindPlayer);
        Assert.Equal(new(123 + 77, 85 + 1), bubble.GetInfoSize("Hi"));
        var wide = bubble.GetInfoSize(string.Join(' ', Enumerable.Repeat("a long line of words", 8)));
        // The text's width stops at 400, so longer text wraps and the height grows past one line's
        // 86.
        Assert.Equal(400 + 77, wide.X);
        Assert.True(wide.Y > 86);
    }
}
