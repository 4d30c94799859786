namespace KIVARA;

/// <summary>A manager that starts an outside service. Success is final; after a failure the next call starts over.</summary>
public abstract class ServiceManager : ManagerBase
{
    protected E_INITIALIZE _bInitialized;

    /// <summary>How many seconds a second caller waits for a start-up that is already running.</summary>
    protected virtual float ConcurrentStartWait => 1;

    public override async Task<bool> Initialize()
    {
        if (_bInitialized == E_INITIALIZE.BEGIN)
        {
            await Wait.UntilOrTimeout(() => _bInitialized != E_INITIALIZE.BEGIN, ConcurrentStartWait);
        }
        else if (_bInitialized != E_INITIALIZE.SUCCESS)
        {
            _bInitialized = E_INITIALIZE.BEGIN;
            _bInitialized = await TryStartService() ? E_INITIALIZE.SUCCESS : E_INITIALIZE.FAILURE;
        }

        return IsInitialized();
    }

    public override bool IsInitialized() => _bInitialized == E_INITIALIZE.SUCCESS;

    /// <summary>Tells whether the service is up afterwards.</summary>
    protected abstract Task<bool> StartService();

    private async Task<bool> TryStartService()
    {
        try
        {
            return await StartService();
        }
        catch (Exception exception)
        {
            Debug.LogWarning($"{GetType().Name} could not start: {exception.Message}");
            return false;
        }
    }
}
