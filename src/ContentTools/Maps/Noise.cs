namespace Windfall.ContentTools;

/// <summary>A smooth random field over the ground plane, between -1 and 1, that is the same for the same seed.</summary>
public readonly record struct Noise(int Seed, float Wavelength, int Octaves = 1)
{
    // Each octave is turned against the last, which hides the lattice.
    private static readonly Matrix3x2 NextOctave = new(1.6f, 1.2f, -1.2f, 1.6f, 17, 31);

    public float At(Vector2 point)
    {
        point /= Wavelength;
        var (sum, total, weight) = (0f, 0f, 1f);
        for (var octave = 0; octave < Octaves; octave++)
        {
            (sum, total) = (sum + weight * Smooth(point), total + weight);
            (point, weight) = (Vector2.Transform(point, NextOctave), weight / 2);
        }
        return sum / total;
    }

    private float Smooth(Vector2 point)
    {
        var (x, z) = (Maths.FloorToInt(point.X), Maths.FloorToInt(point.Y));
        return Maths.SmoothStep(
            Maths.SmoothStep(Lattice(x, z), Lattice(x + 1, z), point.X - x),
            Maths.SmoothStep(Lattice(x, z + 1), Lattice(x + 1, z + 1), point.X - x),
            point.Y - z
        );
    }

    private float Lattice(int x, int z)
    {
        var bits = (uint)x * 0x9E3779B1 ^ (uint)z * 0x85EBCA77 ^ (uint)Seed * 0xC2B2AE3D;
        bits = (bits ^ (bits >> 15)) * 0x2C1B3C6D;
        bits = (bits ^ (bits >> 12)) * 0x297A2D39;
        return (bits ^ (bits >> 15)) / (uint.MaxValue / 2f) - 1;
    }
}
