namespace Windfall.Game;

/// <summary>Numeric and geometric functions. Y is up, and angles are radians unless a name says angle or degree.</summary>
public static partial class MathUtility
{
    public const float PI = 3.1415925f;
    public const float PI2 = 6.283185f;
    public const float halfPI = 1.5707963f;
    public const float nan = float.NaN;
    public const float infinity = float.PositiveInfinity;
    public const float negativeInfinity = float.NegativeInfinity;
    public const float zeroClose = 1e-7f;
    public const float large = 100000000;
    public const float small = -100000000;
    public const float radianToDegree = 57.2958f;
    public const float degreeToRadian = 0.0174533f;
    public const float inchTocm = 2.54f;
    public const float cmToinch = 0.3937008f;
    public const float closeSq = 1e-5f;
    public const float landSampleDistance = 10;

    public static readonly Vector3 infinityVector3 = new(infinity);
    public static readonly Vector3 landRaycastOffset = new(0, -100, 0);

    private const float Tolerance = 1e-6f;

    private static readonly Vector4[] hsv = new Vector4[3];

    public static float Abs(float a) => a < 0 ? -a : a;

    public static int Abs(int a) => a < 0 ? -a : a;

    public static float ToDegree(float radian) => radian * radianToDegree;

    public static float ToRadian(float degree) => degree * degreeToRadian;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);

    public static int PositiveMod(int num, int mod) =>
        mod switch
        {
            0 => num,
            -1 => 0,
            _ => (int)(((long)(num % mod) + mod) % mod),
        };

    public static bool FloatEqual(float from, float to) => Abs(from - to) <= Tolerance;

    public static bool IsVectorZero(Vector3 from) =>
        FloatEqual(from.X, 0) && FloatEqual(from.Y, 0) && FloatEqual(from.Z, 0);

    public static Vector3 SwapYZ(Vector3 vec3) => new(vec3.X, vec3.Z, vec3.Y);

    /// <summary>The determinant of the matrix with rows (a, b) and (c, d).</summary>
    public static float Determinant(float a, float b, float c, float d) => a * d - b * c;

    public static float Det(Matrix4x4 m) => m.GetDeterminant();

    public static float SqrDistance(Vector3 from, Vector3 to) => Vector3.DistanceSquared(from, to);

    /// <summary>The squared distance with the height difference scaled by <paramref name="y"/>.</summary>
    public static float SqrDistanceSetY(Vector3 from, Vector3 to, float y) =>
        ((from - to) * new Vector3(1, y, 1)).LengthSquared();

    public static float SqrDistanceXZ(Vector3 from, Vector3 to) => ((from - to) with { Y = 0 }).LengthSquared();

    public static float SqrDistanceXY(Vector3 from, Vector3 to) => ((from - to) with { Z = 0 }).LengthSquared();

    public static float Distance(Vector3 from, Vector3 to) => Vector3.Distance(from, to);

    public static float DistanceXZ(Vector3 source, Vector3 target) => MathF.Sqrt(SqrDistanceXZ(source, target));

    public static float DistanceXY(Vector3 source, Vector3 target) => MathF.Sqrt(SqrDistanceXY(source, target));

    public static bool VertexClose(Vector3 left, Vector3 rigt) => SqrDistance(left, rigt) < closeSq;

    /// <summary>-1 when <paramref name="first"/> is the nearer to the target, 1 when it is the farther, else 0.</summary>
    public static float CompareDistance(Vector3 target, Vector3 first, Vector3 second) =>
        Compare(SqrDistance(target, first), SqrDistance(target, second));

    /// <summary>-1 when the points are closer than <paramref name="distance"/>, 1 when they are farther, else 0.</summary>
    public static float CompareDistance(Vector3 source, Vector3 target, float distance) =>
        Compare(SqrDistance(source, target), distance * distance);

    /// <summary>A random point on the horizontal circle round a position, never inside it.</summary>
    public static Vector3 GetRandomRangePos(Vector3 sourcePos, float range)
    {
        var (sin, cos) = MathF.SinCos(Rng.Range(0f, MathF.Tau));
        return sourcePos + new Vector3(cos, 0, sin) * range;
    }

    /// <summary>
    /// The rows of a colour transform that turns the hue and scales saturation and value, in YIQ space. The array is
    /// shared: the next call overwrites it.
    /// </summary>
    public static Vector4[] MakeHSVTransformArray(float hueScale, float saturationScale, float valueScale)
    {
        var (sin, cos) = MathF.SinCos((1 - hueScale) * PI2);
        var grey = new Vector3(0.299f, 0.587f, 0.114f) * valueScale;
        var u = saturationScale * valueScale * cos;
        var w = saturationScale * valueScale * sin;

        hsv[0] = Row(new(0.701f, -0.587f, -0.114f), new(0.168f, 0.330f, -0.497f));
        hsv[1] = Row(new(-0.299f, 0.413f, -0.114f), new(-0.328f, 0.035f, 0.292f));
        hsv[2] = Row(new(-0.300f, -0.588f, 0.886f), new(1.250f, -1.050f, -0.203f));
        return hsv;

        Vector4 Row(Vector3 byU, Vector3 byW) => new(grey + byU * u + byW * w, 1);
    }

    /// <summary>The bounds of a widget's own rectangle in another transform's space; empty when it is no widget.</summary>
    public static Bounds CalculateRelativeRectTransformSelfBounds(Transform root, Transform child)
    {
        if (child.SceneObject.GetComponent<UiRect>() is not { } rect)
            return default;

        var toRoot = root.WorldToLocal;
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        // Each corner is transformed as it is read, so no shared buffer holds the four.
        for (var i = 0; i < 4; i++)
        {
            var corner = Vector3.Transform(rect.WorldCorner(i), toRoot);
            (min, max) = (Vector3.Min(min, corner), Vector3.Max(max, corner));
        }
        return Bounds.FromCorners(min, max);
    }

    private static float Compare(float a, float b) =>
        a < b ? -1
        : a > b ? 1
        : 0;
}
