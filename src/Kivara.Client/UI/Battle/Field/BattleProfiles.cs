namespace KIVARA;

/// <summary>The moods of the battle screens, by the names that the stage chart gives them.</summary>
public static class BattleProfiles
{
    public static readonly PostProcessProfile Night = new(Color.Clear, Palette.Midnight.WithAlpha(0.22f));

    private static readonly Dictionary<string, PostProcessProfile> Named = new()
    {
        ["PP_Normal"] = Night,
        ["PP_Hard"] = new(Palette.MultDeep.WithAlpha(0.06f), Color.Rgb(0x3A0A1E).WithAlpha(0.35f)),
        ["PP_RankBattle"] = new(Palette.Dusk.WithAlpha(0.05f), Palette.Ink.WithAlpha(0.3f)),
    };

    /// <summary>None for a name that is not known: the screen then has no mood.</summary>
    public static PostProcessProfile? Find(string name) => Named.GetValueOrDefault(name);
}
