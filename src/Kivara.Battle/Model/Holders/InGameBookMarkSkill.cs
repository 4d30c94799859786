namespace KIVARA;

/// <summary>One of a bookmark's six skills.</summary>
public sealed class InGameBookMarkSkill : Abilitiable
{
    public required InGameBookMark bookmark;

    /// <summary>The enhancement level from which the skill is played, 0 to 5.</summary>
    public int level;

    /// <summary>Draws new ids for the skill and its abilities unless <paramref name="isIndexCopy"/> keeps them.</summary>
    public InGameBookMarkSkill DeepCopy(bool isIndexCopy) => Copy<InGameBookMarkSkill>(isIndexCopy);

    /// <summary>
    /// Unlike the other snapshots this one draws a new id for each ability. The draw count travels in commands and saves,
    /// so these draws must stay.
    /// </summary>
    public InGameBookMarkSkillSnapshot ToSnapshot() => new(index, bookmark, level, CopyAbilities(isIndexCopy: false));

    public void RestoreSnapshot(InGameBookMarkSkillSnapshot snapshot)
    {
        if (snapshot.index == index)
            ReplaceAbilities(snapshot.abilities);
    }

    /// <summary>Takes the saved abilities. The caller gives them their ids.</summary>
    public void RestoreSaveData(InGameBookMarkSkill_PROTO saved) => RestoreAbilities(saved.Abilities);

    public new InGameBookMarkSkill_PROTO ToProto() => new InGameBookMarkSkillSnapshot(index, bookmark, level, abilities).ToProto();
}

/// <summary>The abilities of a played skill at one moment.</summary>
public readonly record struct InGameBookMarkSkillSnapshot(ulong index, InGameBookMark bookmark, int level, List<InGameAbility> abilities)
{
    public InGameBookMarkSkill_PROTO ToProto() => new()
    {
        Abilities = { abilities.Select(ability => ability.ToProto()) },
        BookmarkDataIndex = bookmark.Data.Idx,
        Level = level,
    };
}
