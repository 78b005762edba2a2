/*
 * Takes a character through the sheep form, death, removal of the body and rebirth. OnEnterDie
 * stops the fighting managers, stamps _dieTime and takes off the see-through shader. From then on
 * TryRemoveCorpse, called first in EachFrame, waits for CorpseSeconds and then hides the body or
 * hands it to ChrStreamer, as _canReborn decides. Reborn undoes the hiding and gives the
 * remembered renderers their shader back.
 */
namespace Windfall.Game;

public partial class Character
{
    private const float CorpseSeconds = 8;

    /// <summary>The renderers that lost the see-through shader at death, and get it back at rebirth.</summary>
    private readonly List<Renderer> _zTestRenderers = [];

    private float _dieTime;
    private bool _canReborn;

    /// <summary>Knocks the character down into the sheep form, or brings it back up.</summary>
    public void LogicSheepStateChange(EChrDieState dieState, int sheepId, int sheepEndTime)
    {
        // A state other than these two leaves guns, records and form untouched.
        if (dieState is not (EChrDieState.Normal or EChrDieState.Sheep))
            return;

        if (IsLocalCharacter)
        {
            ShootMgr.StopShoot();
            GunMgr.ResetAllGunStatus();
        }

        if (dieState == EChrDieState.Normal)
        {
            ZoneLog.Record(UniqueId, BattleRecordKey.ToHumanCount, 1);
            SheepMgr.ChangeToHuman();
            return;
        }

        if (IsLocalCharacter)
            Trigger.BeforeChangeSheep();
        ZoneLog.Record(UniqueId, BattleRecordKey.ToSheepCount, 1);
        SheepMgr.ChangeToSheep(sheepId, sheepEndTime);
    }

    public override void OnEnterDie(Creature? killer, bool canReborn)
    {
        if (IsSelf)
            SDKUtils.MarkStep(EOnClientEvent.FirstDie, once: true);
        // Out as by a confirmed exit, so that the own steering arrow goes with the driver and an emptied car is no
        // longer aimed at.
        if (DrivingVehicle)
            DrivingVehicle.LogicExitCar(this);
        base.OnEnterDie(killer, canReborn);

        GunMgr.ResetAllGunStatus();
        ShootMgr.StopShoot();
        ShootMgr.ClearAutoTarget();
        GrenadesMgr.OnCharacterDie();
        ElectricDamageMgr.OnDie();
        AiMgr.OnDie();
        // Asked through the field, not the property, so that a death does not create a sheep
        // manager only to reset it.
        _sheepMgr?.ChangeToHuman();
        _followBallMgr?.Reset();

        _dieTime = Clock.Time;
        _canReborn = canReborn;
        StopShowingThroughWalls();
        SceneObject.Layer = Layers.Entitys;
        SfxMgr.PlayActionVoice(EVoiceSound.Dead);
        GameEventCenter.Send(GameEvent.CharacterDie, this);
        ZoneLog.OnCharacterDie(this, killer);
    }

    public void Reborn()
    {
        // Names the same source as TryRemoveCorpse, whose hiding this call undoes.
        EnableRendererAndCollider(true, CreatureRendererState.EFrom.Reborn);
        SceneObject.Layer = Layers.Character;
        ActionController.ResetAll();
        HitMgr.LogicReborn();
        AiMgr.Reborn();
        BattleMgr.Reborn();
        foreach (var renderer in _zTestRenderers)
            ChangeToZTestShader(renderer);
        GameEventCenter.Send(GameEvent.OnReborn);
    }

    private void StopShowingThroughWalls()
    {
        foreach (var renderer in GetComponentsInChildren<Renderer>())
        {
            if (!ShowsThroughWalls(renderer))
                continue;

            RevertZTestShdaer(renderer, RenderQueues.Opaque);
            _zTestRenderers.Add(renderer);
        }
    }

    private bool TryRemoveCorpse()
    {
        // Zero means that no removal is pending. Reborn leaves the stamp standing, so InDie is
        // what spares a character that came back early. With a death at 100 the body stays up to
        // 108 and goes in the first frame after.
        if (_dieTime <= 0 || !InDie || Clock.Time - _dieTime <= CorpseSeconds)
            return false;

        // Cleared so that the removal happens once per death.
        _dieTime = 0;
        if (_canReborn)
            EnableRendererAndCollider(false, CreatureRendererState.EFrom.Reborn);
        else
            ChrStreamer.OnCharacterLeaveChunk(UniqueId);
        return true;
    }
}
