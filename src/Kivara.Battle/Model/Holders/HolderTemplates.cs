namespace KIVARA;

/// <summary>
/// One unbound template for each chart row that carries abilities, by <c>Idx</c> and in chart order. An engine binds the templates
/// and writes ids and levels into them, so each engine needs a set of its own.
/// </summary>
public sealed class HolderTemplates
{
    /// <param name="nextId">Ids for the templates. They never enter a run, so this is not the run's generator.</param>
    public HolderTemplates(TABLE table, Func<ulong> nextId)
    {
        var factory = new AbilityFactory(table.in_game_ability.arrayTable, nextId);
        Jokers = table.joker.arrayTable.ToDictionary(row => row.Idx, row => new InGameJoker
        {
            JokerData = row,
            abilities = factory.CreateAbilities(row.Abilities),
            isUnlocked = true,
            isDiscovered = true,
            isAbilityCopyCompact = true,
        });
        ConsumeItems = table.in_game_consume_item.arrayTable.ToDictionary(
            row => row.Idx, row => new InGameConsumeItem { ConsumeItemData = row, abilities = factory.CreateAbilities(row.Abilities) });
        CardLabels = table.in_game_card_label.arrayTable.ToDictionary(
            row => row.Idx, row => new InGameCardLabel { LabelData = row, abilities = factory.CreateAbilities(row.Abilities) });
        ScrollItems = table.in_game_scroll_item.arrayTable.ToDictionary(
            row => row.Idx, row => new InGameScrollItem { ScrollItemData = row, abilities = factory.CreateAbilities(row.Abilities) });
        BookMarks = table.in_game_bookmark.arrayTable.ToDictionary(row => row.Idx, row =>
        {
            var bookmark = new InGameBookMark { Data = row, index = nextId() };
            bookmark.InitAbility(factory);
            return bookmark;
        });
    }

    public Dictionary<int, InGameJoker> Jokers { get; }
    public Dictionary<int, InGameConsumeItem> ConsumeItems { get; }
    public Dictionary<int, InGameCardLabel> CardLabels { get; }
    public Dictionary<int, InGameScrollItem> ScrollItems { get; }
    public Dictionary<int, InGameBookMark> BookMarks { get; }
}
