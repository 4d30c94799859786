namespace KIVARA.Services;

/// <summary>Whether the server lets players in, as its status says before a sign-in.</summary>
public enum ServerState
{
    Online = 0,
    Offline = 1,
    Maintenance = 2,
}

/// <summary>A refusal that concerns the whole session rather than one request.</summary>
public enum BackendCondition
{
    Maintenance,
    DeviceBlocked,
    TooManyRequests,
    SignedInElsewhere,
}
