/*
 * Ramps the main camera's blur strength up over one span of Clock.Time and down over the next.
 * OnMissionInitOver looks up the blur component and must find it before OnUpdate does anything.
 * ShowCameraBlur records the start times and the peak and enables the component; OnUpdate works
 * the strength out from those times and disables the component after both spans.
 */
namespace Windfall.Game;

/// <summary>Pulses the battle camera's blur: in to a peak, and out again.</summary>
public sealed class CameraBlurMgr : Conditionable
{
    private CoolMotionBlur? _coolMotionBlur;
    private bool _bInitFinish;
    private float _curBlurValue;
    private float _startShowTime;
    private float _showTime;
    private float _startHideTime;
    private float _hideTime;

    public void OnMissionInitOver()
    {
        _coolMotionBlur = CameraControl.MainCamera?.GetComponent<CoolMotionBlur>();
        if (!_coolMotionBlur)
            return;

        SetStrength(0);
        _bInitFinish = true;
        EnableBlur(false);
    }

    public void ShowCameraBlur(float showTime, float hideTime, float blurValue)
    {
        (_startShowTime, _showTime) = (Clock.Time, showTime);
        (_startHideTime, _hideTime) = (Clock.Time + showTime, hideTime);
        _curBlurValue = blurValue;
        EnableBlur(true);
    }

    public void EnableBlur(bool b)
    {
        if (_coolMotionBlur && _coolMotionBlur.Enabled != b)
            _coolMotionBlur.Enabled = b;
    }

    public void OnUpdate()
    {
        if (!_bInitFinish)
            return;

        var now = Clock.Time;
        // With 0.2 s in, 0.4 s out and a peak of 1, the strength is 0.5 at 0.1 s, 1 at 0.2 s and
        // 0.5 again at 0.4 s.
        if (now <= _startShowTime + _showTime)
            SetStrength(_curBlurValue * Maths.InverseLerp(0, _showTime, now - _startShowTime));
        else if (now <= _startHideTime + _hideTime)
            SetStrength(_curBlurValue * Maths.InverseLerp(_hideTime, 0, now - _startHideTime));
        else
            EnableBlur(false);
    }

    public void OnDestroy() => _coolMotionBlur = null;

    private void SetStrength(float value) => _coolMotionBlur?.ScreenMat?.SetFloat(MaterialProperties.BlurReach, value);
}
