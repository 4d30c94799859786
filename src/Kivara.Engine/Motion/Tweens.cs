namespace KIVARA.Engine;

/// <summary>Animation as one call on a node. A new tween of a property replaces the one that was running.</summary>
public static class Tweens
{
    private const string PunchChannel = "punch ";

    extension(Node node)
    {
        /// <summary>Calls <paramref name="apply"/> with the eased progress; naming a channel replaces the node's tween on it.</summary>
        public Tween Animate(float seconds, Action<float> apply, string? channel = null)
        {
            if (channel != null)
                Running(node, channel).ForEach(tween => tween.Kill());

            return new Tween(node, channel, seconds, apply);
        }

        public Tween Animate(float from, float to, float seconds, Action<float> apply, string? channel = null) =>
            node.Animate(seconds, t => apply(float.Lerp(from, to, t)), channel);

        /// <summary>Moves the anchored position.</summary>
        public Tween MoveTo(Vector2 position, float seconds)
        {
            var from = node.Position;
            return node.Animate(seconds, t => node.Position = Vector2.Lerp(from, position, t), nameof(Node.Position));
        }

        public Tween MoveToWorld(Vector2 position, float seconds)
        {
            var from = node.WorldPosition;
            return node.Animate(seconds, t => node.WorldPosition = Vector2.Lerp(from, position, t), nameof(Node.Position));
        }

        public Tween ScaleTo(float scale, float seconds)
        {
            EndPunch(node, nameof(Node.Scale));
            var from = node.Scale;
            return node.Animate(seconds, t => node.Scale = Vector2.Lerp(from, new(scale), t), nameof(Node.Scale));
        }

        public Tween RotateTo(float degrees, float seconds)
        {
            EndPunch(node, nameof(Node.Rotation));
            return node.Animate(node.Rotation, degrees, seconds, value => node.Rotation = value, nameof(Node.Rotation));
        }

        public Tween FadeTo(float alpha, float seconds) => node.Animate(node.Alpha, alpha, seconds, value => node.Alpha = value, nameof(Node.Alpha));

        /// <summary>Swells by <paramref name="amount"/> of its size and swings back to where it began.</summary>
        public Tween PunchScale(float amount, float seconds, int vibrato = 1, float elasticity = 0.5f)
        {
            EndPunch(node, nameof(Node.Scale));
            var rest = node.Scale;
            return Punch(node, nameof(Node.Scale), seconds, vibrato, elasticity, swing => node.Scale = rest * (1 + amount * swing));
        }

        /// <summary>Swings by <paramref name="degrees"/> and back to where it began.</summary>
        public Tween PunchRotation(float degrees, float seconds, int vibrato = 4, float elasticity = 1)
        {
            EndPunch(node, nameof(Node.Rotation));
            float rest = node.Rotation;
            return Punch(node, nameof(Node.Rotation), seconds, vibrato, elasticity, swing => node.Rotation = rest + degrees * swing);
        }

        /// <summary>Swings by <paramref name="offset"/> and back to where it began.</summary>
        public Tween PunchPosition(Vector2 offset, float seconds, int vibrato = 6, float elasticity = 1)
        {
            EndPunch(node, nameof(Node.Position));
            var rest = node.Position;
            return Punch(node, nameof(Node.Position), seconds, vibrato, elasticity, swing => node.Position = rest + offset * swing);
        }

        /// <summary>Jitters in width and height, fading out.</summary>
        public Tween ShakeScale(float strength, float seconds, int vibrato = 20)
        {
            EndPunch(node, nameof(Node.Scale));
            var rest = node.Scale;
            float swings = vibrato * seconds;
            return node.Animate(
                seconds,
                t => node.Scale = rest + strength * (1 - t) * new Vector2(float.SinPi(t * swings), float.SinPi(t * swings * 0.7f)),
                PunchChannel + nameof(Node.Scale)).Eased(Ease.Linear);
        }

        public bool IsTweening => Running(node).Count > 0;

        public void KillTweens() => Running(node).ForEach(tween => tween.Kill());

        public void CompleteTweens() => Running(node).ForEach(tween => tween.Complete());
    }

    /// <summary>Types the label's text out; tags stay whole and lines do not shift.</summary>
    public static Tween Reveal(this Label label, float seconds)
    {
        label.VisibleCharacters = 0;
        return label.Animate(seconds, t => label.VisibleCharacters = t < 1 ? (int)(t * label.CharacterCount) : int.MaxValue, nameof(Reveal))
            .Eased(Ease.Linear);
    }

    private static List<Tween> Running(Node node, string? channel = null) =>
        [.. App.Current.TweenJobs.OfType<Tween>().Where(tween => tween.IsPlaying && tween.Target == node && (channel == null || tween.Channel == channel))];

    // A punch is finished, not killed, so that the next one starts from the true rest value.
    private static void EndPunch(Node node, string property) => Running(node, PunchChannel + property).ForEach(tween => tween.Complete());

    private static Tween Punch(Node node, string property, float seconds, int vibrato, float elasticity, Action<float> apply) =>
        node.Animate(
            seconds,
            t =>
            {
                float swing = float.SinPi(t * vibrato) * (vibrato > 1 ? 1 - t : 1);
                apply(swing < 0 ? swing * elasticity : swing);
            },
            PunchChannel + property).Eased(vibrato > 1 ? Ease.Linear : Ease.OutQuad);
}
