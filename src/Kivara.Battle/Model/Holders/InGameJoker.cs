namespace KIVARA;

/// <summary>A joker: a template, a shop offer or one of the run's row.</summary>
public sealed class InGameJoker : Abilitiable
{
    private const int FirstRound = 1;
    private const int NotSold = -1;

    public required UTBJoker_Record JokerData;
    public bool isUnlocked;
    public bool isDiscovered;
    public bool isBack;

    /// <summary>The round in which the joker joined the row.</summary>
    public int inRound = FirstRound;

    /// <summary>The round in which the joker was sold.</summary>
    public int outRound = NotSold;

    /// <summary>The player's enhancement level of this joker.</summary>
    public int userDataLv;

    public override T DeepCopy<T>()
    {
        var copy = CopyJoker(isIndexCopy: false);
        copy.isBack = false;
        return (T)(Abilitiable)copy;
    }

    /// <summary>The copy for log payloads: it keeps every id and draws nothing.</summary>
    public InGameJoker DeepCopy() => CopyJoker(isIndexCopy: true);

    public InGameJokerSnapshot ToSnapshot() => new(index, JokerData, CopyAbilities(isIndexCopy: true), isBack, cost, userDataLv);

    /// <summary>Takes a snapshot of this joker or of another of the same chart row; ignores any other.</summary>
    public void RestoreSnapshot(InGameJokerSnapshot snapshot)
    {
        if (snapshot.index != index && snapshot.JokerData != JokerData)
            return;

        isBack = snapshot.isBack;
        userDataLv = snapshot.userDataLv;
        cost = snapshot.cost;
        ReplaceAbilities(snapshot.abilities);
    }

    /// <summary>Takes the saved cost and abilities. The caller gives the abilities their ids.</summary>
    public void RestoreSaveData(InGameJoker_PROTO saved)
    {
        cost = saved.SellPrice;
        RestoreAbilities(saved.Abilities);
    }

    private InGameJoker CopyJoker(bool isIndexCopy)
    {
        var copy = Copy<InGameJoker>(isIndexCopy);
        copy.inRound = FirstRound;
        copy.outRound = NotSold;
        return copy;
    }
}

/// <summary>The changeable state of a joker at one moment.</summary>
public readonly record struct InGameJokerSnapshot(
    ulong index, UTBJoker_Record JokerData, List<InGameAbility> abilities, bool isBack, int cost, int userDataLv)
{
    public InGameJoker_PROTO ToProto() => new()
    {
        Abilities = { abilities.Select(ability => ability.ToProto()) },
        JokerDataIndex = JokerData.Idx,
        IsBack = isBack,
        UserDataLv = userDataLv,
        SellPrice = cost,
    };
}
