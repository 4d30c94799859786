/*
 * Builds mail and rank records straight from backend rows and checks the fields they derive: a
 * title in the player's language, item counts, dates and the player's id. The rows are small
 * literals, so each case shows which keys are required and which have a fallback.
 */
using KIVARA.Services;

namespace KIVARA.Tests;

public sealed class MailAndRankTests
{
    [Theory]
    [InlineData(PostType.Rank, "Weekly (Tower) x)", "ko", "주간 (Tower)")]
    [InlineData(PostType.Rank, "Weekly (전체)", "en", "Ranking ")]
    [InlineData(PostType.Rank, ") Weekly (Tower", "ja", "Ranking ")]
    [InlineData(PostType.Admin, "Weekly (Tower)", "ko", "Weekly (Tower)")]
    public void OnlyRankingMailIsRetitledInThePlayersLanguage(PostType type, string title, string language, string expected)
    {
        var row = Json.ParseObject("""{"postTitle":{"ko":"주간","en":"Ranking","fallback":"en"},"items":[]}""");
        row["title"] = title;

        var post = new Data_Post(type, row, language);

        // The name runs from the opening bracket to the first closing one after it, so " x)" is
        // cut. With 전체 or no closed pair, only the localized title and a space remain; "ja" has no
        // title and takes the fallback, "en".
        Assert.Equal((expected, expected), (post.title, post.content));
    }

    [Fact]
    public void MailCarriesItsItemsAndDates()
    {
        var post = new Data_Post(PostType.Coupon, Json.Parse("""
            {"title":"Gift","expirationDate":"1970-01-02T00:00:00Z","items":[{"item":{"Idx":"10002"},"itemCount":5000000000}]}
            """), "en");

        Assert.Equal((10002, 5_000_000_000), Assert.Single(post.listItem.Select(item => (item.Idx, item.Count))));
        // One day after the epoch is 86400 seconds; the missing reservation date gives 0.
        Assert.Equal((86400, 0), (post.GetExpirationUnixTimestamp(), post.GetReservationUnixTimestamp()));
    }

    [Theory]
    [InlineData("""{"items":[]}""")]
    [InlineData("""{"title":"Gift"}""")]
    [InlineData("""{"title":"Gift","items":[{"itemCount":1}]}""")]
    public void IncompleteMailIsRejected(string row) =>
        Assert.Throws<InvalidOperationException>(() => new Data_Post(PostType.Admin, Json.Parse(row), "en"));

    /// <summary>
    /// The player's own key wins, and the row's inDate serves only when it is absent.
    /// </summary>
    [Theory]
    [InlineData("""{"inDate":"row","gamerInDate":"player"}""", "player")]
    [InlineData("""{"inDate":"row"}""", "row")]
    public void ARankNamesItsPlayer(string row, string player) => Assert.Equal(player, new Data_Rank(Json.Parse(row)).gamerInDate);
}
