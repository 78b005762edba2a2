using System.Globalization;
using System.Runtime.Serialization;

namespace Windfall.Game;

/// <summary>Small services for views and widgets: sprites by name, points between spaces, and short number texts.</summary>
public static partial class XUI_Utility
{
    private const int IdeographTenths = 18;
    private const int LargestPlainNumber = 1000;

    /// <summary>Each row holds for the numbers up to its first value.</summary>
    private static readonly (ulong UpTo, float Unit, int Decimals, string Pattern)[] ShortForms =
    [
        (10_000, 1e3f, 2, "{0:0.00}K"),
        (100_000, 1e3f, 1, "{0:0.0}K"),
        (999_999, 1e3f, 0, "{0}K"),
        (9_999_999, 1e6f, 2, "{0:0.00}M"),
        (99_999_999, 1e6f, 1, "{0:0.0}M"),
        (999_999_999, 1e6f, 0, "{0}M"),
        (9_999_999_999, 1e9f, 2, "{0:0.00}B"),
        (99_999_999_999, 1e9f, 1, "{0:0.0}B"),
        (999_999_999_999, 1e9f, 0, "{0}B"),
        (9_999_999_999_999, 1e12f, 2, "{0:0.00}T"),
        (99_999_999_999_999, 1e12f, 1, "{0:0.0}T"),
        (ulong.MaxValue, 1e12f, 0, "{0}T"),
    ];

    public static CanvasGroup CreateCanvasGroup(Component script) =>
        script.SceneObject.GetOrAddComponent<CanvasGroup>();

    public static Vector2 ScreenPointToLocalPoint(UiRect rect, Vector2 screenPoint) =>
        rect.ScreenToLocal(screenPoint, XUI_Manager.Camera3D);

    /// <summary>The point of a rectangle that lies over another widget on the screen.</summary>
    public static Vector3 PositionIn(UiRect rect, Transform widget) =>
        rect.Transform.InverseTransformPoint(widget.Position).XY.WithZ();

    /// <summary>Where in a rectangle of the interface the main camera shows a point of the world.</summary>
    public static Vector3 WorldToCanvasPoint(Vector3 world, UiRect canvasRect) =>
        CameraControl.MainCamera is { IsDestroyed: false } camera
            ? ScreenPointToLocalPoint(canvasRect, camera.WorldToScreen(world).XY).WithZ()
            : Vector3.Zero;

    /// <summary>Whether a local point lies in the rectangle or on its edge.</summary>
    public static bool IsInTouch(UiRect rect, Vector3 point) =>
        Vector2.Clamp(point.XY, rect.Rect.Min, rect.Rect.Max) == point.XY;

    /// <summary>The length that input limits count, in which a Chinese character is nearly two.</summary>
    public static int CalculateStrLength(string text)
    {
        // Counted in whole tenths, so that a sum of 1.8s gathers no rounding and exactly 80 stays 80.
        var tenths = 0;
        foreach (var unit in text)
            tenths += unit is >= '\u4e00' and <= '\u9fa5' ? IdeographTenths : 10;
        return (tenths + 9) / 10;
    }

    public static string ToPercent(float num, int digits) =>
        FormattableString.Invariant(
            $"{(digits < 1 ? (int)MathF.Floor(num * 100 + 0.5f) : (float)Math.Round(num * 100d, digits))}%"
        );

    /// <summary>Shortens a number above a thousand, up to millions. A negative one is left as it is.</summary>
    public static string TransNumTo_K_M(int number)
    {
        const ulong lastInMillions = 999_999_999;
        return number < 0 ? $"{number}" : Shorten((ulong)number, Math.Min((ulong)number, lastInMillions));
    }

    public static string TransNumTo_K_M(long number)
    {
        var size = (ulong)Int128.Abs(number);
        return (number < 0 ? "-" : "") + Shorten(size, size);
    }

    /// <summary>Shrinks a raw image's rectangle to its texture's proportions, less a share of padding.</summary>
    public static Vector2 SizeToParent(UiRawImage image, float padding = 0)
    {
        var size = Vector2.Zero;
        if (image.Texture is { IsDestroyed: false } texture)
        {
            var room = image.UiRect.Size * (1 - padding);
            if ((int)MathF.Round(image.Transform.EulerAngles.Z) % 180 == 90)
                room = new(room.Y, room.X);
            var aspect = (float)texture.Width / texture.Height;
            size = room.Y * aspect > room.X ? new(room.X, room.X / aspect) : new(room.Y * aspect, room.Y);
        }
        image.UiRect.Size = size;
        return image.UiRect.AnchoredSize;
    }

    public static T? DeepCopy<T>(T? source)
    {
        if (!typeof(T).IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(T).IsArray)
            throw new ArgumentException("The type must be serializable.", nameof(source));
        if (source is null)
            return default;

        var serializer = new DataContractSerializer(
            source.GetType(),
            new DataContractSerializerSettings { PreserveObjectReferences = true }
        );
        using var stream = new MemoryStream();
        serializer.WriteObject(stream, source);
        stream.Position = 0;
        return (T?)serializer.ReadObject(stream);
    }

    /// <summary>Writes a number in the form that <paramref name="formOf"/> would take.</summary>
    private static string Shorten(ulong number, ulong formOf)
    {
        if (number <= LargestPlainNumber)
            return $"{number}";

        var (_, unit, decimals, pattern) = Array.Find(ShortForms, form => formOf <= form.UpTo);
        return string.Format(CultureInfo.InvariantCulture, pattern, Math.Round(number / unit, decimals));
    }
}
