namespace KIVARA;

/// <summary>
/// The locales that the game is localised for, and the one selected: those of its languages' locale codes ("en", "ko", "ja",
/// "zh-TW", "zh-CN"), Spanish to Turkish sharing "en". They are known as the game is built, so the list is ready at once.
/// </summary>
public sealed class Locales
{
    public Locales(IEnumerable<string> available) => Available = [.. available.Distinct(StringComparer.Ordinal)];

    /// <summary>The locales of the game's languages, in the order of the languages.</summary>
    public static Locales OfLanguages() => new(Language.All.Select(language => Language.Of(language).LocaleCode));

    public IReadOnlyList<string> Available { get; }

    /// <summary>None until one is selected.</summary>
    public string? Selected { get; set; }

    /// <summary>Done when the list of locales is ready.</summary>
    public Task Initialization => Task.CompletedTask;
}
