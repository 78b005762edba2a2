/*
 * Applies the hits, deaths and state changes that arrive as battle commands of their own.
 * OnRecvFrame gives an event its sender and step, then runs it at once or queues it until the
 * replay of the sender's character gets there. An event therefore carries ids, not objects, and
 * looks up its target only in Execute, where a missing target makes it do nothing. Release follows
 * Execute and keeps HpSyncFrame and HurtFrame records for reuse.
 */
namespace Windfall.Game;

public sealed partial class FrameEvent
{
    /// <summary>An event that happens to a creature.</summary>
    public abstract class CreatureFrame : LowEventFrame
    {
        public ulong UniqueId;
        public EntityType EntityType;

        /// <summary>
        /// Looked up afresh at each read, so an Execute that needs it twice keeps it in a local.
        /// Creature goes by id and type, Character by id alone.
        /// </summary>
        protected Creature? Creature => ZoneCreature.GetCreature(UniqueId, EntityType);
        protected Character? Character => ChrStreamer.GetCharacter(UniqueId);
    }

    /// <summary>An event that happens to a scene object.</summary>
    public abstract class ObjectFrame : LowEventFrame
    {
        public SceneObjectBase.EObjectType ObjType;
        public int ObjId;

        protected SceneObjectBase? Target => SceneObjectBase.GetSceneObject(ObjId, (int)ObjType);
    }

    public sealed class HoloFrame : CreatureFrame
    {
        /// <summary>Below 1 ends the holographic form.</summary>
        public int HoloId;

        public override void Execute()
        {
            if (HoloId < 1)
                Character?.HoloMgr.LogicEndHolographic();
            else
                Character?.HoloMgr.LogicStartHolographic(HoloId);
        }
    }

    public sealed class HpSyncFrame : ReusedCreatureFrame<HpSyncFrame>
    {
        public int Hp;
        public int ConstMaxHp;
        public int OriginMaxHp;
        public int MaxHp;
        public int Shield;
        public int MaxShield;

        public override void Execute()
        {
            if (Character is not { } character)
                return;

            character.AttrMgr.ServerBoardCharacterHp(Hp, ConstMaxHp, OriginMaxHp, MaxHp);
            character.ShieldMgr.ServerChangeValue(Shield, MaxShield);
        }
    }

    public sealed class CureFrame : CreatureFrame
    {
        public int HpHurt;
        public int ShieldHurt;
        public bool IsCure;
        public bool PlayEffect;

        public override void Execute() => Creature?.HitMgr.LogicCure(HpHurt, ShieldHurt, IsCure, PlayEffect);
    }

    public sealed class HurtFrame : ReusedCreatureFrame<HurtFrame>
    {
        public ulong AttakcerUid;
        public EntityType AttakerType;
        public ShootPrecise ShootPrecise;
        public int HpHurt;
        public int ShieldHurt;
        public eDamageType DamageType;
        public int GunId;
        public int HitId;
        /// <summary>
        /// Only 1 is passed on as true; 0, 2 or any other number counts as false.
        /// </summary>
        public int Cirt;

        public override void Execute()
        {
            if (Creature is not { } victim)
                return;

            // The attacker may be gone by the time a queued hit runs. The victim then stands in
            // for it, so that the hit still shows.
            var attacker = ZoneCreature.GetCreature(AttakcerUid, AttakerType) ?? victim;
            victim.HitMgr.LogicHit(attacker, ShootPrecise, HpHurt, ShieldHurt, DamageType, GunId, HitId, Cirt == 1);
        }
    }

    /// <summary>
    /// With FrameCount 200 and a playback of 4 steps, a queued death runs once the sender's replay
    /// count reaches 200 + 4 - 1 = 203. If the replay ends sooner in a running battle, Flush runs
    /// it then.
    /// </summary>
    public sealed class DieFrame : CreatureFrame
    {
        public ulong AttackerUid;
        public EntityType AttackerType;
        public int DieHitId;
        public Vector3 AttackPos;
        public ShootPrecise ShootPrecise;
        public bool CanReborn;

        public override void Execute()
        {
            if (Creature is not { } victim)
                return;

            var attacker = ZoneCreature.GetCreature(AttackerUid, AttackerType) ?? victim;
            victim.HitMgr.LogicPlayDie(attacker, DieHitId, AttackPos, ShootPrecise, CanReborn);
        }
    }

    public sealed class DieStateFrame : CreatureFrame
    {
        public EChrDieState DieState;
        public int SheepEndTime;
        public int SheepId;

        /// <summary>
        /// Set here so that the lookup by id and type agrees with the one by id alone, even if only
        /// UniqueId is filled in.
        /// </summary>
        public DieStateFrame() => EntityType = EntityType.Character;

        /// <summary>
        /// SheepId goes before SheepEndTime, the reverse of the fields; both are ints, so a swap
        /// would still compile.
        /// </summary>
        public override void Execute() => Character?.LogicSheepStateChange(DieState, SheepId, SheepEndTime);
    }

    public sealed class SceneObjectDeathFrame : ObjectFrame
    {
        public int ChunkIndex;
        public Vector3 Pos;
        public FracturedObject.EBreakForceType ForceType;
        public ulong AttackerUid;

        public override void Execute()
        {
            // The client that broke it has shown that already.
            if (!IsOwn && Target is FracturedObject broken)
                broken.LogicDeath(ChunkIndex, Pos, ForceType, ChrStreamer.GetCharacter(AttackerUid));
        }
    }

    public sealed class CactusDeathFrame : ObjectFrame
    {
        public int NextRebornTime;

        /// <summary>
        /// IsOwn is not asked here, so the client that caused the event applies it too.
        /// </summary>
        public override void Execute() => (Target as SceneCactus)?.LogicDeath(NextRebornTime);
    }

    public sealed class SceneObjectFrame : ObjectFrame
    {
        public int StateId;
        public ulong Pid;

        public override void Execute()
        {
            // The status is fetched by ObjId when the event runs, so a queued event applies what
            // the streamer holds by then, and nothing if it holds none.
            if (!IsOwn && SceneObjectStreamer.GetSceneObjectDataById(ObjId) is { } status)
                Target?.ServerSetCurrState(status, fromInsert: false);
        }
    }
}
