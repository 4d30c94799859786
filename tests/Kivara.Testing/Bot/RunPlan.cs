using KIVARA.Protocol;

namespace KIVARA.Testing;

/// <summary>A bookmark of the party, with the player's levels of it.</summary>
public readonly record struct PartyMember(int Idx, int Level = 1, int EnhanceLevel = 0);

/// <summary>Which run to play, and how far the player who plays it has come.</summary>
/// <param name="Stage">The chart id of the stage, daily dungeon or challenge stage; the ranked modes have none.</param>
public sealed record RunPlan(ETB_GAME_MODE Mode, int Stage = 0, ulong Seed = 1)
{
    public IReadOnlyList<PartyMember> Party { get; init; } = [];

    /// <summary>The player's level of every joker.</summary>
    public int JokerLevel { get; init; }

    /// <summary>The level abilities up to this lab level are in play.</summary>
    public int LabLevel { get; init; }

    /// <summary>Whether the player has cleared the stage of this id, which decides the jokers that are unlocked.</summary>
    public Predicate<int> HasCleared { get; init; } = _ => true;

    public bool IsVip { get; init; }

    public bool IsCoOp { get; init; }

    /// <summary>Whether to play on past the round that clears a normal stage.</summary>
    public bool PlaysOn { get; init; }

    /// <summary>The player gives up on reaching a later round; a ranked run has no end of its own.</summary>
    public int RoundLimit { get; init; } = 200;

    /// <summary>The deck of a boss rush. It brings its own party.</summary>
    public InGameInfoSaveData_PROTO? SavedDeck { get; init; }

    /// <summary>The ranked run to resume. It brings its own party.</summary>
    public RankAutoSaveData_PROTO? Resumes { get; init; }

    /// <summary>What the engine is told at the start of this run.</summary>
    public GameStartContext ToStartContext(TABLE table, HolderTemplates origins)
    {
        var isStage = Mode is ETB_GAME_MODE.NORMAL or ETB_GAME_MODE.TUTORIAL;
        var isDaily = Mode == ETB_GAME_MODE.DAILYDUNGEON;
        var rounds = table.in_game_round.arrayTable.Where(row => isStage && row.Stage_idx == Stage);
        var dailyRounds = table.in_game_daily_dungeon_round.arrayTable.Where(row => isDaily && row.Stage_Idx == Stage);
        return new GameStartContext
        {
            userId = "bot",
            userLv = 1,
            mode = Mode,
            seed = Seed,
            isVip = IsVip,
            isMultiGame = IsCoOp,
            levelAbilityList = origins.LevelAbilities.FindAll(ability => ability.StatusAbilityData.Lv <= LabLevel),
            originPokerHandDataList = [.. table.poker_hands.arrayTable],
            playingBookMarks = [.. CreateParty(origins).OfType<InGameBookMark>()],
            dictJokerLevel = origins.Jokers.Keys.ToDictionary(idx => idx, _ => JokerLevel),
            stageData = isStage ? table.in_game_stage.GetData(Stage) : null,
            roundData = [.. rounds.OrderBy(row => row.Order_number)],
            dailyStageData = isDaily ? table.in_game_daily_dungeon.GetData(Stage) : null,
            dailyRoundData = [.. dailyRounds.OrderBy(row => row.Order_Number)],
            challengeStageData = Mode == ETB_GAME_MODE.CHALLENGE_STAGE ? table.in_game_challenge_stage.GetData(Stage) : null,
            saveData = SavedDeck,
            rankContinuingSaveData = Resumes,
        };
    }

    private IEnumerable<InGameBookMark?> CreateParty(HolderTemplates origins) => (SavedDeck ?? Resumes?.SaveData) is { } deck
        ? deck.PlayingBookMarks.Select(saved => origins.RestoreBookMark(saved, saved.UserDataLv, saved.EnhanceLv))
        : Party.Select(member => origins.CreateBookMark(member.Idx, member.Level, member.EnhanceLevel));
}
