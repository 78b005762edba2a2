/*
 * Toggles sprinting on release of the button, with SelectState as the single switch: its setter
 * updates the marker and starts or ends the run. EachFrame keeps that switch in line with the
 * character, dropping it when the sprint state is gone or the character aims. While not selected,
 * it also bans or frees the button by energy. The camera stick handlers work apart from this,
 * sharing only the yaw stored at first touch.
 */
namespace Windfall.Game;

/// <summary>Toggles sprinting; banned while the common energy is low.</summary>
public sealed class UiFastRunBtn : XUI_Instance
{
    private const float PressedScale = 0.8f;
    private const float PressSeconds = 0.2f;
    private const float LeastEnergy = 0.25f;

    // A whole deflection of a camera stick turns the camera half round, at this tween speed.
    private const float StickTurnDegrees = 180;
    private const float StickTurnSpeed = 50;

    public UIBattleJoyBtnBind Comps = null!;
    private Tween? _tween;
    private Vector3? _originalScale;
    private bool selectState;
    public bool banState;
    public Color banColor = new(0.5f, 0.5f, 0.5f, 1);
    /// <summary>
    /// The icon's colour at load, put back when a ban ends.
    /// </summary>
    public Color rawColor;
    public Character? MasterChr;
    private float _initCameraEulerY;

    public bool SelectState
    {
        get => selectState;
        set
        {
            // Only a change acts, so EachFrame can assign false repeatedly without ending the run
            // again.
            if (selectState == value)
                return;

            selectState = value;
            Comps.SelectIcom?.SceneObject.SetActiveSafe(value);
            if (value)
                StartSprint();
            else
                EndSprint();
        }
    }

    public void SetEnable(bool enable) => Comps.SkillBtn.Interactable = enable;

    /// <summary>The first touch of a camera stick: its moves turn the camera from the yaw it aims at now.</summary>
    public void OnCameraAutoSelect() => _initCameraEulerY = CameraControl.GetTargetEulerY();

    /// <summary>A camera stick's move turns the camera by up to half a turn, leftward for a stick to the left.</summary>
    public void OnCameraTurnDirection(Vector2 direction, float percent)
    {
        // The turn is measured from the stored yaw, not added per move: from yaw 30, half
        // deflection to the left aims at -60, to the right at 120.
        var turn = StickTurnDegrees * percent;
        CameraControl.StartTweenToEulerY(_initCameraEulerY + (direction.X < 0 ? -turn : turn), StickTurnSpeed);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        CustomLayoutMgr.SetCustomInfo(ECustomSet.FastRun, UiRect, CanvasGroup);
        Comps = GetBind<UIBattleJoyBtnBind>();
        Comps.SkillBtn.OnDown = OnDown;
        Comps.SkillBtn.OnUp = OnUp;
        SetActiveByCanvasGroup(true);
        Comps.RarityFrame.SceneObject.SetActiveSafe(false);
        MasterChr = GamePlayer.ActiveCharacter;
        rawColor = Comps.Icon.Color;
    }

    protected override void OnShow()
    {
        base.OnShow();
        if (Comps.JoyRoot.Transform.IsChildOf(Transform))
            Comps.JoyRoot.Transform.SetParent(Transform.Parent, keepWorldPose: true);
    }

    protected override void WhenDestroyed()
    {
        KillTween();
        base.WhenDestroyed();
    }

    private void OnDown(SceneObject pressed)
    {
        _tween?.Kill();
        // The scale is restored before it is recorded. Otherwise a press during the shrink would
        // take the reduced size as the original, and the button would get smaller with repeated
        // presses.
        if (_originalScale is { } scale)
            Transform.LocalScale = scale;
        _originalScale = Transform.LocalScale;
        _tween = Transform.TweenScale(_originalScale.Value * PressedScale, PressSeconds);
    }

    private void OnUp(SceneObject pressed)
    {
        KillTween();
        // A ban blocks the toggle only; the press animation still plays.
        if (!banState)
            SelectState = !SelectState;
    }

    private void KillTween()
    {
        _tween?.Kill();
        _tween = null;
        if (_originalScale is { } scale)
            Transform.LocalScale = scale;
    }

    private void StartSprint()
    {
        // When the run cannot start, SelectState is already true; EachFrame clears it on finding
        // no sprint state.
        if (GamePlayer.ActiveCharacter is not { InDie: false } chr || !chr.StateMgr.Has(EChrState.InGround))
            return;

        ZoneLog.Record(chr.UniqueId, BattleRecordKey.FastRun, 1);
        chr.FastRunMgr.EnterFastRun();
    }

    private static void EndSprint()
    {
        if (GamePlayer.ActiveCharacter is not { } chr || !chr)
            return;

        chr.FastRunMgr.EndFastRun();
        chr.FastRunMgr.LogicHideEffect();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (GamePlayer.ActiveCharacter is not { } chr || !chr)
            return;

        if (!chr.StateMgr.Has(EChrState.InSprint))
            SelectState = false;
        if (SelectState)
        {
            if (chr.StateMgr.IsAiming())
                SelectState = false;
            // The ban is left untouched during a sprint, so low energy does not end the run here;
            // it is judged once the button is deselected.
            return;
        }

        // Exactly 0.25 is still allowed. The banState checks limit the colour writes to the moment
        // the limit is crossed.
        if (chr.CommonEnergyMgr.CurrEnergyPercent < LeastEnergy)
        {
            if (!banState)
            {
                banState = true;
                Comps.Icon.Color = banColor;
            }
        }
        else if (banState)
        {
            banState = false;
            Comps.Icon.Color = rawColor;
        }
    }
}
