namespace Windfall.Engine;

/// <summary>A colour that covers part of a height field, with a sharp edge that runs freely across its cells.</summary>
/// <param name="Depths">For each corner, how far inside the edge it lies; negative outside.</param>
public sealed record TerrainPaint(Color Color, sbyte[] Depths)
{
    public const float StepsPerMetre = 16;

    /// <summary>Depths beyond this many metres are all the same.</summary>
    public const float Reach = sbyte.MaxValue / StepsPerMetre;

    public static sbyte Quantize(float metres) => (sbyte)MathF.Round(Math.Clamp(metres, -Reach, Reach) * StepsPerMetre);
}
