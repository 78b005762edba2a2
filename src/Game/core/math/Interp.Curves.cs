/*
 * Computes easing curves that turn a progress value into a point between start and end. Most
 * public curves take one path: a private shape such as Quad maps the progress to an eased
 * fraction, Out or InOut may mirror or split that shape, and linear scales the fraction to the
 * range. The elastic curves use Swing and Pinned instead. No state is kept, so a result depends on
 * the arguments alone. The string form of interpolate finds curves by method name, so renaming one
 * changes what its callers get.
 */
namespace Windfall.Game;

public static partial class Interp
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// InOut halves its shape, which would also halve the dip below the start. The larger constant
    /// makes up for that: FarBack dips to about -0.2, which becomes -0.1, as deep as Back on its
    /// own.
    /// </summary>
    private const float InOutBackOvershoot = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 0.3f;

    /// <summary>
    /// A value outside 0 to 1 extrapolates: linear(10, 20, 1.5f) is 25. The curves that overshoot
    /// rely on this, so the fraction must not be clamped here.
    /// </summary>
    public static float linear(float start, float end, float value) => start + (end - start) * value;

    public static float easeInQuad(float start, float end, float value) => linear(start, end, Quad(value));

    public static float easeOutQuad(float start, float end, float value) => linear(start, end, Out(Quad, value));

    public static float easeInOutQuad(float start, float end, float value) => linear(start, end, InOut(Quad, value));

    public static float easeInCubic(float start, float end, float value) => linear(start, end, Cubic(value));

    public static float easeOutCubic(float start, float end, float value) => linear(start, end, Out(Cubic, value));

    public static float easeInOutCubic(float start, float end, float value) => linear(start, end, InOut(Cubic, value));

    public static float easeInQuart(float start, float end, float value) => linear(start, end, Quart(value));

    public static float easeOutQuart(float start, float end, float value) => linear(start, end, Out(Quart, value));

    public static float easeInOutQuart(float start, float end, float value) => linear(start, end, InOut(Quart, value));

    public static float easeInQuint(float start, float end, float value) => linear(start, end, Quint(value));

    public static float easeOutQuint(float start, float end, float value) => linear(start, end, Out(Quint, value));

    public static float easeInOutQuint(float start, float end, float value) => linear(start, end, InOut(Quint, value));

    public static float easeInSine(float start, float end, float value) => linear(start, end, Sine(value));

    public static float easeOutSine(float start, float end, float value) => linear(start, end, Out(Sine, value));

    public static float easeInOutSine(float start, float end, float value) => linear(start, end, InOut(Sine, value));

    public static float easeInExpo(float start, float end, float value) => linear(start, end, Expo(value));

    public static float easeOutExpo(float start, float end, float value) => linear(start, end, Out(Expo, value));

    public static float easeInOutExpo(float start, float end, float value) => linear(start, end, InOut(Expo, value));

    public static float easeInCirc(float start, float end, float value) => linear(start, end, Circ(value));

    public static float easeOutCirc(float start, float end, float value) => linear(start, end, Out(Circ, value));

    public static float easeInOutCirc(float start, float end, float value) => linear(start, end, InOut(Circ, value));

    public static float easeInBounce(float start, float end, float value) => linear(start, end, Bounce(value));

    public static float easeOutBounce(float start, float end, float value) => linear(start, end, Out(Bounce, value));

    public static float easeInOutBounce(float start, float end, float value) =>
        linear(start, end, InOut(Bounce, value));

    public static float easeInBack(float start, float end, float value) => linear(start, end, Back(value));

    public static float easeOutBack(float start, float end, float value) => linear(start, end, Out(Back, value));

    public static float easeInOutBack(float start, float end, float value) => linear(start, end, InOut(FarBack, value));

    public static float easeInElastic(float start, float end, float value) =>
        Pinned(start, end, value, -Swing(value - 1, 10));

    public static float easeOutElastic(float start, float end, float value) =>
        Pinned(start, end, value, Swing(value, -10) + 1);

    public static float easeInOutElastic(float start, float end, float value)
    {
        // Moves the progress to -1 to 1, so that the swing is widest at 0. Both branches give 0.5
        // there, since Swing(0, growth) is -1, and the halves join without a jump.
        var fromMiddle = 2 * value - 1;
        return Pinned(start, end, value, fromMiddle < 0 ? -Swing(fromMiddle, 10) / 2 : Swing(fromMiddle, -10) / 2 + 1);
    }

    /// <summary>From the end to the start and back again.</summary>
    public static float easePingPongCosine(float start, float end, float value) =>
        linear(start, end, (MathF.Cos(MathF.Tau * value) + 1) / 2);

    public static float spring(float start, float end, float value)
    {
        // Beyond 1 the base of the power below would be negative, and a fractional power of it is
        // NaN.
        var v = Math.Clamp(value, 0, 1);
        var wobble = MathF.Sin(v * MathF.PI * (0.2f + 2.5f * Cubic(v))) * MathF.Pow(1 - v, 2.2f);
        // Passes the end before settling: at v = 0.5 the wobble is about 0.157, and 0.657 * 1.6
        // gives about 1.05. At 1 the wobble is gone and the factor is 1.
        return linear(start, end, (wobble + v) * (1 + 1.2f * (1 - v)));
    }

    public static float smooth(float start, float end, float value) => 0;

    /// <summary>Interpolates an angle in degrees the short way round. The result is not wrapped.</summary>
    public static float clerp(float start, float end, float value) =>
        (end - start) switch
        {
            < -180 => linear(start, end + 360, value),
            > 180 => linear(start, end - 360, value),
            _ => linear(start, end, value),
        };

    /// <summary>A shake that dies away.</summary>
    public static float punch(float amplitude, float value) =>
        value is 0 or 1 ? 0 : amplitude * MathF.Pow(2, -10 * value) * MathF.Sin(value * MathF.Tau / ElasticPeriod);

    // Each curve below eases in; its other two forms are the curve turned round, and the two halves joined.
    private static float Out(Func<float, float> curve, float v) => 1 - curve(1 - v);

    /// <summary>
    /// The halves meet at 0.5 only because each shape gives 1 at 1, which a new shape must keep.
    /// With Quad, 0.25 gives Quad(0.5) / 2 = 0.125 and 0.75 gives 1 - 0.125 = 0.875.
    /// </summary>
    private static float InOut(Func<float, float> curve, float v) =>
        v < 0.5f ? curve(2 * v) / 2 : 1 - curve(2 - 2 * v) / 2;

    private static float Quad(float v) => v * v;

    private static float Cubic(float v) => v * v * v;

    private static float Quart(float v) => v * v * v * v;

    private static float Quint(float v) => v * v * v * v * v;

    private static float Sine(float v) => 1 - MathF.Cos(v * MathF.PI / 2);

    /// <summary>
    /// Starts at 2^-10, about 0.001, and reaches exactly 1 at 1.
    /// </summary>
    private static float Expo(float v) => MathF.Pow(2, 10 * (v - 1));

    /// <summary>
    /// Needs v within -1 to 1; past that the root is of a negative number and gives NaN.
    /// </summary>
    private static float Circ(float v) => 1 - MathF.Sqrt(1 - v * v);

    /// <summary>
    /// Negative until v is about 0.63, with its lowest point of about -0.1 near 0.42, so the value
    /// first backs away from the end.
    /// </summary>
    private static float Back(float v) => v * v * ((BackOvershoot + 1) * v - BackOvershoot);

    private static float FarBack(float v) => v * v * ((InOutBackOvershoot + 1) * v - InOutBackOvershoot);

    /// <summary>
    /// Time runs backwards from 2.75 to 0, so the arcs grow: their peaks are 1/64, 1/16, 1/4 and 1.
    /// Each offset centres its parabola so that it is 0 where the arcs meet; at time 2, 1/4 - 0.25
    /// and 1/16 - 0.0625 are both 0.
    /// </summary>
    private static float Bounce(float v)
    {
        var time = (1 - v) * 2.75f;
        return time switch
        {
            < 1 => 1 - Quad(time),
            < 2 => 1f / 4 - Quad(time - 1.5f),
            < 2.5f => 1f / 16 - Quad(time - 2.25f),
            _ => 1f / 64 - Quad(time - 2.625f),
        };
    }

    /// <summary>
    /// A sine wave scaled by a power of two. The shift by a quarter period makes it exactly at its
    /// trough, -1, when v is 0, and the elastic curves build their joins on that.
    /// </summary>
    private static float Swing(float v, float growth) =>
        MathF.Pow(2, growth * v) * MathF.Sin((v - ElasticPeriod / 4) * MathF.Tau / ElasticPeriod);

    /// <summary>
    /// At the far end a swing still has about 0.0005 left, so 0 and 1 return the exact bounds
    /// instead. Other values, including those outside the range, use the eased fraction.
    /// </summary>
    private static float Pinned(float start, float end, float value, float eased) =>
        value switch
        {
            0 => start,
            1 => end,
            _ => linear(start, end, eased),
        };
}
