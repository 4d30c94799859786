namespace KIVARA;

/// <summary>The battle speed, which is fast again after every start.</summary>
public sealed class UserData_Setting : UserDataClient
{
    public const float NormalSpeed = 1;
    public const float FastSpeed = 2;

    public float TimeScale { get; set; } = FastSpeed;

    public override void Clear() => TimeScale = FastSpeed;
}
