/*
 * Plays or skips the tutorial through backend calls and then reads the player's state to see
 * whether the bookmark is owned. Each test gets its own backend and player from the constructor,
 * so progress made in one cannot satisfy the other.
 */
using KIVARA.Backend;
using KIVARA.Testing;

namespace KIVARA.Content.Tests;

/// <summary>The fourth tutorial is entered with a bookmark: the player has one by then, whether they play or skip the first three.</summary>
public sealed class TutorialRewardTests : IDisposable
{
    private const int TutorialChapter = 0;
    private const int BookmarkLesson = 4;
    private const int FirstBookmark = 1;

    private readonly TestBackend _backend = new(ChartSet.Shipped);
    private readonly TestPlayer _player;

    public TutorialRewardTests() => _player = _backend.NewPlayer();

    public void Dispose() => _backend.Dispose();

    [Fact]
    public void Playing_the_lessons_before_the_bookmark_one_gives_a_bookmark()
    {
        // The second argument of Range is a count, so this clears stages 1, 2 and 3.
        foreach (var stage in Enumerable.Range(1, BookmarkLesson - 1))
        {
            // Runs before each clear, so the bookmark has to come with stage 3 and no sooner.
            Assert.False(OwnsFirstBookmark);
            _player.Succeeds("StageClearSuccess", new
            {
                round = 3,
                stageIndex = stage,
                buyJokerCount = 0,
                rerollTotalCount = 0,
                dollarUse = "0",
                chapterIndex = TutorialChapter,
                vip = false,
                isMultiGame = false,
            });
        }

        Assert.True(OwnsFirstBookmark);
    }

    [Fact]
    public void Skipping_the_tutorial_gives_the_bookmark_too()
    {
        _player.Succeeds("TutorialFullSkip");

        Assert.True(OwnsFirstBookmark);
    }

    private bool OwnsFirstBookmark => _player.Read(player => player.Bookmark(FirstBookmark).IsOwned);
}
