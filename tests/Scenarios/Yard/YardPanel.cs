/*
 * Connects the yard's buttons to its figures and its popup, and moves the camera. Leap triggers an
 * animation, Call opens the popup, and Confirm closes it and sends the scout to the runner.
 * EachLateFrame glides the camera toward one of two poses, picked by the Follow tab alone. The
 * button fields have to be set before WhenCreated runs, because it attaches the handlers.
 */
namespace Windfall.Scenarios;

/// <summary>The yard's controls, and the camera that they direct.</summary>
internal sealed class YardPanel : Component
{
    private const float PopupSeconds = 0.4f;
    private const float CameraSharpness = 6;

    private static readonly Vector3 FollowOffset = new(-7, 10, -12);
    private static readonly Vector3 OverviewPosition = new(20, 32, -2);
    private static readonly Vector3 FollowAngles = new(35, 22, 0);
    private static readonly Vector3 OverviewAngles = new(30, 19, 0);
    private static readonly Vector3 BesideRunner = new(-1.5f, 0, 2);

    public Transform Eye = null!;
    public YardFigure Runner = null!;
    public YardFigure Scout = null!;
    public YardFigure Leaper = null!;
    public UiToggle Follow = null!;
    public UiToggle Overview = null!;
    public UiScrollView List = null!;
    public UiButton Leap = null!;
    public UiButton Call = null!;
    public SceneObject Popup = null!;
    public Transform Card = null!;
    public UiButton Confirm = null!;

    protected override void WhenCreated()
    {
        Leap.Clicked.Add(() => Leaper.Animator.SetTrigger("Leap"));
        Call.Clicked.Add(OpenPopup);
        Confirm.Clicked.Add(SendScout);
    }

    protected override void EachLateFrame()
    {
        var (position, angles) = Follow.IsOn
            ? (Runner.Transform.Position + FollowOffset, FollowAngles)
            : (OverviewPosition, OverviewAngles);
        // At 60 frames a second this covers a tenth of the remaining way per frame. The clamp
        // stops a frame longer than a sixth of a second from overshooting.
        var share = Maths.Clamp01(CameraSharpness * Clock.Delta);
        Eye.SetPose(
            Vector3.Lerp(Eye.Position, position, share),
            Quaternion.Slerp(Eye.Rotation, Quaternion.Euler(angles), share)
        );
    }

    private void OpenPopup()
    {
        Popup.SetActive(true);
        Card.LocalScale = new(0.5f);
        Card.TweenScale(Vector3.One, PopupSeconds).WithEase(Ease.OutBack);
    }

    private void SendScout()
    {
        Popup.SetActive(false);
        // The goal is fixed at this moment; the scout doesn't follow if the runner moves on.
        Scout.WalkTo(Runner.Body.Position + BesideRunner);
    }
}
