using System.Runtime.CompilerServices;

namespace KIVARA;

/// <summary>A decaying shake of some nodes. Shakes may overlap, also those of two shakers on the same nodes.</summary>
/// <param name="frequency">Radians per second.</param>
public sealed class UIShaker(IReadOnlyList<Node> shakers, float duration = 0.5f, float magnitude = 50, float frequency = 20, float damping = 1)
{
    /// <summary>Where each shaking node belongs: taken by the first shake on it, and put back by the last.</summary>
    private static readonly ConditionalWeakTable<Node, RestPose> OriginalPositions = [];

    public IReadOnlyList<Node> Shakers { get; } = shakers;

    /// <summary>A routine for <see cref="Routines.Run"/>. However it ends, the nodes are left where they belong.</summary>
    public async Task Shake(CancellationToken token)
    {
        (Node Node, RestPose Pose)[] held = [.. Shakers.Select(node => (node, OriginalPositions.GetValue(node, _ => new RestPose(node.Position))))];
        Array.ForEach(held, entry => entry.Pose.Shakes++);
        try
        {
            for (float time = 0; time < duration; time += GameTime.Delta)
            {
                (float sin, float cos) = float.SinCos(time * frequency);
                foreach (var (node, rest) in held)
                    node.Position = rest.Position + MathF.Exp(-damping * time) * magnitude * new Vector2(sin, cos);

                await Wait.NextFrame(token);
            }
        }
        finally
        {
            ResetTransform(held);
        }
    }

    private static void ResetTransform((Node Node, RestPose Pose)[] held)
    {
        foreach (var (node, rest) in held)
        {
            node.Position = rest.Position;
            if (--rest.Shakes == 0)
                OriginalPositions.Remove(node);
        }
    }

    private sealed class RestPose(Vector2 position)
    {
        public Vector2 Position { get; } = position;

        public int Shakes { get; set; }
    }
}
