namespace Windfall.Engine;

/// <summary>Where a value tween reads its start and writes each step, as up to four numbers.</summary>
internal abstract class TweenedValue
{
    public abstract Vector4 Read();

    public abstract void Write(Vector4 value);
}

/// <summary>A value that two functions read and write.</summary>
internal sealed class DelegatedValue(Func<Vector4> read, Action<Vector4> write) : TweenedValue
{
    public override Vector4 Read() => read();

    public override void Write(Vector4 value) => write(value);
}

/// <summary>
/// A vector of a transform. The common tweens of transforms and widgets name their value by one such small object
/// instead of a pair of closures, since they start by the dozen in a fight.
/// </summary>
internal sealed class TransformValue(Transform transform, TransformValue.Part part) : TweenedValue
{
    public enum Part
    {
        Position,
        LocalPosition,
        LocalScale,
    }

    public override Vector4 Read()
    {
        var vector = part switch
        {
            Part.Position => transform.Position,
            Part.LocalPosition => transform.LocalPosition,
            _ => transform.LocalScale,
        };
        return vector.AsVector4();
    }

    public override void Write(Vector4 value)
    {
        switch (part)
        {
            case Part.Position:
                transform.Position = value.AsVector3();
                break;
            case Part.LocalPosition:
                transform.LocalPosition = value.AsVector3();
                break;
            default:
                transform.LocalScale = value.AsVector3();
                break;
        }
    }
}

/// <summary>The opacity of a widget's colour.</summary>
internal sealed class GraphicAlpha(UiGraphic graphic) : TweenedValue
{
    public override Vector4 Read() => new(graphic.Color.A);

    public override void Write(Vector4 value) => graphic.Color = graphic.Color.WithAlpha(value.X);
}

/// <summary>The opacity of a canvas group.</summary>
internal sealed class GroupAlpha(CanvasGroup group) : TweenedValue
{
    public override Vector4 Read() => new(group.Alpha);

    public override void Write(Vector4 value) => group.Alpha = value.X;
}
