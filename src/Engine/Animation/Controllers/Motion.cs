namespace Windfall.Engine;

internal readonly record struct WeightedSlot(int Slot, float Weight);

/// <summary>What a state plays: one clip, or a blend of motions.</summary>
internal abstract class Motion
{
    /// <summary>Shares a weight among the clips.</summary>
    public abstract void Collect(double[] values, float weight, List<WeightedSlot> slots);
}

internal sealed class ClipMotion(int slot) : Motion
{
    public override void Collect(double[] values, float weight, List<WeightedSlot> slots) =>
        slots.Add(new(slot, weight));
}

/// <summary>Motions placed on a line or a plane, mixed by how near one or two parameters are to each.</summary>
internal sealed class BlendMotion(int[] parameters, (Vector2 At, Motion Motion)[] points) : Motion
{
    private const float Negligible = 1e-4f;

    public override void Collect(double[] values, float weight, List<WeightedSlot> slots)
    {
        var place = new Vector2((float)values[parameters[0]], parameters.Length > 1 ? (float)values[parameters[1]] : 0);
        Span<float> shares = stackalloc float[points.Length];
        var total = 0f;
        for (var i = 0; i < points.Length; i++)
            total += shares[i] = Influence(i, place);
        for (var i = 0; i < points.Length; i++)
        {
            if (shares[i] > Negligible)
                points[i].Motion.Collect(values, weight * shares[i] / total, slots);
        }
    }

    /// <summary>Falls from 1 at a point to 0 on the way to each other point; on a line that is a plain cross-fade.</summary>
    private float Influence(int index, Vector2 place)
    {
        var (own, influence) = (points[index].At, 1f);
        for (var i = 0; i < points.Length && influence > 0; i++)
        {
            var way = points[i].At - own;
            if (i != index)
                influence = MathF.Min(influence, 1 - Vector2.Dot(place - own, way) / way.LengthSquared());
        }
        return MathF.Max(0, influence);
    }
}
