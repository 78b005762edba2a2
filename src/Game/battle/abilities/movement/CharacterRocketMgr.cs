/*
 * Takes the player's own hero through a rocket flight that Cast starts and OnUpdate carries on,
 * frame by frame: the rise, the top, the switch to the distant terrain and the landing. Flags make
 * each of these steps happen once per flight. At each step SendStatusToWitness tells the watching
 * clients, where OnLogicWitnessStatus makes the same changes of view through the shared static
 * methods. PlayStartEffect and PlayEndEffect work apart from the flight and must be called as a
 * pair.
 */
namespace Windfall.Game;

/// <summary>
/// Flies the player's hero from a launch pad high into the sky, lets it fall back as after the airplane jump, and
/// mirrors the flight for those who watch the rider. Its start and end effects also serve the jet and rocket packs.
/// </summary>
public sealed class CharacterRocketMgr(Character master)
{
    /// <summary>What a rider tells the clients that watch it.</summary>
    public enum EStatus : byte
    {
        Start = 1,
        OnTop = 2,
        HideMesh = 3,
        Land = 4,
    }

    public const string WitnessCommand = "rpc_witness_rocket_status";

    // The body may start falling at once, but the top is only counted after this.
    private const float MinRiseSeconds = 0.3f;
    private const float LandHeight = 7;
    private const float HideMeshHeight = 30;
    private const float ProbeLift = 1;
    private const float ProbeLength = 10000;
    private const float BlurShow = 0.3f;
    private const float BlurHide = 0.3f;
    private const float BlurValue = 0.15f;
    private const float CameraDelay = 0.15f;

    private readonly Character _master = master;
    /// <summary>
    /// True from PlayStartEffect until PlayEndEffect or Reset. Jet and rocket bags share it, so a
    /// second start of either kind is ignored until then.
    /// </summary>
    private bool _effectState;
    private bool _inCast;
    private bool _enteredTop;
    private bool _fallToLand;
    /// <summary>
    /// Reset leaves this as it is; Cast clears it for the next flight.
    /// </summary>
    private bool _hidedMesh;
    private float _castTime;
    private Effect? _startEffect;

    /// <summary>A flight is under way, from the launch to the landing.</summary>
    public bool InCast => _inCast;

    public bool EnteredTop => _enteredTop;

    private bool IsOwn => _master.UniqueId == GamePlayer.Pid;

    /// <summary>Starts a flight with the rocket bag of that equipment row on the back.</summary>
    public void Cast(int rocketBagId, float firstForce)
    {
        // Runs for other players' characters too; the flight itself, below, is only for the
        // player's own.
        PlayStartEffect(isJetBag: false);
        if (!IsOwn)
            return;

        _master.ChangeEquipMgr.ChangeEquip(SlotEnum.AirCraft, rocketBagId);
        _master.RigidBody?.Push(Vector3.Up * firstForce, PushKind.VelocityChange);
        _master.StateMgr.Set(EChrState.RocketShooting, true);
        // OnUpdate measures the rise from this time, and does nothing until _inCast is set.
        _castTime = Clock.Time;
        _inCast = true;
        (_enteredTop, _fallToLand, _hidedMesh) = (false, false, false);
        InitTpsCamera();
        UIMissionView.ShowHideUi(false);
        MoveJoystick.enable = true;
        ZoneLog.Record(_master.UniqueId, BattleRecordKey.useShooter, 1);
        SendStatusToWitness(EStatus.Start, _master.UniqueId, rocketBagId);
    }

    public void OnUpdate()
    {
        if (!_inCast || !IsOwn)
            return;

        // A rider who gets the Sheep state in flight is killed. The InDie test keeps that from
        // being repeated while the rider dies.
        if (!_master.InDie && _master.StateMgr.Has(EChrState.Sheep))
            _master.AttrMgr.CureToDie(null, eDamageType.SelfDie);

        var falling = (_master.RigidBody?.Velocity.Y ?? 0) < 0;
        if (falling && !_enteredTop && Clock.Time - _castTime > MinRiseSeconds)
        {
            _enteredTop = true;
            EnterTop();
        }
        if (falling)
            Mission.ActiveMission?.ParachuteMgr.UpdateCloudEffect();

        var feet = _master.Transform.Position;
        var probe = feet + Vector3.Up * ProbeLift;
        // With no ground below there is no height to judge, so both landing and hiding wait for a
        // later frame.
        if (!Physics.CastRay(probe, Vector3.Down, out var hit, ProbeLength, CharacterParachuteMgr.GroundMask))
            return;

        var height = feet.Y - hit.Point.Y;
        // Low height alone is not a landing, as the launch starts low too. At 5 on the way up
        // nothing happens; above 30 the mesh is hidden once; after the top, the first frame below
        // 7 lands.
        if (_enteredTop && height < LandHeight && !_fallToLand)
        {
            // Set before Land, whose Reset clears it again together with _inCast. It is the
            // cleared _inCast that stops later frames.
            _fallToLand = true;
            Land();
        }
        else if (height > HideMeshHeight && !_hidedMesh)
        {
            HideMesh();
            _hidedMesh = true;
            SendStatusToWitness(EStatus.HideMesh, _master.UniqueId, 0);
        }
    }

    public void PlayStartEffect(bool isJetBag)
    {
        if (_effectState)
            return;

        _effectState = true;
        EffectFactory.DestroyEffect(_startEffect);
        _startEffect = null;
        EffectFactory.CreateEffect(
            isJetBag ? EffectDeploy.Type.JetBagStart : EffectDeploy.Type.RocketBagStart,
            effect =>
            {
                if (!effect)
                    return;

                // The flight may have ended, or the hero gone, while the effect loaded.
                if (!_effectState || !_master)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                _startEffect = effect;
                PlayBound(effect);
            }
        );
    }

    public void PlayEndEffect(bool isJetBag)
    {
        // An end without a start plays nothing, so callers need not know whether an effect is
        // running.
        if (!_effectState)
            return;

        // Cleared before the end effect is requested, so a start effect that is still loading
        // destroys itself on arrival.
        _effectState = false;
        DestroyEffects();
        EffectFactory.CreateEffect(
            isJetBag ? EffectDeploy.Type.JetBagEnd : EffectDeploy.Type.RocketBagEnd,
            effect =>
            {
                if (!effect)
                    return;
                if (!_master)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                // The end effect is not kept in a field, so DestroyEffects and Reset do not reach
                // it once it plays.
                PlayBound(effect);
            }
        );
    }

    public void DestroyEffects()
    {
        EffectFactory.DestroyEffect(_startEffect);
        _startEffect = null;
    }

    public void Reset()
    {
        // Stops the flight without the end effect, the view changes or a message to the watchers;
        // Land does those itself before it calls this.
        DestroyEffects();
        (_effectState, _inCast, _enteredTop, _fallToLand) = (false, false, false, false);
        _master.StateMgr.Set(EChrState.RocketShooting, false);
    }

    public static void SendStatusToWitness(EStatus status, ulong pid, int rocketBagId)
    {
        // The order and widths are the message format: one byte, a long, an int. The reader has to
        // take them in the same order. The bag id only matters for Start; the other steps send 0.
        var body = NetBattle.GetNewSendBuff();
        body.WriteByte((byte)status);
        body.WriteLong(pid);
        body.WriteInt(rocketBagId);
        Net.SendBufferToZone(WitnessCommand, body);
    }

    /// <summary>Mirrors a watched rider's flight on this client.</summary>
    public static void OnLogicWitnessStatus(byte status, ulong pid, int rocketBagId)
    {
        var rider = ChrStreamer.GetCharacter(pid);
        // The rider may not exist or be live on this client. Then the steps on the character are
        // skipped, but the camera, sound and terrain still follow the flight.
        var loaded = rider && rider!.IsLive;
        switch ((EStatus)status)
        {
            case EStatus.Start:
                if (loaded)
                    rider!.ChangeEquipMgr.ChangeEquip(SlotEnum.AirCraft, rocketBagId);
                InitTpsCamera();
                break;
            case EStatus.OnTop:
                if (loaded)
                {
                    rider!.ParachuteMgr.PlayTrackEffect(InventoryLib.TrackId);
                    if (ParachuteSoundDeploy.Instance is { } sounds)
                        Sound.PlayAudioOneShot(rider.SfxMgr.MainAudioSource, sounds.OutAirPlane);
                }
                ChangeAmbientOnTop();
                break;
            case EStatus.HideMesh:
                HideMesh();
                break;
            case EStatus.Land:
                if (loaded)
                {
                    rider!.ChangeEquipMgr.ChangeEquip(SlotEnum.AirCraft, 0);
                    ClearFall(rider);
                }
                RevertAmbientOnLand();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(status), status, "not a rocket status");
        }
    }

    public static void InitTpsCamera()
    {
        // The override must be set before the refresh for the refresh to see it. EnableShadow is
        // only read, so RevertAmbientOnLand can lift the override and refresh from the same
        // setting.
        XGameSetting.ForceDisableShadow = true;
        XGameSetting.RefreshShadowState(XGameSetting.EnableShadow);
        SkyMgr.instance?.Skydome?.EnableSkyObject(true);
        CameraControl.SetEnableFlare(true);
        CameraControl.SetClipPlane(true);
    }

    public static void ChangeAmbientOnTop()
    {
        if (Mission.ActiveMission is not { } mission)
            return;

        if (ParachuteSoundDeploy.Instance is { } sounds)
            mission.SoundManager.ChangeAmbientSound(sounds.WindLarge);
        var phase = mission.ParachuteMgr;
        phase.PlayWindEffect();
        phase.PlayCloudEffect();
        // Wind, clouds and sound start at once; only the camera switch waits behind the blur.
        BlurThen(
            mission,
            () =>
            {
                phase.EnableTpsCamera(true);
                phase.SetTpsCameraState(TpsCameraMove.CameraState.OutAirPlane);
            }
        );
    }

    public static void HideMesh()
    {
        if (Mission.ActiveMission is not { } mission)
            return;

        // Swaps the view for great height: the terrain mesh is shown and SplitMgr is turned off.
        // RevertAmbientOnLand does the opposite.
        mission.ParachuteMgr.ShowTerrainMesh();
        mission.SplitMgr.Enable(false);
    }

    public static void RevertAmbientOnLand()
    {
        if (Mission.ActiveMission is not { } mission)
            return;

        // Undoes the three earlier changes of view together: HideMesh and the top's wind, clouds
        // and sound at once, then the top's camera and the settings of InitTpsCamera behind the
        // blur. Whatever is added to one of those needs its counterpart here.
        var phase = mission.ParachuteMgr;
        phase.HideTerrainMesh();
        mission.SplitMgr.Enable(true);
        phase.DestroyCloudEffect();
        phase.DestroyWindEffect();
        phase.RevertQuailatyParams();
        mission.SoundManager.RevertAmbients();
        BlurThen(
            mission,
            () =>
            {
                XGameSetting.ForceDisableShadow = false;
                XGameSetting.RefreshShadowState(XGameSetting.EnableShadow);
                CameraControl.SetEnableFlare(false);
                CameraControl.SetClipPlane(false);
                SkyMgr.instance?.Skydome?.EnableSkyObject(false);
                phase.EnableTpsCamera(false);
            }
        );
    }

    /// <summary>Blurs the camera through a change of view, which is made once the blur has come in.</summary>
    private static void BlurThen(Mission mission, Action change)
    {
        mission.BlurMgr.ShowCameraBlur(BlurShow, BlurHide, BlurValue);
        Tweens.After(
            CameraDelay,
            () =>
            {
                // The mission can end or be replaced during the delay. The change holds on to the
                // old mission's objects, so it is dropped then.
                if (Mission.ActiveMission == mission)
                    change();
            }
        );
    }

    private static void ClearFall(Character rider)
    {
        // Both bits are cleared because the rider may come down in free fall or under a canopy.
        rider.StateMgr.Set(EChrState.Parachute, false);
        rider.StateMgr.Set(EChrState.OutAirPlane, false);
        rider.ParachuteMgr.DestroyTrackLeft();
        rider.ParachuteMgr.DestroyTrackRight();
    }

    private void EnterTop()
    {
        // The bits are set after the reset so that it cannot clear them. This sets up the fall
        // directly instead of through ParachuteMgr.LogicOutAirPlane, so no step is asked of the
        // server and that manager is not moved to OutAirPlane.
        _master.ResetAllState();
        _master.StateMgr.Set(EChrState.Parachute, false);
        _master.StateMgr.Set(EChrState.OutAirPlane, true);
        _master.ActionController.PlayOutAirPlane();
        _master.ParachuteMgr.PlayTrackEffect(InventoryLib.TrackId);
        if (ParachuteSoundDeploy.Instance is { } sounds)
            Sound.PlayAudioOneShot(_master.SfxMgr.MainAudioSource, sounds.OutAirPlane);
        ChangeAmbientOnTop();
        ZoneRobot.SendForceClearRobot();
        SendStatusToWitness(EStatus.OnTop, _master.UniqueId, 0);
    }

    private void Land()
    {
        // Has to come before Reset, which clears _effectState; after it, PlayEndEffect would
        // return at once and no end effect would show.
        PlayEndEffect(isJetBag: false);
        _master.ChangeEquipMgr.ChangeEquip(SlotEnum.AirCraft, 0);
        ClearFall(_master);
        RevertAmbientOnLand();
        UIMissionView.ShowHideUi(true);
        XUI_Manager.Close<UIAirPlaneBtn>();
        Reset();
        SendStatusToWitness(EStatus.Land, _master.UniqueId, 0);
    }

    private void PlayBound(Effect effect)
    {
        effect.Bind(_master.Transform, CommonSlot.AirBagEffect);
        effect.AutoDestory(true);
        effect.SceneObject.SetActiveSafe(true);
        effect.Play();
    }
}
