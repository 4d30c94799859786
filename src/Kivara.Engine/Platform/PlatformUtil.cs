namespace KIVARA.Engine;

/// <summary>The members of <see cref="Util"/> that reach the device or the node tree.</summary>
public static class PlatformUtil
{
    /// <summary>The preference that switches haptics on and off.</summary>
    public const string VibrationKey = "viberate_on";

    extension(Util)
    {
        public static void HapticFeedback_Selection() => Feedback(Haptic.Selection);

        public static void HapticFeedback_Light() => Feedback(Haptic.Light);

        public static void HapticFeedback_Medium() => Feedback(Haptic.Medium);

        public static void HapticFeedback_Heavy() => Feedback(Haptic.Heavy);

        /// <summary>Shows a web page. Addresses come from charts and notices, so anything but http and https is refused.</summary>
        /// <param name="titleText">Names the page in the log; the system browser has a title of its own.</param>
        public static void OpenURL(string url, string titleText = "")
        {
            if (WebAddress(url) is { } address)
                App.Current.Platform.OpenWebPage(address);
            else
                Debug.LogWarning($"Did not open the page \"{titleText}\": it has no http or https address.");
        }

        /// <summary>The text as an absolute http or https address; none for any other text.</summary>
        public static Uri? WebAddress(string url) =>
            Uri.TryCreate(url.Trim(), UriKind.Absolute, out var address) && address.Scheme is "http" or "https" ? address : null;

        /// <summary>The game runs on desktops only, where every question to Android is answered with no.</summary>
        public static bool IsAndroidPC() => false;

        /// <inheritdoc cref="IsAndroidPC"/>
        public static bool IsAndroidMailAppInstalled() => false;

        public static void SetActive(Node? node, bool active) => node.SetActiveEx(active);

        public static void SetActive(IEnumerable<Node?>? nodes, bool active)
        {
            foreach (var node in nodes ?? [])
                node.SetActiveEx(active);
        }
    }

    private static void Feedback(Haptic haptic)
    {
        if (Preferences.Current.GetInt(VibrationKey, 1) != 0)
            App.Current.Platform.Play(haptic);
    }
}
