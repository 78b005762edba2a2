namespace Windfall.Engine;

/// <summary>Shines along its transform's forward axis. Of several, only the brightest counts.</summary>
public sealed class SunLight : Component
{
    /// <summary>The share of white that an intensity of 1 adds; the sky gives the rest.</summary>
    private const float Exposure = 0.56f;

    private static readonly List<SunLight> Live = [];

    public Color Color = new(1, 0.9f, 0.7f);
    public float Intensity = 1;

    /// <summary>From 0, for no shadows, to 1, where only the sky lights them.</summary>
    public float ShadowStrength = 1;

    public static SunLight? Brightest
    {
        get
        {
            SunLight? brightest = null;
            foreach (var light in Live)
            {
                if (brightest is null || light.Intensity > brightest.Intensity)
                    brightest = light;
            }
            return brightest;
        }
    }

    public Sunshine Shine => new(Transform.Forward, Color * (Intensity * Exposure), ShadowStrength);

    protected internal override void WhenEnabled() => Live.Add(this);

    protected internal override void WhenDisabled() => Live.Remove(this);
}
