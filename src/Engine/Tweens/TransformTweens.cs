/*
 * Builds tweens that move, scale or turn a transform and have it as their target. Whole vectors go
 * through TweenPart or TweenAngles, which hand the complete end value to one ValueTween. Single
 * axes go through Axis, which tweens one float and merges it into the vector at each write. A
 * tween plays from the moment it is made, so a caller needs the result only to adjust or control
 * it.
 */
namespace Windfall.Engine;

/// <summary>Tweens whose target is a transform.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Element indices into a Vector3, used by Axis both to read and to replace the component.
    /// </summary>
    private const int X = 0;
    private const int Y = 1;

    extension(Transform transform)
    {
        public ValueTween TweenPosition(Vector3 end, float duration) =>
            transform.TweenPart(TransformValue.Part.Position, end, duration);

        public ValueTween TweenLocalPosition(Vector3 end, float duration) =>
            transform.TweenPart(TransformValue.Part.LocalPosition, end, duration);

        public ValueTween TweenScale(Vector3 end, float duration) =>
            transform.TweenPart(TransformValue.Part.LocalScale, end, duration);

        // One number for all three axes: an end of 2 scales towards (2, 2, 2).
        public ValueTween TweenScale(float end, float duration) => transform.TweenScale(new Vector3(end), duration);

        public ValueTween TweenX(float end, float duration) => transform.TweenWorldAxis(X, end, duration);

        public ValueTween TweenLocalX(float end, float duration) => transform.TweenLocalAxis(X, end, duration);

        public ValueTween TweenLocalY(float end, float duration) => transform.TweenLocalAxis(Y, end, duration);

        public ValueTween TweenScaleY(float end, float duration) => transform.TweenScaleAxis(Y, end, duration);

        public ValueTween TweenLocalRotation(Vector3 angles, float duration, bool fullTurns = false) =>
            transform.TweenAngles(
                () => transform.LocalEulerAngles,
                value => transform.LocalEulerAngles = value,
                angles,
                duration,
                fullTurns
            );

        /// <inheritdoc cref="Tweens.Punch"/>
        public ValueTween PunchScale(Vector3 punch, float duration, int swingsPerSecond = 10, float elasticity = 1) =>
            Tweens
                .Punch(
                    () => transform.LocalScale,
                    value => transform.LocalScale = value,
                    punch,
                    duration,
                    swingsPerSecond,
                    elasticity
                )
                .For(transform);

        // The end is widened to a Vector4, the form in which ValueTween takes its values.
        private ValueTween TweenPart(TransformValue.Part part, Vector3 end, float duration) =>
            new(transform, new TransformValue(transform, part), end.AsVector4(), duration);

        // Tweens.To is given delegates alone and can't tell whose value they change, so For names
        // the transform afterwards.
        private ValueTween TweenWorldAxis(int axis, float end, float duration) =>
            Axis(() => transform.Position, value => transform.Position = value, axis, end, duration).For(transform);

        // Each write reads the vector again and replaces one element. At (1, 2, 3), a Y tween that
        // has reached 4 writes (1, 4, 3), so an X tween running beside it keeps its progress.
        private ValueTween TweenLocalAxis(int axis, float end, float duration) =>
            Axis(() => transform.LocalPosition, value => transform.LocalPosition = value, axis, end, duration)
                .For(transform);

        private ValueTween TweenScaleAxis(int axis, float end, float duration) =>
            Axis(() => transform.LocalScale, value => transform.LocalScale = value, axis, end, duration).For(transform);

        // The delegates deal in Vector3, so they are wrapped to convert to Vector4 on reading and
        // back on writing.
        private ValueTween TweenAngles(
            Func<Vector3> read,
            Action<Vector3> write,
            Vector3 end,
            float duration,
            bool fullTurns
        ) =>
            new(transform, () => read().AsVector4(), value => write(value.AsVector3()), end.AsVector4(), duration)
            {
                // The flag is inverted: unless the caller asks for full turns, the tween is told
                // to take the shortest way.
                TakesShortestTurn = !fullTurns,
            };
    }

    /// <summary>Leaves the other axes free for other tweens.</summary>
    private static ValueTween Axis(Func<Vector3> read, Action<Vector3> write, int axis, float end, float duration) =>
        Tweens.To(() => read()[axis], value => write(read().WithElement(axis, value)), end, duration);
}
