/*
 * Runs the beginner lesson as a table of steps. OnLoadFinish fills the table; SwitchStep then ends
 * the running step, sets the mask and runs the new step's action, which may speak a voice line and
 * show a tip. EachFrame shows the step's hint while its control is idle, and adds up the frames
 * and the time behind GetFps. The firing lessons swap the delegates of the attack stick, so the
 * stick's own function has to be saved in _originalAutoFunc before the first swap. Other code
 * reaches the loaded view through Instance.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>
/// The lesson's screen in place of the battle screen: the instructor's tips, the mask of the tour, the hint over the
/// control to use, the tip for a wrong control and the skip button. It also teaches one way of firing per round by
/// changing what the fire stick does.
/// </summary>
public class UIMissionViewNovice : XUI_Instance
{
    private const float SkipButtonDelay = 2;
    private const float OptFailSoundGap = 0.6f;
    private const float CenterTipSeconds = 1;
    private const float AutoAimRadius = 15;
    /// <summary>
    /// Larger than any angle between two directions, which is at most 180, so the first monster
    /// that qualifies is taken.
    /// </summary>
    private const float NoAngleYet = 100_000_000;
    private const int OverlapBuffer = 10;

    /// <summary>
    /// Static, so the count of frames and seconds carries on when the view is created again.
    /// </summary>
    private static double _totalFrame;
    private static double _totalTime;

    private readonly Dictionary<ENoviceStep, NoviceStepEntry> _stepEntries = [];
    private readonly Collider[] _overlapMonster = new Collider[OverlapBuffer];
    private ENoviceStep _curStep;
    /// <summary>
    /// The step that EachFrame saw last. It trails _curStep until the next frame, which is how the
    /// hint of a step just left gets hidden.
    /// </summary>
    private ENoviceStep _lastStep;
    private SoundSource? _voiceAudio;
    private VirtualAttackJoystick.OnAutoAttack? _originalAutoFunc;
    private TimerTask? _timerTask;
    /// <summary>
    /// Negative infinity lets the first wrong use sound at once, whatever the clock reads.
    /// </summary>
    private float _lastPlayTime = float.NegativeInfinity;

    protected UIMissionViewNoviceBind _bind = null!;
    protected bool _grenadeInited;

    public static UIMissionViewNovice? Instance { get; private set; }

    public ENoviceStep CurStep => _curStep;

    /// <summary>
    /// Created on first use and then kept, with no spatial blend or reverb, so the instructor
    /// sounds the same wherever the hero stands.
    /// </summary>
    public SoundSource VoiceAudio
    {
        get
        {
            if (_voiceAudio)
                return _voiceAudio!;

            var source = SceneObject.AddComponent<SoundSource>();
            source.PlaysWhenEnabled = false;
            source.ReverbMix = 0;
            source.SpatialBlend = 0;
            source.Spread = 0;
            return _voiceAudio = source;
        }
    }

    /// <summary>
    /// Average over the unpaused frames so far: 300 frames in 10 seconds give 30. Zero before any
    /// time has passed, which avoids a division by zero.
    /// </summary>
    public float GetFps() => _totalTime > 0 ? (float)(_totalFrame / _totalTime) : 0;

    public void SwitchStep(ENoviceStep step)
    {
        // Ends the old step before the lookup, so an unregistered step leaves the view with no
        // step and no mask.
        FinishCurrent();
        if (!_stepEntries.TryGetValue(step, out var entry))
        {
            Dbg.LogWarning(string.Format("No Novice Step:{0}, Check it.", step));
            return;
        }

        // Set before the action runs, so an action that calls FinishCurrent or SwitchStep has the
        // last word on the current step.
        _curStep = step;
        ShowMask(entry.ShowMask);
        entry.Action();
    }

    public void FinishCurrent()
    {
        _curStep = ENoviceStep.None;
        ShowMask(false);
        _bind.Animator.Play("empty");
    }

    public void ShowMask(bool show) => _bind.Mask.SetActiveSafe(show);

    public void ShowChrArrow(float sec)
    {
        // First-person control gets no arrow over the hero.
        if (GamePlayer.ControlType == EControlType.Fps)
            return;

        _bind.ChrArrow.SetActiveSafe(true);
        Tweens.After(
            sec,
            () =>
            {
                // The view may be destroyed before the time is up, and its widgets with it.
                if (this)
                    _bind.ChrArrow.SetActiveSafe(false);
            },
            unscaled: false
        );
    }

    public void SetTopRightTip(string tip)
    {
        Sound.PlayUiAudioOneShot(UiSoundId.NoviceTeacherTip);
        _bind.TipText.SceneObject.SetActiveSafe(true);
        _bind.TipCard.SetActiveSafe(true);
        _bind.TipText.text = tip;
        // Starts the flip from time zero, so a second tip in quick succession flips again.
        _bind.Animator.Play("flipTip", 0, 0);
    }

    public void OpenTopRightTip(string tip) => SetTopRightTip(tip);

    /// <summary>
    /// Changes the words alone, without the sound and the flip of SetTopRightTip.
    /// </summary>
    public void SetTopRightTipText(string tip) => _bind.TipText.text = tip;

    /// <summary>Round two: a press turns to the nearest target in sight and fires; a drag only earns the tip.</summary>
    public void MakeSemiFuncEmpty()
    {
        if (AttackJoystick.Stick is not { } stick)
            return;

        // Delegates are equal when target and method are, so this tells whether round one's stub
        // is on the stick. If it is, the real function was already saved by WaitAttackJoystick and
        // must not be replaced by the stub, or AutoAimAndShoot would only show the tip.
        if (stick.AutoAttackFunc != AutoShootFunc)
            _originalAutoFunc = stick.AutoAttackFunc;
        stick.AutoAttackFunc = AutoAimAndShoot;
        stick.SemiAutoAttackFunc = SemiAutoAttackFunc;
        _bind.CenterTipText.text = "<color=#ff0000>点击</color>摇杆进行射击";
        ShowCenterTipKey(drag: false);
    }

    /// <summary>Round one: a press only earns the tip; a drag fires as usual.</summary>
    public void MakeTouchFuncEmpty()
    {
        if (AttackJoystick.Stick is not { } stick)
            return;

        // Replaces the press only; SemiAutoAttackFunc, which handles the drag, stays as it was.
        stick.AutoAttackFunc = AutoShootFunc;
        _bind.CenterTipText.text = "<color=#ff0000>拖动</color>摇杆进行射击";
        ShowCenterTipKey(drag: true);
    }

    public void StartTechAutoShoot()
    {
        // Uses the step of the last frame, so the hint is still found when the step changed within
        // this frame.
        if (!_stepEntries.TryGetValue(_lastStep, out var entry) || entry.Effect is not { } hint)
            return;

        // Clearing the entry's effect keeps EachFrame from showing the hint again while the step
        // goes on.
        entry.Effect = null;
        hint.SetActiveSafe(false);
    }

    /// <summary>
    /// Leaves the lesson for the main city. It is also the callback of the skip dialog, so a
    /// confirmed skip reports the finish in the same way.
    /// </summary>
    public void ShowBackCity()
    {
        SDKUtils.IRecorder.Track("event_tutorial_complete", new() { ["pid"] = GamePlayer.Pid });
        FinishCurrent();
        (GameScene.ActiveScene as NoviceMission)?.NoviceMissionMgr?.SendFinish();
        GamePlayer.BackToMainCity(true);
    }

    public virtual void ShowMoveTip()
    {
        PlayVoice(UiSoundId.NoviceVoice_1);
        SetTopRightTip(G.R("Hi，新兵，快<color=red>拖动</color>左侧摇杆，前往<color=red>红色箭头</color>区域！"));
    }

    public virtual void TechTouchShoot()
    {
        PlayVoice(UiSoundId.NoviceVoice_5);
        SetTopRightTip(G.R("更多的目标出现了，尝试下<color=red>长按</color>右摇杆进行自动射击"));
    }

    public virtual void TechTurnShoot()
    {
        PlayVoice(UiSoundId.NoviceVoice_3);
        SetTopRightTip(G.R("发现目标！<color=red>拖动</color>右手边的摇杆进行射击，消灭它们！"));
        // The stick may not exist yet, so a routine waits for it before round one changes its
        // press.
        StartRoutine(WaitAttackJoystick());
    }

    public virtual void OnUiGrenadeCreated()
    {
        // Lets the hint of the TechGrenade step show; until then its check fails even though the
        // control is idle.
        _grenadeInited = true;
        PlayVoice(UiSoundId.NoviceVoice_7);
        SetTopRightTip(
            G.R(
                "手雷可以越过障碍物造成大量伤害，<color=red>调整人物面向，点击</color>手雷摇杆即可向角色前方投掷，炸飞他们！"
            )
        );
        // Shown at once; during the TechGrenade step EachFrame takes over and hides it while a
        // finger is on the button.
        _bind.ClickGrenadeTps.SetActiveSafe(true);
    }

    public virtual void FinishGrenade()
    {
        PlayVoice(UiSoundId.NoviceVoice_7);
        SetTopRightTip(G.R("哇哦，真是精彩，现在准备好进入战场，一展身手吧！"));
        if (GameScene.ActiveScene is NoviceMission)
            NoviceMissionMgr.RecordNoviceStep(5, GetFps());
    }

    protected void PlayVoice(UiSoundId voice) => Sound.PlayAudio(VoiceAudio, (int)voice, loop: false);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIMissionViewNoviceBind>();
        _bind.DirectPassBtn.Clicked.Add(OnSkipClicked);
        Register(ENoviceStep.Start, true, ShowStart, null, null);
        // The method group binds to the override, so the first-person view's tips run from this
        // same table.
        Register(ENoviceStep.ShowMoveTip_Begin, false, ShowMoveTip, _bind.MoveJoystick, MoveIdle);
        Register(ENoviceStep.ShowMoveTip_Soon, false, ShowMoveSoon, _bind.MoveJoystick, MoveIdle);
        Register(ENoviceStep.TechTouchShoot, false, TechTouchShoot, _bind.TouchAttackJoystick, AttackIdle);
        Register(ENoviceStep.TechTurnShoot, false, TechTurnShoot, _bind.TurnAttackJoystick, AttackIdle);
        Register(
            ENoviceStep.TechGrenade,
            false,
            TechGrenade,
            _bind.ClickGrenadeTps,
            () => _grenadeInited && !UIGrenadesBtn.InFingerTouch
        );
        Register(ENoviceStep.FinishGrenade, false, FinishGrenade, null, null);
        Register(ENoviceStep.End, false, EndNovice, null, null);
        // Hidden until ShowSkipLater has waited out the delay.
        _bind.DirectPassBtn.SetActiveByCanvasGroup(false);
        StartRoutine(ShowSkipLater());
        // Set last, so whoever finds Instance also finds the bind and the steps filled in.
        Instance = this;

        static bool MoveIdle() => !MoveJoystick.InFingerTouch();
        static bool AttackIdle() => !AttackJoystick.InFingerTouch();
    }

    protected override void EachFrame()
    {
        // Runs once after a change of step, since _lastStep catches up below.
        if (_lastStep != ENoviceStep.None && _lastStep != _curStep)
            _stepEntries.GetValueOrDefault(_lastStep)?.Effect.SetActiveSafe(false);
        // A step without a check keeps its hint hidden. The check is asked anew each frame, so the
        // hint goes when the control is touched and returns when it is let go.
        if (_curStep != ENoviceStep.None && _stepEntries.GetValueOrDefault(_curStep) is { Effect: { } hint } entry)
            hint.SetActiveSafe(entry.CheckFunc?.Invoke() ?? false);
        _lastStep = _curStep;

        // Paused frames stay out of the average, while the hints above are still kept up to date.
        if (GameWorld.PauseStatus)
            return;
        _totalFrame += 1;
        _totalTime += Clock.Delta;
    }

    protected override void WhenDestroyed()
    {
        // The pending timer would otherwise outlive the view.
        _timerTask?.OnCancel();
        // Another view may have taken the place by now, and its reference has to stay.
        if (Instance == this)
            Instance = null;
        base.WhenDestroyed();
    }

    /// <summary>
    /// The first registration of a step wins; a second one for the same step is ignored.
    /// </summary>
    private void Register(ENoviceStep step, bool showMask, Action action, SceneObject? effect, Func<bool>? checkFunc) =>
        _stepEntries.TryAdd(step, new NoviceStepEntry(step, showMask, action, effect, checkFunc));

    private void ShowStart() => _bind.Animator.Play("start");

    private void ShowMoveSoon()
    {
        PlayVoice(UiSoundId.NoviceVoice_2);
        SetTopRightTip(G.R("对，就是这样，目的地就在眼前！"));
    }

    private void TechGrenade()
    {
        // Both ways of firing become empty, so the stick does nothing while the grenade is taught.
        if (AttackJoystick.Stick is { } stick)
        {
            stick.AutoAttackFunc = static () => { };
            stick.SemiAutoAttackFunc = static (_, _) => { };
        }
        PlayVoice(UiSoundId.NoviceVoice_6);
        SetTopRightTip(G.R("漂亮！目标已被全歼。不过要注意：在正式战斗中，避免轻易的浪费子弹"));
    }

    private void EndNovice()
    {
        _bind.Animator.Play("empty");
        _bind.TipText.SceneObject.SetActiveSafe(false);
        _bind.TipCard.SetActiveSafe(false);
    }

    private IEnumerator ShowSkipLater()
    {
        yield return Wait.Seconds(SkipButtonDelay);
        _bind.DirectPassBtn.SetActiveByCanvasGroup(true);
    }

    private IEnumerator WaitAttackJoystick()
    {
        // Checks once per frame until the stick's object exists.
        while (!AttackJoystick.UiObject)
            yield return null;

        // Must come before MakeTouchFuncEmpty, which overwrites this function; AutoAimAndShoot
        // calls the saved one later to fire.
        _originalAutoFunc = AttackJoystick.Stick?.AutoAttackFunc;
        MakeTouchFuncEmpty();
    }

    // The tip names a gesture, so it also shows what does the same without a touch screen.
    private void ShowCenterTipKey(bool drag)
    {
        _bind.CenterTipDragKey.SetActiveSafe(drag);
        _bind.CenterTipPressKey.SetActiveSafe(!drag);
    }

    private void AutoShootFunc() => OnOptFailShowTip();

    private void SemiAutoAttackFunc(Vector3 direction, bool bAuto)
    {
        // A drag may already have begun a shot, so it is cancelled before the tip shows.
        GamePlayer.ActiveCharacter?.ShootMgr.CancelShoot();
        OnOptFailShowTip();
    }

    /// <summary>
    /// Turns the hero to a monster within 15 units and then fires with the stick's own function.
    /// The choice goes by the smallest angle to the hero's forward, not by distance: a monster 14
    /// units away at 10 degrees beats one 2 units away at 90.
    /// </summary>
    private void AutoAimAndShoot()
    {
        if (GamePlayer.ActiveCharacter is { } chr && chr)
        {
            // Drops the colliders of the last press, so the buffer doesn't hold on to monsters
            // that are gone.
            Array.Clear(_overlapMonster);
            // The buffer bounds the search: at most 10 colliders are looked at.
            int count = Physics.OverlapSphere(chr.Center, AutoAimRadius, _overlapMonster, LayersMask.Monster);
            SimpleMonster? best = null;
            float bestAngle = NoAngleYet;
            for (int i = 0; i < count; i++)
            {
                var monster = GameEntity.GetGameEntityByCollider<SimpleMonster>(_overlapMonster[i]);
                // With 360 degrees the half angle is 180 and its cosine -1, so the test covers the
                // full circle and direction rules nobody out here.
                if (!monster || !CheckMonsterInDegree(chr, monster!, 360) || monster!.InDie)
                    continue;

                float angle = Vector3.Angle(chr.Transform.Forward, monster.Transform.Position - chr.Transform.Position);
                if (angle < bestAngle)
                    (best, bestAngle) = (monster, angle);
            }

            if (best)
            {
                var toward = best!.Transform.Position - chr.Transform.Position;
                // The height is zeroed so that the hero turns on the ground plane and doesn't tilt
                // towards a higher or lower target.
                chr.TurnToTarget(new Vector3(toward.X, 0, toward.Z).Normalized, ignoreLerp: true, immediately: false);
            }
        }
        // Runs after the turn, and also when no monster was found, so a press fires either way.
        _originalAutoFunc?.Invoke();
    }

    /// <summary>
    /// Tells whether the monster lies in a cone of r degrees in full, half to each side of the
    /// hero's forward. With r at 90 the limit is cos 45, about 0.71: a monster at 40 degrees (0.77)
    /// is inside, one at 50 (0.64) is not.
    /// </summary>
    public static bool CheckMonsterInDegree(Character chr, Creature monster, float r)
    {
        var forward = chr.Transform.Forward.Flat.Normalized;
        var toward = (monster.Transform.Position - chr.Transform.Position).Flat.Normalized;
        return Vector3.Dot(forward, toward) >= MathF.Cos(r / 2 * MathF.PI / 180);
    }

    private void OnOptFailShowTip()
    {
        // Limits the sound, not the tip: wrong uses at 0 and 0.5 seconds sound once.
        if (Clock.Time - _lastPlayTime > OptFailSoundGap)
        {
            Sound.PlayUiAudioOneShot(UiSoundId.NoviceOptFail);
            _lastPlayTime = Clock.Time;
        }
        _bind.CenterTip.SetActiveSafe(true);
        // Restarts the countdown, so the tip stays for one second after the last wrong use; uses
        // at 0 and 0.5 seconds hide it at 1.5.
        _timerTask?.OnCancel();
        _timerTask = TimerUtility.CreateTimerTask(
            CenterTipSeconds,
            () =>
            {
                if (this)
                    _bind.CenterTip.SetActiveSafe(false);
            }
        );
    }

    private void OnSkipClicked()
    {
        // Recorded on the click, before the dialog is answered.
        if (GameScene.ActiveScene is NoviceMission)
            NoviceMissionMgr.RecordNoviceStep(7, GetFps());
        UIDialog.Show(G.R("是否确定退出新手训练"), G.R("是"), G.R("手滑了"), ShowBackCity);
    }

    /// <summary>One step of the view: its mask, its action and the hint that shows while its control is idle.</summary>
    private sealed class NoviceStepEntry(
        ENoviceStep step,
        bool showMask,
        Action action,
        SceneObject? effect,
        Func<bool>? checkFunc
    )
    {
        public ENoviceStep Step => step;
        public bool ShowMask => showMask;
        public Action Action => action;
        /// <summary>
        /// Settable, unlike the rest of the entry, so that StartTechAutoShoot can retire the hint.
        /// </summary>
        public SceneObject? Effect { get; set; } = effect;
        public Func<bool>? CheckFunc => checkFunc;
    }
}

/// <summary>
/// Widgets shared by both lesson views, which load the same prefab; each view shows the grenade
/// hint that fits its control.
/// </summary>
public sealed class UIMissionViewNoviceBind : Component
{
    public Animator Animator = null!;
    public SceneObject Mask = null!;
    public XUI_Text TipText = null!;

    /// <summary>The instructor's card round the tip, shown with it.</summary>
    [OptionalBind]
    public SceneObject? TipCard;
    public SceneObject MoveJoystick = null!;
    public SceneObject ChrArrow = null!;
    public SceneObject CenterTip = null!;
    public XUI_Text CenterTipText = null!;

    /// <summary>What does the drag or the press of the tip without a touch screen; one shows with each text.</summary>
    public SceneObject CenterTipDragKey = null!;
    public SceneObject CenterTipPressKey = null!;
    /// <summary>
    /// The first-person grenade hint, switched directly by that view and not through the step
    /// table.
    /// </summary>
    public SceneObject ClickGrenade = null!;
    public SceneObject ClickGrenadeTps = null!;
    public SceneObject TouchScreenTips = null!;
    /// <summary>
    /// Hint of the TechTouchShoot step, driven by EachFrame.
    /// </summary>
    public SceneObject TouchAttackJoystick = null!;
    public SceneObject TurnAttackJoystick = null!;
    public XUI_Button DirectPassBtn = null!;
}
