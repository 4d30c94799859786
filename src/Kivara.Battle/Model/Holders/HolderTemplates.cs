namespace KIVARA;

/// <summary>
/// One unbound template for each chart row that carries abilities, by <c>Idx</c> and in chart order. An engine binds the templates
/// and writes ids and levels into them, so each engine needs a set of its own.
/// </summary>
public sealed class HolderTemplates
{
    private readonly Func<ulong> _nextId;

    /// <param name="nextId">Ids for the templates. They never enter a run, so this is not the run's generator.</param>
    public HolderTemplates(TABLE table, Func<ulong> nextId)
    {
        _nextId = nextId;
        var factory = new AbilityFactory(table.in_game_ability.arrayTable, nextId);
        Jokers = table.joker.arrayTable.ToDictionary(row => row.Idx, row => new InGameJoker
        {
            JokerData = row,
            abilities = factory.CreateKnownAbilities(row.Abilities, nameof(table.joker), row.Idx),
            isUnlocked = true,
            isDiscovered = true,
            isAbilityCopyCompact = true,
        });
        ConsumeItems = table.in_game_consume_item.arrayTable.ToDictionary(row => row.Idx, row => new InGameConsumeItem
        {
            ConsumeItemData = row,
            abilities = factory.CreateKnownAbilities(row.Abilities, nameof(table.in_game_consume_item), row.Idx),
        });
        CardLabels = table.in_game_card_label.arrayTable.ToDictionary(row => row.Idx, row => new InGameCardLabel
        {
            LabelData = row,
            abilities = factory.CreateKnownAbilities(row.Abilities, nameof(table.in_game_card_label), row.Idx),
        });
        ScrollItems = table.in_game_scroll_item.arrayTable.ToDictionary(row => row.Idx, row => new InGameScrollItem
        {
            ScrollItemData = row,
            abilities = factory.CreateKnownAbilities(row.Abilities, nameof(table.in_game_scroll_item), row.Idx),
        });
        BookMarks = table.in_game_bookmark.arrayTable.ToDictionary(row => row.Idx, row =>
        {
            var bookmark = new InGameBookMark { Data = row, index = nextId() };
            bookmark.InitAbility(factory);
            return bookmark;
        });
        RandomAbilities = [.. table.out_game_user_status_ability_rate.arrayTable.Select(row => new InGameUserStatusRandomAbility
        {
            StatusAbilityData = row,
            index = nextId(),
            abilities = factory.CreateKnownAbilities(row.Abilities, nameof(table.out_game_user_status_ability_rate), row.Idx),
        })];
        LevelAbilities = [.. table.out_game_user_status_bonus.arrayTable.Select(row => new InGameUserStatusLevelAbility
        {
            StatusAbilityData = row,
            index = nextId(),
            abilities = factory.CreateKnownAbilities(row.Abilities, nameof(table.out_game_user_status_bonus), row.Lv),
        })];
        CollectionAbilities = [.. table.in_game_user_collection.arrayTable.Select(row => new InGameUserCollectionAbility
        {
            CollectionAbilityData = row,
            index = nextId(),
            abilities = factory.CreateKnownAbilities(row.Ability, nameof(table.in_game_user_collection), row.Idx),
        })];
    }

    public Dictionary<int, InGameJoker> Jokers { get; }
    public Dictionary<int, InGameConsumeItem> ConsumeItems { get; }
    public Dictionary<int, InGameCardLabel> CardLabels { get; }
    public Dictionary<int, InGameScrollItem> ScrollItems { get; }
    public Dictionary<int, InGameBookMark> BookMarks { get; }
    public List<InGameUserStatusRandomAbility> RandomAbilities { get; }
    public List<InGameUserStatusLevelAbility> LevelAbilities { get; }
    public List<InGameUserCollectionAbility> CollectionAbilities { get; }

    /// <summary>A bookmark at the player's levels, ready to join a party; none when the chart has no such row.</summary>
    /// <remarks>Copying a bound template draws from its engine's generator, so parties are made before a run, never during one.</remarks>
    public InGameBookMark? CreateBookMark(int idx, int level, int enhanceLevel)
    {
        if (BookMarks.GetValueOrDefault(idx)?.DeepCopy(isIndexCopy: false) is not { } bookmark)
            return null;

        bookmark.index = _nextId();
        bookmark.userDataLv = level;
        bookmark._enhanceLv = enhanceLevel;
        bookmark.InitInGameAbility();
        return bookmark;
    }

    /// <summary>A bookmark of a saved run, with its skills' state as saved and the levels given. The templates must be bound.</summary>
    public InGameBookMark? RestoreBookMark(InGameBookMark_PROTO saved, int level, int enhanceLevel)
    {
        if (CreateBookMark(saved.BookmarkDataIndex, level, enhanceLevel) is not { } bookmark)
            return null;

        bookmark.RestoreSaveData(saved);
        foreach (var skill in bookmark.ListSkillsPlayed)
            skill.abilities = skill.abilities.ConvertAll(ability => ability with { index = _nextId() });
        return bookmark;
    }
}
