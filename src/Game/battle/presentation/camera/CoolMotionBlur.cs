namespace Windfall.Game;

/// <summary>Blurs its camera's picture outward from a centre while it is enabled.</summary>
[Requires(typeof(Camera))]
public sealed class CoolMotionBlur : Component
{
    public Material? screenMat;
    public Vector2 movingCenter = new(0.5f);

    public Material? ScreenMat => screenMat;

    protected override void WhenStarted() =>
        screenMat?.SetVector(MaterialProperties.BlurCenter, new(movingCenter, 0, 0));

    protected override void WhenEnabled() => GetComponent<Camera>()?.Blur = screenMat;

    protected override void WhenDisabled() => GetComponent<Camera>()?.Blur = null;
}
