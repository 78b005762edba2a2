/*
 * Init yields null and the other methods have empty bodies, so callers must accept having no
 * display.
 */
namespace Windfall.Game;

// TODO: build the aim-target display.
public sealed class UIAimTarget : Component
{
    public static void Destroy() { }

    public static UIAimTarget? Init() => null;

    public void SetAlpha(float alpha) { }

    public void SetProgress(float progress) { }

    public void HideProgress() { }

    public void PlayShootAni() { }

    public void SetPos(Vector3 aimPoint, Vector3 leftMark, Vector3 rightMark) { }
}
