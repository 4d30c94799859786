/*
 * Turns the device's attitude into a small offset and moves three groups of nodes by different
 * shares of it, which gives a picture depth. OnStart schedules a calibration that sets the rest
 * rotation, and OnUpdate measures the tilt against it. MoveByGyro smooths the offset and drives
 * the shine clips, while Shift stores the offset and places the layers.
 */
namespace KIVARA;

/// <summary>Shifts three layers of a picture against each other as the device tilts. Without a gyroscope they stay still.</summary>
/// <param name="shines">Animators whose "shine" clip is swept by the tilt.</param>
public sealed class GyroController(Node[] foreground, Node[] middle, Node[] background, params Animator[] shines) : Node
{
    private const float ForegroundMultiplier = 1.5f;
    private const float BackgroundMultiplier = 0.5f;
    private const float AttitudeSensitivity = 2;
    private const float Smoothing = 0.1f;
    private const float CalibrationDelay = 0.5f;

    private static readonly Vector2 GyroMoveMax = new(50, 50);

    private Quaternion _initialRotation = Quaternion.Identity;
    private Vector2 _currentVelocity;
    private Vector2 _offset;

    /// <summary>
    /// Null means that the platform gives no attitude. A quaternion and its negative are the same
    /// rotation, so this equals flipping X and Y instead.
    /// </summary>
    private static Quaternion? Attitude =>
        App.Current.Platform.Attitude is { } device ? new Quaternion(device.X, device.Y, -device.Z, -device.W) : null;

    /// <summary>Takes the way the device is held now as level.</summary>
    public void RecalibrateGyro()
    {
        _initialRotation = Attitude ?? Quaternion.Identity;
        Shift(Vector2.Zero);
    }

    protected override void OnStart()
    {
        if (Attitude == null)
            Debug.LogWarning("이 기기에서는 자이로스코프를 지원하지 않습니다.");
        else
            Interval.Once(CalibrationDelay, RecalibrateGyro, WhileShown);
    }

    protected override void OnUpdate()
    {
        // The inverse cancels the rest rotation: held as at calibration, the product is the
        // identity and the target offset is zero.
        if (Attitude is { } attitude)
            MoveByGyro(Quaternion.Inverse(_initialRotation) * attitude);
    }

    private static void ApplyLayerPosition(Node[] layer, Vector2 position)
    {
        foreach (var node in layer)
            node.LocalPosition = position;
    }

    private void MoveByGyro(Quaternion tilt)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, tilt);
        // Rounding can push the component just past 1, where Asin would give NaN.
        float pitch = float.RadiansToDegrees(MathF.Asin(Math.Clamp(-forward.Y, -1, 1)));
        float yaw = float.RadiansToDegrees(MathF.Atan2(forward.X, forward.Z));
        // Each degree counts for 2 units: a yaw of 10 gives -20 on X, and past 25 degrees the
        // offset stays at its limit of 50.
        var target = Vector2.Clamp(new Vector2(-yaw, pitch) * AttitudeSensitivity, -GyroMoveMax, GyroMoveMax);
        Shift(Ease.SmoothDamp(_offset, target, ref _currentVelocity, Smoothing, DeltaTime));

        foreach (var shine in shines)
        {
            // The position in the clip runs from 0 at an X offset of 50 to 1 at -50, with 0.5 at
            // rest.
            if (shine.ActiveInHierarchy)
                shine.Play("shine", (GyroMoveMax.X - _offset.X) / (2 * GyroMoveMax.X));
        }
    }

    private void Shift(Vector2 offset)
    {
        _offset = offset;
        // An offset of 20 moves the background by 10, the middle by 20 and the foreground by 30.
        ApplyLayerPosition(background, offset * BackgroundMultiplier);
        ApplyLayerPosition(middle, offset);
        ApplyLayerPosition(foreground, offset * ForegroundMultiplier);
    }
}
