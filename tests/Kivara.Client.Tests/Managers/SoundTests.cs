/*
 * Checks how a chapter's music name becomes a track: a known name matches in either case, and a
 * blank, unknown, numeric or comma-joined name gives CHAPTER_1.
 */
namespace KIVARA.Client.Tests;

public sealed class SoundTests
{
    /// <summary>
    /// Enum parsing in .NET accepts numbers and comma lists, so "5", "99" and "LOBBY_1, BATTLE"
    /// have to be refused rather than parsed.
    /// </summary>
    [Theory]
    [InlineData("chapter_2", EUI_BGM.CHAPTER_2)]
    [InlineData("CHAPTER_3", EUI_BGM.CHAPTER_3)]
    [InlineData("", EUI_BGM.CHAPTER_1)]
    [InlineData("NONE", EUI_BGM.CHAPTER_1)]
    [InlineData("no_such_music", EUI_BGM.CHAPTER_1)]
    [InlineData("5", EUI_BGM.CHAPTER_1)]
    [InlineData("99", EUI_BGM.CHAPTER_1)]
    [InlineData("LOBBY_1, BATTLE", EUI_BGM.CHAPTER_1)]
    public void A_chapter_plays_the_music_that_it_names(string name, EUI_BGM expected) =>
        Assert.Equal(expected, new ManagerSound().GetChapterBGM(new UTBIn_Game_Chapter_Record { BGM_Name = name }));
}
