namespace KIVARA;

internal static class ShopModes
{
    /// <summary>Outside a run there is no mode; lists shown there follow the normal one.</summary>
    public static bool Allows(this ETB_GAME_MODE[] modes, ETB_GAME_MODE mode) =>
        Array.IndexOf(modes, mode == ETB_GAME_MODE.NONE ? ETB_GAME_MODE.NORMAL : mode) >= 0;
}
