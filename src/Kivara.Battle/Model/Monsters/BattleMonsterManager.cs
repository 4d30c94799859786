using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>
/// Decides which monster a round brings and which abilities it carries. It has a generator of its own, so that the monsters of a
/// seed do not depend on how the run is played.
/// </summary>
public sealed partial class BattleMonsterManager
{
    /// <summary>Ability ids stay below this, apart from those of the engine.</summary>
    private const ulong AbilityIdLimit = 100000;

    private readonly Dictionary<int, UTBIn_Game_Monster_Record> _dictMonsterData;
    private readonly Dictionary<int, UTBIn_Game_Ability_Record> _dictAbilityData;
    private readonly UTBConfig_Setting _configSetting;
    private readonly UTBConfig_Setting_Boss_Rush _configSettingBossRush;
    private readonly UTBIn_Game_Boss_Rush_Round _bossRushData;
    private readonly AbilityFactory _abilityFactory;
    private readonly HashSet<ulong> RandomIndexList = [];
    private UTBIn_Game_Monster_Record? _monsterTempData;
    private KivRandom Random_S = new();
    private ulong _seed;

    public BattleMonsterManager(TABLE table)
    {
        _dictMonsterData = new(table.in_game_monster.mapTable);
        _dictAbilityData = new(table.in_game_ability.mapTable);
        _configSetting = table.config_setting;
        _configSettingBossRush = table.config_setting_boss_rush;
        _bossRushData = table.in_game_boss_rush_round;
        _abilityFactory = new AbilityFactory(_dictAbilityData.Values, RandomIndex);
    }

    public ulong Seed => _seed;

    public int RandomCount => Random_S._count;

    /// <summary>The ranked monster of the coming round, kept so that the shop's preview, the auto-save and the round agree.</summary>
    public UTBIn_Game_Monster_Record? MonsterTempData => _monsterTempData;

    public void ResetRandom(ulong seed)
    {
        _seed = seed;
        Random_S = new KivRandom(seed);
        RandomIndexList.Clear();
    }

    public void ClearMonsterTempData() => _monsterTempData = null;

    public void SetMonsterTempData(int idx) => _monsterTempData = GetMonsterData(idx);

    public UTBIn_Game_Monster_Record? GetMonsterData(int idx) => _dictMonsterData.GetValueOrDefault(idx);

    public List<UTBIn_Game_Monster_Record> GetMonstersByType(ETB_MONSTER_TYPE type, ETB_GAME_MODE mode) =>
        [.. _dictMonsterData.Values.Where(monster => monster.Monster_Type == type && monster.Appear_Mode_List.Contains(mode))];

    public List<UTBIn_Game_Monster_Record> GetMonsterDataListByChapter(int chapter) =>
        [.. _dictMonsterData.Values.Where(monster => monster.Chapter == chapter)];

    public UTBIn_Game_Monster_Record GetRandomMonsterData(ETB_MONSTER_TYPE type, ETB_GAME_MODE mode) => Pick(GetMonstersByType(type, mode));

    /// <summary>The bosses of a challenge stage: monster ids by round.</summary>
    public static Dictionary<int, int> GetChallengeStageBossData(UTBIn_Game_Challenge_Stage_Record stage)
    {
        if (string.IsNullOrEmpty(stage.Boss_Idx) || JsonNode.Parse(stage.Boss_Idx) is not JsonArray bosses)
            return [];

        return bosses.OfType<JsonObject>().ToDictionary(boss => boss.GetParseKeyInt("r", 0), boss => boss.GetParseKeyInt("idx", 0));
    }

    public static bool IsChallengeStageBossRound(UTBIn_Game_Challenge_Stage_Record stage, int round) =>
        GetChallengeStageBossData(stage).ContainsKey(round);

    /// <summary>The boss that the stage names for the round, otherwise a random monster of its chapter.</summary>
    public UTBIn_Game_Monster_Record? GetMonsterData(UTBIn_Game_Challenge_Stage_Record stage, int round) =>
        GetChallengeStageBossData(stage).TryGetValue(round, out var bossIdx)
            ? GetMonsterData(bossIdx)
            : Pick(GetMonsterDataListByChapter(stage.Chapter));

    /// <summary>Draws only once until <see cref="ClearMonsterTempData"/>.</summary>
    public UTBIn_Game_Monster_Record GetRankMonsterData(int round) =>
        _monsterTempData ??= GetRandomMonsterData(GetRankMonsterType(Math.Max(1, round)), ETB_GAME_MODE.RANK);

    public int GerRankBossRushMonsterIdx(int round) => _bossRushData.GetData(round)?.Monster_idx ?? 0;

    public UTBIn_Game_Monster_Record? GerRankBossRushMonsterData(int round) => GetMonsterData(GerRankBossRushMonsterIdx(round));

    public List<InGameAbility> GetMonsterAbilities(UTBIn_Game_Monster_Record? monster) => CreateAbilities(monster?.Abilities);

    public List<InGameAbility> CreateAbilities(string? text) => _abilityFactory.CreateAbilities(text);

    public InGameAbility CreateAbility(JsonNode description) => _abilityFactory.CreateAbility(description);

    /// <summary>Draws an id that no other monster ability of the run has.</summary>
    public ulong RandomIndex()
    {
        while (true)
        {
            var id = Random_S.NextULong(1, AbilityIdLimit);
            if (RandomIndexList.Add(id))
                return id;
        }
    }

    private ETB_MONSTER_TYPE GetRankMonsterType(int round)
    {
        if (IsHardBossRound(round))
            return ETB_MONSTER_TYPE.BOSS_HARD;
        return IsBossRound(round) ? ETB_MONSTER_TYPE.BOSS : ETB_MONSTER_TYPE.MONSTER;
    }

    private bool IsBossRound(int round) => IsMultiple(round, _configSetting.Rank_Boss_round);

    private bool IsHardBossRound(int round) => IsMultiple(round, _configSetting.Rank_Monster_hp_increase_condition2);

    private static bool IsMultiple(int round, int interval) => interval != 0 && round % interval == 0;

    private UTBIn_Game_Monster_Record Pick(List<UTBIn_Game_Monster_Record> monsters) => monsters[Random_S.Next(0, monsters.Count)];
}
