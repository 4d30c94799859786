namespace KIVARA;

/// <summary>The ids of the texts that tell of trouble with the backend.</summary>
public static class OnlineText
{
    public const int CannotConnect = 51172;
    public const int ServerError = 51173;
    public const int Maintenance = 51174;
    public const int AskRetry = 51175;
    public const int NetworkError = 51241;
}
