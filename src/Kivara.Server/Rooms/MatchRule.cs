using System.Globalization;

namespace KIVARA.Server.Rooms;

/// <summary>
/// What a match rule ("CHAPTER_{stage}", "RANK", "BOSS_RUSH") decides: the monster and base hit points of each round, the last
/// round, and whether a shop follows a round. The server decides these from the charts, never a client.
/// </summary>
internal sealed class MatchRule
{
    private readonly TABLE _table;
    private readonly UTBIn_Game_Stage_Record? _stage;
    private readonly List<UTBIn_Game_Round_Record> _rounds;

    private MatchRule(string id, ETB_GAME_MODE mode, TABLE table, UTBIn_Game_Stage_Record? stage, List<UTBIn_Game_Round_Record> rounds)
    {
        Id = id;
        Mode = mode;
        _table = table;
        _stage = stage;
        _rounds = rounds;
    }

    public string Id { get; }

    public ETB_GAME_MODE Mode { get; }

    /// <summary>The last round, or null when the rounds go on until the players lose.</summary>
    public int? LastRound => Mode switch
    {
        ETB_GAME_MODE.NORMAL => _rounds.Count,
        ETB_GAME_MODE.RANK_BOSS_RUSH => _table.in_game_boss_rush_round.arrayTable.Count,
        _ => null,
    };

    /// <summary>The round after which a lost chapter still counts as cleared; none for the other modes.</summary>
    public int ClearRound
    {
        get
        {
            if (_stage is null || string.IsNullOrEmpty(_stage.Regular_Clear))
                return int.MaxValue;

            var clear = System.Text.Json.Nodes.JsonNode.Parse(_stage.Regular_Clear);
            return int.TryParse(clear?["c_round"]?.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int round) ? round
                : int.MaxValue;
        }
    }

    public static MatchRule? Find(string id, TABLE table)
    {
        if (id == "RANK")
            return new MatchRule(id, ETB_GAME_MODE.RANK, table, null, []);
        if (id == "BOSS_RUSH")
            return table.in_game_boss_rush_round.arrayTable.Count > 0 ? new MatchRule(id, ETB_GAME_MODE.RANK_BOSS_RUSH, table, null, [])
                : null;
        if (!id.StartsWith("CHAPTER_", StringComparison.Ordinal)
            || !int.TryParse(id.AsSpan("CHAPTER_".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int stageIdx)
            || table.in_game_stage.GetData(stageIdx) is not { } stage)
            return null;

        var rounds = table.in_game_round.arrayTable.Where(round => round.Stage_idx == stageIdx).OrderBy(round => round.Idx).ToList();
        return rounds.Count > 0 ? new MatchRule(id, ETB_GAME_MODE.NORMAL, table, stage, rounds) : null;
    }

    public bool HasShopAfter(int round) => Mode switch
    {
        ETB_GAME_MODE.NORMAL => _rounds.ElementAtOrDefault(round - 1)?.Is_Shop_Open != 0,
        ETB_GAME_MODE.RANK_BOSS_RUSH => _table.in_game_boss_rush_round.GetData(round)?.Is_Shop_Open != 0,
        _ => true,
    };

    /// <summary>
    /// The monster of a round with its abilities, and its hit points before those abilities change them; with the bounds that
    /// those abilities set on what the clients may report of it.
    /// </summary>
    public (BattleGameMonsterSyncData Monster, MonsterRules Rules) MonsterOf(int round, BattleMonsterManager monsters)
    {
        UTBIn_Game_Monster_Record? monster;
        BigInteger hp;
        switch (Mode)
        {
            case ETB_GAME_MODE.NORMAL:
                var row = _rounds[Math.Clamp(round, 1, _rounds.Count) - 1];
                monster = monsters.GetMonsterData(row.Monster_idx);
                hp = monsters.GetMonsterHP_Stage(_stage!, row);
                break;
            case ETB_GAME_MODE.RANK:
                monster = monsters.GetRankMonsterData(round);
                monsters.ClearMonsterTempData();
                hp = monsters.GetMonsterHP_Rank(round);
                break;
            default:
                monster = monsters.GerRankBossRushMonsterData(round);
                hp = monsters.GetMonsterHP_RankBossRush(round);
                break;
        }

        var record = new BattleGameMonsterSyncData
        {
            MonsterDataIndex = monster?.Idx ?? 0,
            MonsterHpMax = hp.ToString(CultureInfo.InvariantCulture),
            MonsterHpCurrent = hp.ToString(CultureInfo.InvariantCulture),
        };
        var abilities = monsters.GetMonsterAbilities(monster);
        record.MonsterAbilityList.AddRange(abilities.Select(ability => ability.ToProto()));
        return (record, new MonsterRules(hp, abilities));
    }
}
