/*
 * Switches the parts of the airplane and parachute screen on and off and turns heights into a
 * marker position. ImmediatelyShow opens it with its text, buttons and count hidden, after which
 * the show methods and SetTextInfo bring up what each phase needs. Calls on the parts do nothing
 * until OnLoadFinish has set _bind. Clicks go to the ParachuteMgr of the active mission, and
 * OneKeyDrop runs the jump and the opening through the same click methods.
 */
using System.Collections;
using System.Globalization;

namespace Windfall.Game;

public sealed class UIAirPlaneBtnBind : Component
{
    /// <summary>
    /// The three offsets are the marker's anchored Y at the ground, at the opening height and at
    /// the jump height.
    /// </summary>
    public float OffsetMin;
    public float OffsetMid;
    public float OffsetMax;
    public XUI_Button OutAirPlane = null!;
    public XUI_Button OpenParachute = null!;
    public CanvasGroup Distance = null!;
    public UiRect TxtRect = null!;
    public XUI_Text TxtKpm = null!;
    public XUI_Button BtnDebug = null!;
    public SceneObject AirPlaneLeft = null!;
    public XUI_Text AirPlaneLeftTxt = null!;
}

/// <summary>
/// The screen of the airplane and the fall: jumping out, opening the parachute, the height gauge with the speed, and
/// how many are still aboard. The parachute phase drives it.
/// </summary>
public sealed class UIAirPlaneBtn : XUI_Instance
{
    /// <summary>
    /// The ray starts 100 above the target and is 300 long, so it finds ground down to 200 below
    /// the target.
    /// </summary>
    private const float DropRayHeight = 100;
    private const float DropRayLength = 300;
    private const float DropHeight = 25;
    private const int DropWaitFrames = 10;

    private UIAirPlaneBtnBind? _bind;
    /// <summary>
    /// Zero or less means not set yet. The first positive height passed to SetTextInfo is then kept
    /// until the view is destroyed.
    /// </summary>
    private float _autoOpenDistance = -1;

    public static UIAirPlaneBtn? Instance => XUI_Manager.GetInstance<UIAirPlaneBtn>();

    public static UIAirPlaneBtn? ImmediatelyShow()
    {
        if (XUI_Manager.ImmediatelyShow<UIAirPlaneBtn>() is not { } view)
            return null;

        view.HideText();
        view.HideAllBtn();
        view.ShowAirPlaneLeft(false);
        return view;
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIAirPlaneBtnBind>();
        _bind.OpenParachute.Clicked.Add(ClickOpenParachute);
        _bind.OutAirPlane.Clicked.Add(ClickOutAirPlane);
        _bind.BtnDebug.Clicked.Add(() => StartRoutine(OneKeyDrop()));
        _bind.BtnDebug.SceneObject.SetActiveSafe(false);
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        _autoOpenDistance = -1;
        // Still null if the view goes before loading has finished, when there are no handlers to
        // remove.
        if (_bind is null)
            return;

        _bind.OpenParachute.Clicked.Remove(ClickOpenParachute);
        _bind.OutAirPlane.Clicked.Remove(ClickOutAirPlane);
    }

    public void HideText() => _bind?.Distance.SetActiveByCanvasGroup(false);

    public void HideAllBtn()
    {
        _bind?.OutAirPlane.SceneObject.SetActiveSafe(false);
        _bind?.OpenParachute.SceneObject.SetActiveSafe(false);
    }

    public void ShowAirPlaneLeft(bool b) => _bind?.AirPlaneLeft.SetActiveSafe(b);

    public void SetAirPlaneLeftNum(int left)
    {
        if (_bind is not null)
            _bind.AirPlaneLeftTxt.text = left.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowOutAirPlaneBtn()
    {
        _bind?.OutAirPlane.SceneObject.SetActiveSafe(true);
        NoviceTipsLib.ShowNovice(NoviceKey.OutPlane);
    }

    public void ShowOpenParachuteBtn() => _bind?.OpenParachute.SceneObject.SetActiveSafe(true);

    public void OnEnterAirPlane()
    {
        if (!XGameSetting.HideDebugBtns)
            _bind?.BtnDebug.SceneObject.SetActiveSafe(true);
    }

    /// <summary>The gauge: the marker stands between the ground and the opening height, or above it up to the jump height.</summary>
    public void SetTextInfo(float kpm, float curDistance, float startPosY, float autoOpenDistance)
    {
        if (_bind is null)
            return;

        _bind.Distance.SetActiveByCanvasGroup(true);
        // Holding the first value keeps the middle of the gauge in place during the fall, even if
        // later calls pass another height.
        if (_autoOpenDistance <= 0)
            _autoOpenDistance = autoOpenDistance;
        _bind.TxtKpm.text = ((int)kpm).ToString(CultureInfo.InvariantCulture);
        var rect = _bind.TxtRect;
        rect.AnchoredPosition = rect.AnchoredPosition with
        {
            Y = GaugeHeight(_bind, curDistance, startPosY, _autoOpenDistance),
        };
    }

    /// <summary>
    /// Two straight scales that meet at OffsetMid. With offsets 0, 100 and 300, an opening height
    /// of 200 and a jump from 1000, a distance of 600 gives (600 - 200) / 800 = 0.5 and a marker at
    /// 200, while a distance of 50 gives 0.25 and a marker at 25.
    /// </summary>
    public static float GaugeHeight(UIAirPlaneBtnBind bind, float curDistance, float startPosY, float openAt)
    {
        if (curDistance >= openAt)
        {
            // A jump from no higher than the opening height would divide by zero: the gauge then stands at its top.
            var above = startPosY > openAt ? (curDistance - openAt) / (startPosY - openAt) : 1;
            // The clamp holds the marker at OffsetMax when the character is above the jump height.
            return bind.OffsetMid + (bind.OffsetMax - bind.OffsetMid) * Math.Clamp(above, 0, 1);
        }

        // A row that opens at the ground would divide by zero: the gauge then stands at its foot.
        var below = openAt > 0 ? curDistance / openAt : 0;
        return bind.OffsetMin + (bind.OffsetMid - bind.OffsetMin) * Math.Clamp(below, 0, 1);
    }

    public void ClickOutAirPlane()
    {
        if (Mission.ActiveMission is not { } mission)
            return;

        mission.ParachuteMgr.GetOutAirPlane();
        if (GamePlayer.ActiveCharacter is { } chr && chr)
            ZoneLog.Record(chr.UniqueId, BattleRecordKey.ManualOutAirPlane, 1);
        // Ends the tip that ShowOutAirPlaneBtn started under the same key.
        NoviceTipsLib.FinishNovice(NoviceKey.OutPlane);
    }

    public void ClickOpenParachute() => Mission.ActiveMission?.ParachuteMgr.OpenParachute();

    /// <summary>
    /// Takes about twenty frames: place, jump, wait ten, place again, wait ten, open the parachute.
    /// </summary>
    private IEnumerator OneKeyDrop()
    {
        if (Mission.ActiveMission is null || _bind is null)
            yield break;

        // Hidden first, so that a second tap cannot start another drop alongside this one.
        _bind.BtnDebug.SceneObject.SetActiveSafe(false);
        // Without a mark on the map the target is the world origin.
        var target =
            UIMinMap.InsertMarkUp && UIMinMap.Instance is { } map && map ? map.SelfMarkWorldPosition : Vector3.Zero;
        var ray = new Ray(target + Vector3.Up * DropRayHeight, -Vector3.Up);
        // Ground or water at height 40 gives a target at 65. When the ray hits neither, the mark's
        // own height is kept.
        if (Physics.CastRay(ray, out var hit, DropRayLength, (1 << Layers.Ground) | (1 << Layers.Water)))
            target = target with { Y = hit.Point.Y + DropHeight };

        PlaceOwn(target);
        ClickOutAirPlane();
        for (var i = 0; i < DropWaitFrames; i++)
            yield return null;
        // Placed again so that the fall goes on above the target, wherever the jump has left the
        // character.
        PlaceOwn(target);
        for (var i = 0; i < DropWaitFrames; i++)
            yield return null;
        ClickOpenParachute();
    }

    private static void PlaceOwn(Vector3 target)
    {
        if (GamePlayer.ActiveCharacter is { } chr && chr)
            chr.LogicSetPosition(target);
    }
}
