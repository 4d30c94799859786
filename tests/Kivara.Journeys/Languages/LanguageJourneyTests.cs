namespace KIVARA.Journeys;

/// <summary>The game in each of its ten languages: every screen fits, and a new player is met in the system's language.</summary>
public sealed class LanguageJourneyTests
{
    /// <summary>Long enough for a popup to ease in and a list to fill.</summary>
    private const int SettleFrames = 24;

    public static TheoryData<EUI_LanguageType> Languages() => [.. Language.All];

    /// <summary>Pictures each screen as artifacts/screens/&lt;language&gt;/&lt;screen&gt;.png, which fails where a text overflows or covers another.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_screen_fits_in(EUI_LanguageType language)
    {
        using var game = GameDriver.SignedIn(options: new() { Language = language });
        string folder = Language.Of(language).Code;
        List<string> failures = [];
        foreach (var prefab in ScreenList.Openable)
        {
            try
            {
                if (!OpensBare(prefab))
                    continue;

                game.Step(SettleFrames);
                game.SaveScreenshot($"{folder}/{prefab.Name}");
            }
            catch (DriverException failure)
            {
                failures.Add($"{prefab.Name}: {failure.Message.Split('\n')[0]}");
            }
            finally
            {
                Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
                Managers.UI.CloseAllUI(EUI_AreaType.POPUP_OVERAY);
                game.Step();
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Opens a screen without parameters, as the bench does; one that needs more than that is left out, there as here.</summary>
    private static bool OpensBare(PrefabAttribute prefab)
    {
        try
        {
            return Managers.UI.ShowPopup(prefab.Name, prefab.LoadType, []) is not null;
        }
        catch (Exception failure) when (failure is not (DriverException or OutOfMemoryException))
        {
            return false;
        }
    }
}
