using System.Globalization;

namespace KIVARA.Tests;

/// <summary>Runs a check under cultures with other separators and other rules for letter case.</summary>
internal static class Cultures
{
    public static void InEach(Action check)
    {
        var original = CultureInfo.CurrentCulture;
        try
        {
            foreach (string name in new[] { "", "ko-KR", "de-DE", "tr-TR", "sv-SE" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(name);
                check();
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = original;
        }
    }
}
