namespace Windfall.Game;

/// <summary>The inside of a building: its lights and its inner ceiling, the second roof, shown while the roof is away.</summary>
public sealed class SceneRoom : Component
{
    /// <summary>The inner ceiling; may be empty.</summary>
    public Renderer? SccondRoofRenderer;

    public SunLight[] Lights = [];

    private bool _roofRendererState = true;

    public void OpenLight()
    {
        if (XGameSetting.QualityLimit(XGameSetting.EQuality.High))
            SwitchLights(true);
        EnableSecondRoofRenderer(true);
    }

    public void CloseLight()
    {
        if (XGameSetting.QualityLimit(XGameSetting.EQuality.High))
            SwitchLights(false);
        EnableSecondRoofRenderer(false);
    }

    public void EnableSecondRoofRenderer(bool b)
    {
        if (!SccondRoofRenderer || _roofRendererState == b)
            return;

        _roofRendererState = b;
        SccondRoofRenderer.Enabled = b;
    }

    private void SwitchLights(bool on)
    {
        foreach (var light in Lights)
        {
            if (light)
                light.Enabled = on;
        }
    }
}
