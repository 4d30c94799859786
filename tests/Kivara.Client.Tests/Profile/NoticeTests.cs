/*
 * Checks the notices popup and its cells, and the mission toasts shown in the lobby. A notice
 * carries its content as JSON text, which ShownNotices filters for the list and
 * UINoticeSubItem.Set turns into a cell. The tests feed both directly, or publish through the
 * driver's backend and refresh the popup.
 */
using KIVARA.Backend;

namespace KIVARA.Client.Tests;

public sealed class NoticeTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Only_notices_with_a_banner_and_a_page_are_listed()
    {
        // The first row alone has both a banner and a page. The others lack the page, are blank,
        // null or not JSON, or have no content, and each must be passed over without an exception.
        JsonArray rows =
        [
            new JsonObject { ["content"] = """{"banner_image_url":"https://example.invalid/a.png","content_url":"https://example.invalid/a"}""" },
            new JsonObject { ["content"] = """{"banner_image_url":"https://example.invalid/b.png"}""" },
            new JsonObject { ["content"] = "  " },
            new JsonObject { ["content"] = null },
            new JsonObject { ["content"] = "not json" },
            new JsonObject { ["title"] = "no content" },
        ];
        Assert.Single(UINoticesPopup.ShownNotices(rows));
    }

    [Theory]
    [InlineData("https://example.invalid/notice", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("C:\\Windows\\notepad.exe", false)]
    public void A_notice_opens_only_a_web_page(string page, bool opens)
    {
        var cell = new UINoticeSubItem();
        cell.Set(new JsonObject { ["banner_image_url"] = "", ["content_url"] = page }.ToJson());
        cell.OnClickNotice();
        // A fresh game has opened no pages, so a count of 1 means that this tap opened it. File
        // paths and script addresses must leave the count alone.
        Assert.Equal(opens, _game.Platform.OpenedPages.Count == 1);
        _game.Step(2);
        // With no banner to load, the cell still reports completion and hides, so nothing waiting
        // for it hangs.
        Assert.True(cell.IsCompleted);
        Assert.False(cell.Active);
    }

    [Fact]
    public void The_shipped_notices_show_their_pictures_and_texts_newest_first_and_have_no_page_to_open()
    {
        var popup = (UINoticesPopup)_game.Open("ui_notices_popup");
        _game.Play(0.5f);
        _game.SaveScreenshot("notices_shipped");
        var cells = popup.FindAll<UINoticeSubItem>().Where(cell => cell.ActiveInHierarchy).ToList();
        Assert.Equal(["Welcome to Kivara!", "How to play", "What's new in 1.0.0"], cells.ConvertAll(cell => cell.Title));
        // These notices have no page, so their buttons must not be reachable by a tap.
        Assert.All(cells, cell => Assert.Null(_game.ReachablePoint(cell.FindAll<UIButton>().Single())));

        var pictured = new UINoticeSubItem();
        // A picture name that does not exist ends like an empty banner: completed, but hidden in
        // spite of the title.
        pictured.Set("""{"banner_image_url":"art:no_such_picture","content_url":"","title":{"en":"Hidden"}}""");
        _game.Step(2);
        Assert.True(pictured.IsCompleted);
        Assert.False(pictured.Active);
    }

    [Fact]
    public void A_second_refresh_within_ten_seconds_waits()
    {
        // Counted first, so the check below holds however many notices are shipped.
        int shipped = UINoticesPopup.ShownNotices(Managers.Social.NoticeData).Count;
        _game.Backend.Operator.Publish(new Notice("t", """{"banner_image_url":"https://example.invalid/a.png","content_url":"https://example.invalid/a"}"""));
        var popup = (UINoticesPopup)_game.Open("ui_notices_popup");
        popup.OnClickRefreshData();
        _game.WaitUntil(() => !Managers.UI.IsLoading(), "the reload");
        Assert.Equal(shipped + 1, UINoticesPopup.ShownNotices(Managers.Social.NoticeData).Count);
        // Comes right after the first refresh, so the popup answers with a message about the
        // seconds to wait.
        popup.OnClickRefreshData();
        _game.Step();
        Assert.Contains(_game.Texts(), text => text.Contains("seconds", StringComparison.Ordinal));
    }

    [Fact]
    public void Queued_mission_toasts_follow_each_other_a_second_apart_in_the_lobby()
    {
        var queue = Managers.UI.MissionSendQueue;
        // Empties the queue so that toasts left from signing in do not upset the counts.
        queue.Clear();
        Array.ForEach(["first", "second", "third"], queue.Enqueue);
        _game.WaitUntil(() => queue.Count == 2, "the first toast");
        Assert.Contains("first", _game.Texts());
        // At 0.9 seconds the second toast is still queued; the next 0.2 pass the one-second gap
        // and release it.
        _game.Play(0.9f);
        Assert.Equal(2, queue.Count);
        _game.Play(0.2f);
        Assert.Single(queue);
        Assert.Contains("second", _game.Texts());
        _game.Play(1.1f);
        Assert.Empty(queue);
    }
}
