/*
 * Drives the lesson from the moment the battle is loaded to the button back to the city.
 * OnMissionInitOver finds the scene's anchors, arms the character and starts the camera tour,
 * which hands over the move control at its end. The scene's trigger volumes then call
 * StartTechShoot or StartTechAutoShoot, whose coroutines create the targets. Each fallen target
 * comes back through OnMarkDead, and the last one of a round starts the next coroutine: round 1
 * leads to round 2, and round 2 to FocusPlayer. With Fps control round 1 is left out.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>
/// The lesson's script: a tour of the training ground, a walk to the marked area, one or two rounds against pop-up
/// targets and a closing scene, with a report to the game server at each milestone.
/// </summary>
public sealed class NoviceMissionMgr : Conditionable
{
    public const int TurnTechMonsterId = 40001;
    public const int TouchTechMonsterId = 40002;
    public const int TouchTechMonsterId_Fps = 40003;
    public const int GrenadeId = 6001;
    public const int GunId = 9021;
    public const string ActionUrl = "retain/action/jingli02.anim";

    private const int StartBuffId = 1;
    private const int AmmunitionType = 4004;
    private const int EndlessClip = 9999;

    private const float TourPauseSeconds = 3;
    private const float TourMoveSeconds = 5;
    private const float ChrArrowSeconds = 3;
    private const float TourSettleSeconds = 0.6f;

    private const float FinishCameraSeconds = 0.6f;
    private const float CameraApproachShare = 1 / 3f;

    private static readonly Vector3 FinishFacing = new(0, 0, -1);

    private NoviceSceneBind _bind = null!;
    /// <summary>
    /// The counts are not reset anywhere; they start at zero because NoviceMission makes a new
    /// script for each battle.
    /// </summary>
    private int _round1DeadCount;
    private int _round2DeadCount;

    public UIMissionViewNovice? view => UIMissionViewNovice.Instance;

    /// <summary>
    /// Turns a destroyed character into a real null, because the ?. and "is { }" tests used on it
    /// look at the reference alone and would let a destroyed object through.
    /// </summary>
    private static Character? Chr => GamePlayer.ActiveCharacter is var chr && chr ? chr : null;

    private static bool Fps => GamePlayer.ControlType == EControlType.Fps;

    /// <summary>One progress report to the game server; the lobby reports its own steps with an fps of 0.</summary>
    public static void RecordNoviceStep(int step, float fps)
    {
        // Step 8 is kept out of the tracking event but still goes to the game server like the
        // others.
        if (step != 8)
            SDKUtils.IRecorder.Track("event_guide_step", new() { ["tagId"] = step });
        Dbg.Log("novice step:" + step);
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_send_log_skip_novice",
            new c2s_skip_novice { step = step, fps = fps },
            null
        );
    }

    public void OnMissionInitOver()
    {
        // Later steps read _bind without a check, so without anchors the lesson does not begin at
        // all: no running state, gun, tour or report.
        if (Scenes.FindFirst<NoviceSceneBind>() is not { } bind)
        {
            Dbg.LogError("the lesson's scene has no NoviceSceneBind");
            return;
        }

        _bind = bind;
        if (Chr is { } chr)
        {
            chr.LogicSetPosition(bind.BornPos.Position);
            chr.Transform.Rotation = Quaternion.Euler(bind.BornPos.LocalEulerAngles);
        }
        ZoneRoom.RoomState = ERoomState.Running;
        PickMacGun();
        SmoothMoveCamera();
        RecordNoviceStep(1, GetFps());
    }

    public void PickMacGun()
    {
        if (Chr is not { } chr || ZoneBag.GetNewData<GunData>(GunId, 1) is not { } gun)
            return;

        gun.SetClipCount(EndlessClip);
        // The bag and the character's gun manager are both given the gun in slot 0, so the two
        // agree on what is held.
        ZoneBag.ChangeGun(gun, 0);
        chr.GunMgr.LogicPickUpGun(gun, 0, fullBullet: true);
        chr.GunMgr.BulletMgr.AddClipByType(AmmunitionType, BulletCountMgr.Infinite);
    }

    public void SmoothMoveCamera()
    {
        // The camera follows this helper object and not the character, so moving the helper is
        // what makes the tour.
        var follow = new SceneObject("NoviceCameraTarget");
        follow.Transform.Position = _bind.Area_A.Position;
        CameraControl.SetForceTarget(follow.Transform);

        Tweens
            .Sequence(follow)
            .AppendCall(() => view?.SwitchStep(ENoviceStep.Start))
            .AppendWait(TourPauseSeconds)
            .Append(follow.Transform.TweenPosition(_bind.Area_B.Position, TourMoveSeconds).WithEase(Ease.OutSine))
            .AppendCall(() =>
            {
                // The helper keeps its world pose, so its distance from the character at this
                // moment becomes the camera's lasting offset: if Area_B lies 2 m above the
                // character, the camera's target stays 2 m above it as it walks.
                if (Chr is { } chr)
                    follow.Transform.SetParent(chr.Transform, keepWorldPose: true);
                view?.ShowChrArrow(ChrArrowSeconds);
            })
            .AppendWait(TourSettleSeconds)
            .AppendWait(TourPauseSeconds)
            .AppendCall(() =>
            {
                view?.SwitchStep(ENoviceStep.ShowMoveTip_Begin);
                // The move control comes only now, 3 + 5 + 0.6 + 3 = 11.6 s into the tour, so the
                // player cannot walk off while the camera is elsewhere.
                InitOperator();
            });
    }

    public void InitOperator()
    {
        if (GameScene.ActiveScene is NoviceMission mission)
            mission.AddMoveOperator();
    }

    public void MoveToRedArrowArea() => view?.SwitchStep(ENoviceStep.ShowMoveTip_Soon);

    public void StartTechShoot()
    {
        RecordNoviceStep(2, GetFps());
        _bind.Path.SetActiveSafe(false);
        GameWorld.Start(Fps ? TechAutoShootFps() : TechTurnShoot());
    }

    public void StartTechAutoShoot()
    {
        _bind.Path.SetActiveSafe(false);
        Sound.PlayUiAudioOneShot(UiSoundId.NoviceFinishTask);
        GameWorld.Start(TechAutoShoot());
        // This way in skips round 1, where TechTurnShoot would have added the attack control, so
        // it is added here.
        if (GameScene.ActiveScene is NoviceMission mission)
            mission.AddAttackOperator();
        view?.SetTopRightTip(G.R("干得好，这对于你来说似乎非常轻松"));
        view?.StartTechAutoShoot();
    }

    public IEnumerator TechTurnShoot()
    {
        if (GameScene.ActiveScene is NoviceMission mission)
            mission.AddAttackOperator();
        for (int i = 0; i < _bind.Round1List.Length; i++)
            CreateMark(TurnTechMonsterId, _bind.Round1List[i], round: 1, index: i, rise: false);
        yield return Wait.Seconds(0.1f);
        view?.SwitchStep(ENoviceStep.TechTurnShoot);
    }

    public IEnumerator TechAutoShoot()
    {
        RecordNoviceStep(3, GetFps());
        Sound.PlayUiAudioOneShot(UiSoundId.NoviceVoice_4);
        yield return Wait.Seconds(2.5f);
        view?.MakeSemiFuncEmpty();
        for (int i = 0; i < _bind.Round2List.Length; i++)
            CreateMark(TouchTechMonsterId, _bind.Round2List[i], round: 2, index: i, rise: true);
        yield return Wait.Seconds(1.2f);
        view?.SwitchStep(ENoviceStep.TechTouchShoot);
    }

    /// <summary>
    /// The only shooting round with Fps control. It uses round 2's anchors and number, so its last
    /// fall leads straight to FocusPlayer. The view's step comes 2.5 s ahead of the targets here,
    /// while TechAutoShoot shows it 1.2 s after them.
    /// </summary>
    public IEnumerator TechAutoShootFps()
    {
        RecordNoviceStep(3, GetFps());
        Sound.PlayUiAudioOneShot(UiSoundId.NoviceVoice_4);
        view?.SetTopRightTip(G.R("干得好，这对于你来说似乎非常轻松"));
        yield return Wait.Seconds(3);
        view?.SwitchStep(ENoviceStep.TechTouchShoot);
        yield return Wait.Seconds(2.5f);
        for (int i = 0; i < _bind.Round2List.Length; i++)
            CreateMark(TouchTechMonsterId_Fps, _bind.Round2List[i], round: 2, index: i, rise: true);
    }

    /// <summary>The grenade round: built with its view step, though the lesson's flow goes past it.</summary>
    public IEnumerator TechGrenade()
    {
        if (Chr is { } chr && ZoneBag.GetNewData<GrenadesData>(GrenadeId, 1) is { } grenade)
        {
            ZoneBag.ChangeGrenades(grenade);
            chr.GrenadesMgr.ChangeGrenades(grenade);
        }
        view?.SwitchStep(ENoviceStep.TechGrenade);
        yield return Wait.Seconds(5);

        MonsterFactory.CreateMonster(
            TouchTechMonsterId_Fps,
            _bind.GrenadePos.Position,
            _bind.GrenadePos.EulerAngles,
            Chr,
            monster =>
            {
                if (monster is not NoviceMark mark)
                    return;

                mark.OnEnterDieAction = OnMarkDead;
                // Round 3 has a single target, so its fall ends the round without a count.
                mark.SetRoundAndIndex(3, 0);
                mark.ImmuneBullet();
            }
        );
        if (Chr is { } self)
            self.buffMgr.Add(StartBuffId, self, self.GetSourceAtk());
        yield return Wait.Seconds(0.5f);

        // Shown immediately, so that the button exists when the view is told of it on the next
        // line.
        XUI_Manager.ImmediatelyShow<UIGrenadesBtn>();
        view?.OnUiGrenadeCreated();
    }

    public IEnumerator FocusPlayer()
    {
        yield return Wait.Seconds(1);

        view?.SwitchStep(ENoviceStep.FinishGrenade);
        if (Chr is { } chr)
        {
            chr.Hud?.SetActiveByCanvasGroup(false);
            chr.TurnToTarget(FinishFacing, ignoreLerp: true, immediately: false);
        }
        XUI_Manager.Close<UIGrenadesBtn>();
        MoveJoystick.UiObject.SetActiveSafe(false);
        AttackJoystick.UiObject.SetActiveSafe(false);
        yield return Wait.Seconds(3);

        view?.SwitchStep(ENoviceStep.End);
        // The camera's own movement has to be off before ApproachCamera starts, or the two would
        // both set the camera's place.
        CameraControl.SetCameraMoveEnable(false);
        ApproachCamera();
        Chr?.ActionController.PlayExpression(ActionUrl, hideGun: false);
        yield return Wait.Seconds(FinishCameraSeconds);

        // The gun is hidden for part of the gesture only: about 0.6 s after its start until 2.85
        // s, with the way back to the city offered at about 4.55 s.
        Chr?.GunMgr.MasterGun?.SetActiveSafe(false);
        yield return Wait.Seconds(2.25f);

        Chr?.GunMgr.MasterGun?.SetActiveSafe(true);
        yield return Wait.Seconds(1.7f);

        view?.ShowBackCity();
        RecordNoviceStep(6, GetFps());
    }

    public void OnMarkDead(int round, int index) => TryFinishThisRound(round);

    /// <summary>
    /// A round ends on a fall and in no other way, so the lists of rounds 1 and 2 need at least one
    /// anchor each, or the lesson would wait there for good.
    /// </summary>
    public void TryFinishThisRound(int round)
    {
        switch (round)
        {
            case 1:
                // The count goes up before the comparison: with three anchors the first two falls
                // give 1 and 2 and return, and the third gives 3 and goes on.
                if (++_round1DeadCount < _bind.Round1List.Length)
                    return;
                Sound.PlayUiAudioOneShot(UiSoundId.NoviceFinishTask);
                GameWorld.Start(TechAutoShoot());
                break;
            case 2:
                if (++_round2DeadCount < _bind.Round2List.Length)
                    return;
                Sound.PlayUiAudioOneShot(UiSoundId.NoviceFinishTask);
                GameWorld.Start(FocusPlayer());
                break;
            case 3:
                Sound.PlayUiAudioOneShot(UiSoundId.NoviceFinishTask);
                GameWorld.Start(FocusPlayer());
                break;
        }
    }

    public void SendFinish() => Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_finished_novice_mission", new rpc_base(), null);

    /// <summary>
    /// Without a view the report still goes out, with an fps of 0.
    /// </summary>
    private float GetFps() => view?.GetFps() ?? 0;

    private void CreateMark(int monsterId, Transform anchor, int round, int index, bool rise) =>
        MonsterFactory.CreateMonster(
            monsterId,
            anchor.Position,
            anchor.EulerAngles,
            Chr,
            monster =>
            {
                // Only a NoviceMark can report its fall, so the monster ids given here must create
                // one for the round's count to be reached.
                if (monster is not NoviceMark mark)
                    return;

                mark.OnEnterDieAction = OnMarkDead;
                mark.SetRoundAndIndex(round, index);
                if (rise)
                    mark.PlayUpAnimation();
            }
        );

    // Adds to whatever else moves the camera, as the follower is switched off by then.
    private static void ApproachCamera()
    {
        if (CameraControl.MainCamera is not { } camera || Chr is not { } chr)
            return;

        // A third of the way to the character, fixed at the start: from 9 m off the camera moves 3
        // m.
        var shift = (chr.Transform.Position - camera.Transform.Position) * CameraApproachShare;
        var done = 0f;
        Tweens.Value(
            0,
            1,
            FinishCameraSeconds,
            share =>
            {
                // The camera may be destroyed with its scene while the tween still runs.
                if (!camera)
                    return;
                // Adds only the part not yet applied: for a 3 m shift, shares of 0.25 and then 0.6
                // move the camera 0.75 m and then 1.05 m.
                camera.Transform.Position += shift * (share - done);
                done = share;
            }
        );
    }
}
