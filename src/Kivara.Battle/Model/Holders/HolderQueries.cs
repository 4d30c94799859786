namespace KIVARA;

/// <summary>Questions asked of a whole row of holders.</summary>
public static class HolderQueries
{
    /// <summary>A new list of the abilities of one type, holder by holder and each holder's in holding order.</summary>
    public static List<InGameAbility> AbilitiesOfType<T>(this List<T> holders, ETB_ABILITY_TYPE type) where T : Abilitiable
    {
        List<InGameAbility> found = [];
        foreach (var holder in holders)
        {
            foreach (var ability in holder.abilities)
            {
                if (ability.Type == type)
                    found.Add(ability);
            }
        }

        return found;
    }
}
