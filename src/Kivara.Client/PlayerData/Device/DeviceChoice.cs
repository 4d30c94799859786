namespace KIVARA;

/// <summary>A choice of the player's that both the row and the device remember. Where they differ, the device wins.</summary>
internal sealed class DeviceChoice(string preferenceKey)
{
    public void Store(int choice)
    {
        Preferences.Current.SetInt(preferenceKey, choice);
        Preferences.Current.Save();
    }

    /// <summary>The device's choice. A device that has none adopts the row's.</summary>
    public int Arbitrate(int rowChoice)
    {
        if (!Preferences.Current.HasKey(preferenceKey))
            Preferences.Current.SetInt(preferenceKey, rowChoice);

        return Preferences.Current.GetInt(preferenceKey, rowChoice);
    }
}
