namespace KIVARA;

/// <summary>A party character. Its abilities live in its six skills, of which those up to the enhancement level are played.</summary>
public sealed class InGameBookMark : Abilitiable
{
    public required UTBIn_Game_Bookmark_Record Data;

    /// <summary>The player's level of this bookmark.</summary>
    public int userDataLv;

    /// <summary>The player's enhancement level; it takes effect with the next <see cref="InitInGameAbility"/>.</summary>
    public int _enhanceLv;

    private readonly List<InGameBookMarkSkill> _listSkills = [];
    private readonly List<InGameBookMarkSkill> _listSkillsPlayed = [];

    /// <summary>The six skills, levels 0 to 5.</summary>
    public List<InGameBookMarkSkill> ListSkills => _listSkills;

    /// <summary>Copies of the active skills, in level order.</summary>
    public List<InGameBookMarkSkill> ListSkillsPlayed => _listSkillsPlayed;

    /// <summary>Builds the six skills from the chart row, unbound.</summary>
    /// <param name="unboundFactory">Makes the abilities while the bookmark has no engine to make them.</param>
    public void InitAbility(AbilityFactory unboundFactory)
    {
        _listSkills.Clear();
        foreach (var (level, text) in Data.SkillAbilities.Index())
        {
            _listSkills.Add(new InGameBookMarkSkill
            {
                bookmark = this,
                index = NewIndex(),
                abilities = battleCore?.CreateAbilities(text) ?? unboundFactory.CreateKnownAbilities(text, nameof(TABLE.in_game_bookmark), Data.Idx),
                level = level,
            });
        }
    }

    /// <summary>Rebuilds the played skills for the enhancement level, as copies with new ids.</summary>
    public void InitInGameAbility()
    {
        _listSkillsPlayed.Clear();
        foreach (var skill in _listSkills)
        {
            skill.bookmark = this;
            if (skill.level <= _enhanceLv)
                _listSkillsPlayed.Add(skill.DeepCopy<InGameBookMarkSkill>());
        }
    }

    public override void SetupBattleCore(BattleCore core)
    {
        base.SetupBattleCore(core);
        foreach (var skill in _listSkillsPlayed.Concat(_listSkills))
            skill.SetupBattleCore(core);
    }

    /// <summary>The played copy of a skill that is active in a run, otherwise the skill as the chart gives it.</summary>
    public InGameBookMarkSkill GetSkill(int level, bool isInGame) => Skills(isInGame && _enhanceLv >= level)[level];

    public List<InGameBookMarkSkill> GetSkillListByTurn(ETB_IN_GAME_STATE_TURN turn) =>
        _listSkillsPlayed.FindAll(skill => skill.IsActivateTurn(turn));

    public bool HasAbility(ETB_ABILITY_TYPE type, bool isPlay)
    {
        foreach (var skill in Skills(isPlay))
        {
            if (skill.HasAbility(type))
                return true;
        }

        return false;
    }

    public List<InGameAbility> GetAbilities(bool isPlay) => [.. Skills(isPlay).SelectMany(skill => skill.abilities)];

    public List<InGameAbility> GetAbilities(ETB_ABILITY_TYPE type, bool isPlay) => Skills(isPlay).AbilitiesOfType(type);

    public override T DeepCopy<T>() => (T)(Abilitiable)DeepCopy(isIndexCopy: false);

    /// <summary>An unbound copy. Unless <paramref name="isIndexCopy"/> keeps them, ids are drawn for it and for every skill.</summary>
    public InGameBookMark DeepCopy(bool isIndexCopy)
    {
        var copy = new InGameBookMark
        {
            Data = Data,
            userDataLv = userDataLv,
            _enhanceLv = _enhanceLv,
            index = isIndexCopy ? index : NewIndex(),
        };
        copy.CopySkillsFrom(this, isIndexCopy);
        return copy;
    }

    /// <summary>Takes over the id and the skills of another bookmark, so that screen and engine know both by the same ids.</summary>
    public void SyncIndex(InGameBookMark other)
    {
        index = other.index;
        CopySkillsFrom(other, isIndexCopy: true);
    }

    /// <summary>Draws one id for each played ability.</summary>
    public InGameBookMarkSnapshot ToSnapshot() =>
        new(Data, index, userDataLv, _enhanceLv, _listSkillsPlayed.ConvertAll(skill => skill.ToSnapshot()));

    public void RestoreSnapshot(InGameBookMarkSnapshot snapshot)
    {
        if (snapshot.index != index && snapshot.Data != Data)
            return;

        foreach (var skill in _listSkillsPlayed)
        {
            var position = snapshot._listSkillsPlayed.FindIndex(skillSnapshot => skillSnapshot.index == skill.index);
            if (position >= 0)
                skill.RestoreSnapshot(snapshot._listSkillsPlayed[position]);
        }
    }

    /// <summary>Restores the abilities of the played skills, matched by level. The levels themselves stay the player's own.</summary>
    public void RestoreSaveData(InGameBookMark_PROTO saved)
    {
        foreach (var savedSkill in saved.ListSkillsPlayed)
            _listSkillsPlayed.Find(skill => skill.level == savedSkill.Level)?.RestoreSaveData(savedSkill);
    }

    public new InGameBookMark_PROTO ToProto() => new()
    {
        BookmarkDataIndex = Data.Idx,
        UserDataLv = userDataLv,
        EnhanceLv = _enhanceLv,
        ListSkillsPlayed = { _listSkillsPlayed.Select(skill => skill.ToProto()) },
    };

    private List<InGameBookMarkSkill> Skills(bool isPlay) => isPlay ? _listSkillsPlayed : _listSkills;

    private void CopySkillsFrom(InGameBookMark source, bool isIndexCopy)
    {
        foreach (var isPlay in (ReadOnlySpan<bool>)[false, true])
        {
            var copies = source.Skills(isPlay).ConvertAll(skill => skill.DeepCopy(isIndexCopy));
            copies.ForEach(skill => skill.bookmark = this);
            Skills(isPlay).Clear();
            Skills(isPlay).AddRange(copies);
        }
    }
}

/// <summary>The changeable state of a bookmark and its played skills at one moment.</summary>
public readonly record struct InGameBookMarkSnapshot(
    UTBIn_Game_Bookmark_Record Data, ulong index, int userDataLv, int _enhanceLv, List<InGameBookMarkSkillSnapshot> _listSkillsPlayed)
{
    public InGameBookMark_PROTO ToProto() => new()
    {
        BookmarkDataIndex = Data.Idx,
        UserDataLv = userDataLv,
        EnhanceLv = _enhanceLv,
        ListSkillsPlayed = { _listSkillsPlayed.Select(skill => skill.ToProto()) },
    };
}
