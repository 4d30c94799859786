namespace KIVARA.Testing;

/// <summary>Reading how a step went from its entries.</summary>
public static class BattleLogOutcome
{
    public static bool IsSuccess(this BattleLog log) => log.Scalar(PayloadKey.IsSuccess).boolValue;
}
