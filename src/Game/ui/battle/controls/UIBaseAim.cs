/*
 * Eases the crosshair's parts toward stored targets, keeps the recoil radius and runs the reload
 * display. SetPos only stores the targets, and EachFrame moves the parts toward them and shrinks
 * CurRadius, which PlayShootAnimation raises. Nothing in this class moves a part by CurRadius;
 * that is open to derived classes, which can override the virtual methods and use Close. The
 * reload display follows two game events, listened to from WhenCreated until WhenDestroyed.
 */
namespace Windfall.Game;

/// <summary>
/// The first-person crosshair: its three parts follow the aim points, it spreads with each shot and closes again,
/// and while the gun reloads a ring turns and a clip fills.
/// </summary>
public class UIBaseAim : Component
{
    /// <summary>
    /// Two whole turns for each reload. The end angle equals the start, so the tween needs
    /// fullTurns to turn at all.
    /// </summary>
    private const float ReloadTurn = -720;

    public XUI_Image Left = null!;
    public XUI_Image Right = null!;
    public XUI_Image AimCenterPoint = null!;
    public XUI_Image Progress = null!;
    public XUI_Image ReloadImg = null!;
    public CanvasGroup SightGroup = null!;
    public CanvasGroup BulletClip = null!;

    private Vector3 _targetPos;
    private Vector3 _targetLeftPos;
    private Vector3 _targetRightPos;
    /// <summary>
    /// A rate per second: at 15 and a frame of 1/60 second, a part covers a quarter of the
    /// remaining way.
    /// </summary>
    public float Smooth = 15;
    public Color CurrentColor = Color.White;
    private Tween? _rotateTween;
    private Tween? _reloadTween;
    public float RecoilRadius = 5;
    public float RecoilRadiusMax = 50;
    public float RecoilSmooth = 2;
    public float CurRadius;

    public void SwitchOn(Gun gun)
    {
        // A gun without a recoil row leaves the present figures in place.
        if (TableMgr.GetDeploy<GunRecoilDeploy>(gun.Deploy.Fps_Recoil) is not { } row)
            return;

        (RecoilRadius, RecoilRadiusMax, RecoilSmooth) = (row.aim_radius_add, row.aim_radius_max, row.aim_radius_speed);
    }

    public void SetPos(Vector3 aimPoint, Vector3 leftPoint, Vector3 rightPoint)
    {
        // The parts move in the scene, so the points of the canvas are taken back into it wherever the canvas stands.
        var canvas = XUI_Manager.GetCanvas(XUI_Layer.Main);
        _targetPos = canvas.Transform.TransformPoint(XUI_Utility.WorldToCanvasPoint(aimPoint, canvas));
        _targetLeftPos = canvas.Transform.TransformPoint(XUI_Utility.WorldToCanvasPoint(leftPoint, canvas));
        _targetRightPos = canvas.Transform.TransformPoint(XUI_Utility.WorldToCanvasPoint(rightPoint, canvas));
    }

    public void SetProgress(float f)
    {
        Progress.SceneObject.SetActiveSafe(true);
        Progress.FillAmount = f;
    }

    public void HideProgress() => Progress.SceneObject.SetActiveSafe(false);

    public virtual void ChangeColor(Color color)
    {
        // An override has to keep this up to date, because UIAimTarget compares it each frame to
        // decide whether to call again.
        CurrentColor = color;
        Left.Color = Right.Color = AimCenterPoint.Color = color;
    }

    /// <summary>
    /// With the default figures a radius of 48 becomes 50, not 53.
    /// </summary>
    public virtual void PlayShootAnimation() => CurRadius = Math.Clamp(CurRadius + RecoilRadius, 0, RecoilRadiusMax);

    /// <summary>
    /// Takes off a share of what is left: at a rate of 2 and a frame of 0.02 seconds, 50 becomes
    /// 48. The clamp keeps a long frame from carrying the radius past zero.
    /// </summary>
    public virtual void UpdateRevertAnimation() =>
        CurRadius = float.Lerp(CurRadius, 0, Math.Clamp(Clock.Delta * RecoilSmooth, 0, 1));

    protected override void WhenCreated()
    {
        base.WhenCreated();
        Progress.SceneObject.SetActiveSafe(false);
        ReloadImg.SceneObject.SetActiveSafe(false);
        BulletClip.Alpha = 0;
        GameEventCenter.AddListener(GameEvent.SelfStartReload, OnStartReload);
        GameEventCenter.AddListener(GameEvent.SelfCancelReload, OnCancelReload);
    }

    protected override void WhenDestroyed()
    {
        // The event center would otherwise go on calling a destroyed crosshair.
        GameEventCenter.RemoveListener(GameEvent.SelfStartReload, OnStartReload);
        GameEventCenter.RemoveListener(GameEvent.SelfCancelReload, OnCancelReload);
        StopReload();
        base.WhenDestroyed();
    }

    protected override void EachFrame()
    {
        var f = Math.Clamp(Clock.Delta * Smooth, 0, 1);
        AimCenterPoint.Transform.Position = Vector3.Lerp(AimCenterPoint.Transform.Position, _targetPos, f);
        Left.Transform.Position = Vector3.Lerp(Left.Transform.Position, _targetLeftPos, f);
        Right.Transform.Position = Vector3.Lerp(Right.Transform.Position, _targetRightPos, f);
        UpdateRevertAnimation();
    }

    /// <summary>Moves a spreading part back toward its place at the closing rate.</summary>
    protected void Close(XUI_Image part, Vector3 home) =>
        part.Transform.LocalPosition = Vector3.Lerp(
            part.Transform.LocalPosition,
            home,
            Math.Clamp(Clock.Delta * RecoilSmooth, 0, 1)
        );

    private void OnStartReload(object? arg)
    {
        // The event carries the reload time as a float; anything else counts as zero seconds.
        var seconds = arg is float duration ? duration : 0;
        SightGroup.Alpha = 0;
        // Ends the tweens of an earlier reload and sets the ring upright, so two reloads never
        // drive the same parts.
        StopReload();
        _rotateTween = ReloadImg
            .Transform.TweenLocalRotation(new Vector3(0, 0, ReloadTurn), seconds, fullTurns: true)
            .Linear();
        ReloadImg.SceneObject.SetActiveSafe(true);
        BulletClip.Alpha = 1;
        // The clip is optional; without one only the ring shows the reload.
        if (BulletClip.GetComponentInChildren<UIReloadBind>() is { } clip)
        {
            clip.Process.FillAmount = 0;
            _reloadTween = clip.Process.TweenFill(1, seconds).Linear();
        }
    }

    private void OnCancelReload(object? arg)
    {
        ReloadImg.SceneObject.SetActiveSafe(false);
        BulletClip.Alpha = 0;
        // The only place in this class that brings the sight back after OnStartReload has hidden
        // it.
        SightGroup.Alpha = 1;
    }

    private void StopReload()
    {
        // Tested because WhenDestroyed also comes through here, when the image may already be
        // gone.
        if (ReloadImg)
            ReloadImg.Transform.LocalRotation = Quaternion.Identity;
        _rotateTween?.Kill();
        _reloadTween?.Kill();
        (_rotateTween, _reloadTween) = (null, null);
    }
}
