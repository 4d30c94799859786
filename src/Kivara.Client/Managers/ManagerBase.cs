namespace KIVARA;

/// <summary>How far the start-up of an outside service has come.</summary>
public enum E_INITIALIZE : byte
{
    NONE,
    BEGIN,
    SUCCESS,
    FAILURE,
}

/// <summary>A long-lived part of the client, reached through <see cref="Managers"/>.</summary>
public abstract class ManagerBase
{
    /// <summary>Sets the manager up, once per process.</summary>
    public virtual void Init() { }

    /// <summary>Runs after each sign-in, when the charts are loaded and the player's tables are not yet.</summary>
    public virtual Task Load() => Task.CompletedTask;

    /// <summary>Forgets the player's state before a restart.</summary>
    public virtual void Clear() { }

    /// <summary>Starts the manager's outside service, if it has one.</summary>
    public virtual Task<bool> Initialize() => Task.FromResult(false);

    public virtual bool IsInitialized() => false;
}
