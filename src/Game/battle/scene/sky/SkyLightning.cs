using System.Collections;

namespace Windfall.Game;

/// <summary>The flash of a lightning stroke: a light on this object that flickers a few times and goes out.</summary>
public sealed class SkyLightning : Component
{
    private const int LeastFlickers = 2;
    private const int MostFlickers = 4;

    public void Lightning() => StartRoutine(Flash());

    private IEnumerator Flash()
    {
        if (GetComponent<SunLight>() is not { } light)
            yield break;

        light.Enabled = true;
        var intensity = light.Intensity;
        var flickers = Rng.Range(LeastFlickers, MostFlickers + 1);
        for (var i = 0; i < flickers; i++)
        {
            light.Intensity = intensity * Rng.Range(1, 1.5f);
            yield return Wait.Seconds(Rng.Range(0.05f, 0.1f));
            light.Intensity = intensity;
        }
        light.Enabled = false;
    }
}
