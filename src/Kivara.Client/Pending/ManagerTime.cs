/*
 * Holds the game's time scale at 1, with updates that finish at once.
 */
namespace KIVARA;

public sealed partial class ManagerTime : ManagerBase
{
    public void Update() { }

    public float GameTimeScale => 1;

    /// <summary>
    /// Does not observe the token, so a cancelled one causes no exception.
    /// </summary>
    public Task CoServerRefreshLockTimer(CancellationToken token) => Task.CompletedTask;
}
