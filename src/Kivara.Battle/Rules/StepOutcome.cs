namespace KIVARA;

/// <summary>The words with which the last entry of a step that can be refused says how it went.</summary>
public static class StepOutcome
{
    public const string Success = "SUCCESS";
    public const string MaxCount = "MAX_COUNT";
    public const string LackCoin = "LACK_COIN";
    public const string NoneItem = "NONE_ITEM";
    public const string NotVip = "NOT_VIP";
    public const string RemoveFail = "REMOVE_FAIL";
}
