/*
 * Typed views over a player's stored bookmark and joker objects: getters read the JSON on each
 * call and give defaults while the entry is absent, and the first setter creates it.
 */
namespace KIVARA.Backend;

/// <summary>A bookmark of the player.</summary>
public sealed class BookmarkEntry(Fields fields) : Fields(fields)
{
    public bool IsOwned { get => Bool("is_a"); set => this["is_a"] = value; }

    /// <summary>
    /// Reads 0 until written; acquiring the bookmark raises it to at least 1.
    /// </summary>
    public int Level { get => Int("lv"); set => this["lv"] = value; }

    public long Exp { get => Long("exp"); set => this["exp"] = value; }

    public int EnhanceLevel { get => Int("e_lv"); set => this["e_lv"] = value; }

    public int PromotionLevel { get => Int("p_lv"); set => this["p_lv"] = value; }

    /// <summary>Duplicates held.</summary>
    public long Pieces { get => Long("c"); set => this["c"] = value; }
}

/// <summary>A joker of the player.</summary>
public sealed class JokerEntry(Fields fields) : Fields(fields)
{
    public int Level { get => Int("lv"); set => this["lv"] = value; }

    public long Pieces { get => Long("c"); set => this["c"] = value; }
}
