/*
 * Applies an easing curve to floats, vectors, colours and rectangles by running it on each
 * component with the same progress. A curve is given either as a delegate or, for floats, by its
 * method name, which is looked up through reflection on each call. For values whose type is known
 * only at run time, InterpFuncOf picks a boxed wrapper, which unboxes both ends, calls the typed
 * overload and boxes the result. Giving a curve a second public overload would make its name
 * ambiguous, and the lookup would throw.
 */
using System.Reflection;

namespace Windfall.Game;

/// <summary>
/// The shape shared by the curves, so that a method such as easeInQuad can be passed directly.
/// </summary>
public delegate float InterpFunc(float start, float end, float value);

/// <summary>
/// Takes the curve as an argument, so one wrapper per value type serves all curves.
/// </summary>
public delegate object ObjectInterpFunc(object start, object end, float value, InterpFunc interpFunc);

/// <summary>
/// Easing curves, and their use on vectors, colours and rectangles. The progress runs from 0 to 1 and is not clamped.
/// </summary>
public static partial class Interp
{
    /// <summary>Eases by the curve of that name; an unknown name gives the progress itself.</summary>
    public static float interpolate(float start, float end, float value, string interpFunc = nameof(linear)) =>
        typeof(Interp).GetMethod(interpFunc, BindingFlags.Public | BindingFlags.Static) is { } curve
            ? (float)curve.Invoke(null, [start, end, value])!
            : value;

    /// <summary>
    /// Calls the curve without reflection, so it suits frequent calls. Leaving out the last
    /// argument selects the string overload above, with linear.
    /// </summary>
    public static float interpolate(float start, float end, float value, InterpFunc interpFunc) =>
        interpFunc(start, end, value);

    public static Vector2 interpolate(Vector2 start, Vector2 end, float value, InterpFunc interpFunc) =>
        new(interpFunc(start.X, end.X, value), interpFunc(start.Y, end.Y, value));

    /// <summary>
    /// X and Y go through the Vector2 overload and only Z is added here; Vector4 builds on this one
    /// in the same way.
    /// </summary>
    public static Vector3 interpolate(Vector3 start, Vector3 end, float value, InterpFunc interpFunc) =>
        new(interpolate(start.AsVector2(), end.AsVector2(), value, interpFunc), interpFunc(start.Z, end.Z, value));

    public static Vector4 interpolate(Vector4 start, Vector4 end, float value, InterpFunc interpFunc) =>
        new(interpolate(start.AsVector3(), end.AsVector3(), value, interpFunc), interpFunc(start.W, end.W, value));

    /// <summary>
    /// Alpha is eased like the other channels. A curve that overshoots, such as easeOutBack, can
    /// carry a channel beyond both end colours.
    /// </summary>
    public static Color interpolate(Color start, Color end, float value, InterpFunc interpFunc) =>
        new(
            interpFunc(start.R, end.R, value),
            interpFunc(start.G, end.G, value),
            interpFunc(start.B, end.B, value),
            interpFunc(start.A, end.A, value)
        );

    /// <summary>
    /// Position and size are eased separately, so an overshoot can turn a size negative: easeInBack
    /// from width 0 to 100 dips to about -10.
    /// </summary>
    public static Rect interpolate(Rect start, Rect end, float value, InterpFunc interpFunc) =>
        new(
            interpFunc(start.X, end.X, value),
            interpFunc(start.Y, end.Y, value),
            interpFunc(start.Width, end.Width, value),
            interpFunc(start.Height, end.Height, value)
        );

    public static Vector3 easePingPongCosineVector3(Vector3 start, Vector3 end, float value) =>
        interpolate(start, end, value, easePingPongCosine);

    /// <summary>
    /// Stays near the start colour for long: halfway through, the fraction is 2^-5, about 3%.
    /// </summary>
    public static Color easeInExpoColor(Color start, Color end, float value) =>
        interpolate(start, end, value, easeInExpo);

    public static Color linearColor(Color start, Color end, float value) => interpolate(start, end, value, linear);

    /// <summary>
    /// Unboxing needs the exact type: a boxed int throws here, as it is not converted to float.
    /// InterpFuncOf checks one value only, so the caller must make sure that both ends have the
    /// same type.
    /// </summary>
    public static object interpolateFloat(object start, object end, float value, InterpFunc interpFunc) =>
        interpolate((float)start, (float)end, value, interpFunc);

    public static object interpolateVector2(object start, object end, float value, InterpFunc interpFunc) =>
        interpolate((Vector2)start, (Vector2)end, value, interpFunc);

    public static object interpolateVector3(object start, object end, float value, InterpFunc interpFunc) =>
        interpolate((Vector3)start, (Vector3)end, value, interpFunc);

    public static object interpolateVector4(object start, object end, float value, InterpFunc interpFunc) =>
        interpolate((Vector4)start, (Vector4)end, value, interpFunc);

    public static object interpolateColor(object start, object end, float value, InterpFunc interpFunc) =>
        interpolate((Color)start, (Color)end, value, interpFunc);

    public static object interpolateRect(object start, object end, float value, InterpFunc interpFunc) =>
        interpolate((Rect)start, (Rect)end, value, interpFunc);

    /// <summary>The interpolator for a boxed value's type, or null when there is none.</summary>
    public static ObjectInterpFunc? InterpFuncOf(object? _object) =>
        _object switch
        {
            float => interpolateFloat,
            Vector2 => interpolateVector2,
            Vector3 => interpolateVector3,
            Vector4 => interpolateVector4,
            Color => interpolateColor,
            Rect => interpolateRect,
            _ => null,
        };
}
