/*
 * Compares the charts with the art folder, one column at a time. Each call to Column passes a
 * lookup that gets the row and its cell and answers null when the art is there, or a sentence that
 * names what is lacking. The lookups mostly go through Missing and MissingIfNamed, which search
 * one atlas of the shared Art library. _check is new for each test and gathers that test's
 * columns, so Verify has to come last.
 */
using KIVARA.Engine;

namespace KIVARA.Content.Tests;

/// <summary>Every picture and figure that a chart names, in a cell or through a row's key, exists.</summary>
public sealed class ArtReferenceTests
{
    private const string UI = "ui";
    private const string Backdrops = "bg_ingame";

    private static readonly ArtLibrary Art = new(Path.Combine(ContentFolder.Root, "art"));
    private static readonly TABLE Table = ContentCheck.Table;

    private readonly ContentCheck _check = new();

    [Fact]
    public void What_is_held_in_battle_has_its_pictures()
    {
        // The ?? operator goes on to the next atlas only when the one before had no gap, so a card
        // is reported with its first missing picture only. Card 1002 needs "1002" in card and
        // "mini_1002" in minicard.
        _check.Column(Table.playing_card, row => row.Idx, (_, id) => Missing("card", $"{id}") ?? Missing("minicard", $"mini_{id}"));
        _check.Column(Table.joker, row => row.Idx, (_, id) => Missing(UI, $"joker_{id}"));
        _check.Column(Table.in_game_consume_item, row => row.Idx, (_, id) => Missing(UI, $"consume_{id}"));
        _check.Column(Table.in_game_scroll_item, row => row.Idx, (_, id) => Missing(UI, $"scroll_{id}"));
        _check.Column(Table.in_game_card_label, row => row.Icon_Image, (_, name) => Missing(UI, name));
        // The icon is required for each label, while a cover may be left empty in the chart.
        _check.Column(Table.in_game_card_label, row => row.Cover_Image, (_, name) => MissingIfNamed(UI, name));
        // The cell holds only a stem, and both sides of the symbol are built from it: "x" needs
        // "x_front" and "x_back".
        _check.Column(Table.in_game_bookmark, row => row.Symbol_Image, (_, stem) => Missing(UI, $"{stem}_front", $"{stem}_back"));
        _check.Column(Table.in_game_bookmark, row => row.Idx, (_, id) =>
            Missing(UI, $"icon_book_mark_{id}")
            ?? Missing("bookmark_card", $"book_mark_{id}")
            ?? Missing("bookmark_illust", $"book_mark_illust_{id}")
            ?? Missing("bookmark_cut_scene", $"book_mark_illust_cut_{id}")
            ?? Missing("bookmark_multi_cut_scene", $"mirelle_illust_multi_{id}"));
        _check.Verify();
    }

    [Fact]
    public void Every_battle_has_its_backdrop_and_its_monsters()
    {
        _check.Column(Table.in_game_stage, row => row.BG_Image_Key, (_, name) => Missing(Backdrops, name));
        _check.Column(Table.in_game_daily_dungeon, row => row.BG_Image_Key, (_, name) => Missing(Backdrops, name));
        // The chapter number is padded to four digits, so chapter 7 needs "battle0007".
        _check.Column(Table.in_game_challenge_stage, row => row.Chapter, (_, chapter) => Missing(Backdrops, $"battle{chapter:0000}"));
        // Monsters are animated figures and not atlas pictures, so they are looked up by name
        // among the figures.
        _check.Column(Table.in_game_monster, row => row.Resource_Name, (_, name) =>
            Art.FigureNames.Contains(name) ? null : $"no figure is named \"{name}\"");
        // The two names pad the number differently: scenario chapter 12 needs "chapter_0012" but
        // "title_box_stage_12". A chapter of a type not listed here needs no picture.
        _check.Column(Table.in_game_chapter, row => row.Idx, (row, id) => row.Chapter_Type switch
        {
            ETB_CHAPTER_TYPE.SCENARIO => Missing(UI, $"chapter_{id:0000}", $"title_box_stage_{id}"),
            ETB_CHAPTER_TYPE.DAILYDUNGEON => Missing(UI, $"list_daily_dungeon_{id}", $"title_box_dungeon_{id}"),
            _ => null,
        });
        _check.Verify();
    }

    [Fact]
    public void The_lobby_and_the_story_have_their_pictures()
    {
        _check.Column(Table.out_game_item, row => row.Image_Name, (_, name) => Missing(UI, name));
        _check.Column(Table.out_game_cash_shop, row => row.Image_Name, (_, name) => MissingIfNamed(UI, name));
        _check.Column(Table.out_game_help, row => row.Help_Image, (_, name) => MissingIfNamed(UI, name));
        _check.Column(Table.out_game_event_gift, row => row.Ability_Img, (_, name) => MissingIfNamed(UI, name));
        _check.Column(Table.out_game_id_card_grade, row => row.Idx, (_, id) => Missing(UI, $"id_card_symbol_{id:00}"));
        _check.Column(Table.out_game_lobby_background, row => row.Icon_Name, (_, name) => MissingIfNamed(UI, name));
        // Only a SINGLE background is looked for in lobby_bg; the other types pass whatever their
        // cell holds.
        _check.Column(Table.out_game_lobby_background, row => row.File_Name, (row, name) =>
            row.TYPE == ETB_LOBBY_BG_TYPE.SINGLE ? Missing("lobby_bg", name) : null);
        _check.Column(Table.ar_talk_dialog_actor, row => row.Illust_Path, (_, name) => MissingIfNamed("bookmark_illust", name));
        // The icon of a group comes from the ui atlas, that of a single actor from the bookmark
        // cards, and an empty cell passes in both cases.
        _check.Column(Table.ar_talk_dialog_actor, row => row.Icon_Path, (row, name) =>
            MissingIfNamed(row.Is_Group == 1 ? UI : "bookmark_card", name));
        _check.Verify();
    }

    /// <summary>
    /// For columns where an empty cell is allowed and means no picture; a filled one must still
    /// exist.
    /// </summary>
    private static string? MissingIfNamed(string atlas, string name) => name.Length == 0 ? null : Missing(atlas, name);

    /// <summary>
    /// Gives null when the atlas has all the names, otherwise a message with the first one it
    /// lacks, in the order they were passed.
    /// </summary>
    private static string? Missing(string atlas, params string[] names) =>
        names.FirstOrDefault(name => Art.Find(atlas, name) == null) is { } missing ? $"the atlas {atlas} has no \"{missing}\"" : null;
}
