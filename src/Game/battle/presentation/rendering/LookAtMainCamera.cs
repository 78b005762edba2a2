namespace Windfall.Game;

/// <summary>Keeps its object facing the camera.</summary>
public sealed class LookAtMainCamera : Component
{
    /// <summary>True turns it about the vertical only.</summary>
    public bool LookMode;

    protected override void EachFrame()
    {
        if (Camera.Main is not { } camera)
            return;

        if (!LookMode)
        {
            Transform.LookAt(camera.Transform.Position);
            return;
        }

        var side = Vector3.Cross(Vector3.Up, camera.Transform.Position - Transform.Position);
        Transform.LocalRotation = Quaternion.LookRotation(-Vector3.Cross(Transform.Up, side));
    }
}
