/*
 * Recolours a graphic's vertices by where each lies between the lowest and highest along one axis,
 * replacing the colour they had. Without a gradient the quads stay as they came.
 */
namespace Windfall.Game;

/// <summary>Colours the corners of its graphic by a gradient that runs across it.</summary>
public sealed class UIGradient : QuadEffect
{
    public enum Type
    {
        Vertical = 0,
        Horizontal = 1,
    }

    public Type GradientType;
    public float Offset;

    [Authored]
    public Gradient? gradient
    {
        get;
        set
        {
            field = value;
            Redraw();
        }
    }

    public override void Apply(QuadList quads)
    {
        if (gradient is null)
            return;

        // Starting from the reversed extremes lets the first vertex set both bounds.
        var (min, max) = (float.MaxValue, float.MinValue);
        foreach (ref var vertex in quads.Vertices)
            (min, max) = (MathF.Min(min, Along(vertex)), MathF.Max(max, Along(vertex)));
        // With bounds 0 and 20 and Offset 0.25, a vertex at 15 samples the gradient at 0.75 - 0.25
        // = 0.5.
        foreach (ref var vertex in quads.Vertices)
            vertex.Color = gradient.Evaluate(Maths.InverseLerp(min, max, Along(vertex)) - Offset);
    }

    private float Along(in Vertex vertex) => GradientType == Type.Horizontal ? vertex.Position.X : vertex.Position.Y;
}
