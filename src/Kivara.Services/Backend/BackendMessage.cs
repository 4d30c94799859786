namespace KIVARA.Services;

/// <summary>The beginnings of the refusal messages that the client tells apart.</summary>
public static class BackendMessage
{
    /// <summary>Status 401.</summary>
    public const string Maintenance = "bad serverStatus: maintenance";

    /// <summary>Status 401: no such guest, or a wrong custom id or password.</summary>
    public const string BadCustomId = "bad customId, 잘못된 customId 입니다";

    /// <summary>Status 401: no token, or one that the backend does not know.</summary>
    public const string BadToken = "bad accessToken";

    /// <summary>Status 401: the session was ended by a later sign-in to the same account.</summary>
    public const string SignedInElsewhere = "signed in elsewhere";

    /// <summary>Status 403, with "blockReason" and "blockDate" in the body.</summary>
    public const string BlockedUser = "Forbidden blocked user";

    /// <summary>Status 403.</summary>
    public const string BlockedDevice = "Forbidden blocked device";

    /// <summary>Status 404.</summary>
    public const string VersionNotFound = "version not found";
}
