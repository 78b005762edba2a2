/*
 * Extends Quaternion with conversions to and from Euler angles, with builders from axes and
 * directions, and with limited turns between two rotations. The builders lean on one another:
 * LookRotation falls back to FromTo, which ends in AngleAxis, where the axis gets its unit length.
 * RotateTowards measures with Angle and turns with SlerpClamped. Reading EulerAngles presumes a
 * quaternion of length 1.
 */
namespace Windfall.Engine;

/// <summary>Rotations in degrees. Euler angles apply about Z, then X, then Y; <c>a * b</c> applies b first.</summary>
public static class Rotations
{
    /// <summary>
    /// The arcsine of this is about 89.92 degrees, so an X angle within 0.08 degrees of a pole
    /// counts as the pole.
    /// </summary>
    private const float PoleSine = 0.999999f;

    extension(Quaternion rotation)
    {
        /// <summary>The Euler angles, each from 0 up to 360.</summary>
        public Vector3 EulerAngles
        {
            get
            {
                var (x, y, z, w) = (rotation.X, rotation.Y, rotation.Z, rotation.W);
                var sine = 2 * (w * x - y * z);
                // At a pole Y and Z turn about the same line, so Z is given as 0 and Y takes both:
                // Euler(90, 50, 20) reads back as (90, 30, 0). Leaving here also keeps a sine
                // rounded past 1 from Asin, which would return NaN.
                if (MathF.Abs(sine) > PoleSine)
                    return new(sine > 0 ? 90 : 270, ToCircle(2 * MathF.Atan2(y, w)), 0);

                return new(
                    ToCircle(MathF.Asin(sine)),
                    ToCircle(MathF.Atan2(2 * (w * y + x * z), 1 - 2 * (x * x + y * y))),
                    ToCircle(MathF.Atan2(2 * (w * z + x * y), 1 - 2 * (x * x + z * z)))
                );
            }
        }

        public static Vector3 operator *(Quaternion by, Vector3 vector) => Vector3.Transform(vector, by);

        public static Quaternion Euler(float x, float y, float z) =>
            Quaternion.CreateFromYawPitchRoll(y * Maths.DegToRad, x * Maths.DegToRad, z * Maths.DegToRad);

        public static Quaternion Euler(Vector3 angles) => Quaternion.Euler(angles.X, angles.Y, angles.Z);

        public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
            axis.Normalized == Vector3.Zero
                ? Quaternion.Identity
                : Quaternion.CreateFromAxisAngle(axis.Normalized, degrees * Maths.DegToRad);

        public static Quaternion LookRotation(Vector3 forward) => Quaternion.LookRotation(forward, Vector3.Up);

        /// <summary>Turns Z toward a direction; no rotation for a tiny one.</summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            var z = forward.Normalized;
            var x = Vector3.Cross(up, z).Normalized;
            // When up and forward are parallel they give no sideways axis, so the shortest turn of
            // Z is taken and up is ignored.
            if (x == Vector3.Zero)
                return Quaternion.FromTo(Vector3.Forward, z);

            var y = Vector3.Cross(z, x);
            return Quaternion.CreateFromRotationMatrix(
                new(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1)
            );
        }

        /// <summary>The shortest rotation that turns one direction into another.</summary>
        public static Quaternion FromTo(Vector3 from, Vector3 to)
        {
            var axis = Vector3.Cross(from.Normalized, to.Normalized).Normalized;
            // The cross product vanishes for equal or opposite directions, yet a half turn needs
            // an axis at right angles to from. Crossing with X gives one, or with Y where from
            // runs nearly along X.
            if (axis == Vector3.Zero)
                axis = Vector3.Cross(from, MathF.Abs(from.Normalized.X) < 0.9f ? Vector3.Right : Vector3.Up);
            return Quaternion.AngleAxis(Vector3.Angle(from, to), axis);
        }

        public static float Angle(Quaternion a, Quaternion b)
        {
            var turn = Quaternion.Conjugate(a) * b;
            // A quaternion and its negative are the same rotation; the absolute W picks the
            // shorter turn, so 270 degrees reads as 90.
            return 2 * MathF.Atan2(new Vector3(turn.X, turn.Y, turn.Z).Length(), MathF.Abs(turn.W)) * Maths.RadToDeg;
        }

        public static Quaternion SlerpClamped(Quaternion from, Quaternion to, float t) =>
            Quaternion.Normalize(Quaternion.Slerp(from, to, Maths.Clamp01(t)));

        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
        {
            var angle = Quaternion.Angle(from, to);
            // With 90 degrees to go and 30 allowed, t is 1/3.
            return angle <= maxDegrees ? to : Quaternion.SlerpClamped(from, to, maxDegrees / angle);
        }
    }

    private static float ToCircle(float radians)
    {
        var degrees = Maths.Repeat(radians * Maths.RadToDeg, 360);

        // Rounding just below zero must not read as a full turn.
        return degrees > 359.9999f ? 0 : degrees;
    }
}
