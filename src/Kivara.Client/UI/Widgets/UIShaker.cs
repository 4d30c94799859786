using System.Runtime.CompilerServices;

namespace KIVARA;

/// <summary>
/// A decaying shake of some nodes. Shakes may overlap, also those of two shakers on the same nodes.
/// <para>
/// A node is moved from where it belongs only by whole pixels of the window: everything shaken keeps the fraction of a pixel that it
/// has at rest, so that what the renderer made for it there (a text's glyphs and runs, a rounded border's coverage) serves it at every
/// step of the shake. A shake of some pixels looks the same rounded.
/// </para>
/// </summary>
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
                var offset = MathF.Exp(-damping * time) * magnitude * new Vector2(sin, cos);
                foreach (var (node, rest) in held)
                    node.Position = rest.Position + InWholePixels(node, offset);

                await Wait.NextFrame(token);
            }
        }
        finally
        {
            ResetTransform(held);
        }
    }

    /// <summary>
    /// The offset in <paramref name="node"/>'s parent that moves it by the whole pixels of the window nearest to where
    /// <paramref name="offset"/> moves it.
    /// </summary>
    private static Vector2 InWholePixels(Node node, Vector2 offset)
    {
        float density = App.Current.Viewport.PixelsPerUnit;
        var toPixels = (node.Parent?.WorldMatrix ?? Matrix3x2.Identity) * Matrix3x2.CreateScale(density, -density);
        toPixels.Translation = Vector2.Zero;
        if (!Matrix3x2.Invert(toPixels, out var toParent))
            return offset;

        var pixels = Vector2.TransformNormal(offset, toPixels);
        return Vector2.TransformNormal(new(MathF.Round(pixels.X), MathF.Round(pixels.Y)), toParent);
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
