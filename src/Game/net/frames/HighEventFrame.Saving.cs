/*
 * Collects what a simulated creature does between two sends, one list for each kind of action.
 * Each save method fills a new or a spare event and passes it to Record, which stamps it and adds
 * it to its list. FrameSync.SendFrameSync then relays the whole frame if it has content and
 * someone can see the creature, and empties it in either case through RecycleSent. An event taken
 * from the spares still holds its old values, so a field added to one of those kinds must also be
 * set here.
 */
using System.Runtime.CompilerServices;

namespace Windfall.Game;

// What the simulating client calls on its creature's outgoing frame, after it has acted itself.
public sealed partial class HighEventFrame
{
    private const int ListLimit = 100;

    /// <summary>Records all parameters and layer weights, so that a receiver that missed a change catches up.</summary>
    public void SaveAnimatorParams(Creature master)
    {
        // The pattern rules out a null reference, and the second test asks the animator's own
        // conversion to bool. Both come before a spare is taken, so none is used up for a creature
        // without an animator.
        if (master.Animator is { } animator && animator)
            Record(ForceAnimatorList, TakeSpare(SpareSnapshots).Capture(animator));
    }

    /// <summary>
    /// All single animator changes share one int value, with the type beside it to tell how to read
    /// it. True travels as 1 and false as 0.
    /// </summary>
    public void SaveAnimatorBool(int key, bool value) =>
        SaveAnimator(AnimatorFrameEvent.EAniParamsType.Bool, key, value ? 1 : 0);

    public void SaveAnimatorInt(int key, int value) => SaveAnimator(AnimatorFrameEvent.EAniParamsType.Int, key, value);

    /// <summary>
    /// ToFixed turns the float into the int that the shared record holds, so the receiver has to
    /// convert it back for this type and for LayerWeight, but not for Int.
    /// </summary>
    public void SaveAnimatorFloat(int key, float value) =>
        SaveAnimator(AnimatorFrameEvent.EAniParamsType.Float, key, BaseFrameEvent.ToFixed(value));

    public void SaveAnimatorLayerWeight(int key, float value) =>
        SaveAnimator(AnimatorFrameEvent.EAniParamsType.LayerWeight, key, BaseFrameEvent.ToFixed(value));

    public void SaveShiftCast(int shiftId, Vector3 toward) =>
        Record(CastShift, new ShiftCastFrameEvent { ShiftId = shiftId, Toward = toward });

    public void SaveShiftEnd(int shiftId) => Record(EndShift, new ShiftEndFrameEvent { ShiftId = shiftId });

    public void SaveSkillCast(
        int skillTid,
        float contTime,
        Vector3 castPos,
        Vector3 castDir,
        int paramInt,
        EChrSkillType eSkillType
    ) =>
        Record(
            CastSkill,
            new SkillCastFrameEvent
            {
                SkillType = eSkillType,
                SkillId = skillTid,
                LeftContTime = contTime,
                CastPos = castPos,
                CastDir = castDir,
                ParamInt = paramInt,
            }
        );

    /// <summary>
    /// Break and over go to lists of their own, and name the skill as the cast does, by type and id
    /// together.
    /// </summary>
    public void SaveSkillBreak(int skillTid, EChrSkillType eSkillType) =>
        Record(BreakSkill, new SkillBreakFrameEvent { SkillType = eSkillType, SkillId = skillTid });

    public void SaveSkillOver(int skillTid, EChrSkillType eSkillType) =>
        Record(OverSkill, new SkillOverFrameEvent { SkillType = eSkillType, SkillId = skillTid });

    /// <summary>Gives the event even when the list is too full to take it, since the vehicle applies it to itself.</summary>
    public CollisionFrameEvent SaveCollisionInfo(Contact collision, Transform t, float speed)
    {
        // The search goes up through the parents, so striking a part of a creature still finds the
        // creature itself.
        var struck = collision.Other.GetComponentInParent<Creature>();
        var contact = TakeSpare(SpareCollisions);
        // False only when the collider that was hit on this side sits on the direct parent of t.
        contact.HitOther = collision.Own.Transform != t.Parent;
        (contact.RelativeVelocity, contact.Normal, contact.Point) = (
            collision.RelativeVelocity,
            collision.Normal,
            collision.Point
        );
        // The layer is kept whatever was struck, while a uid and type of 0 say that it was no
        // creature.
        contact.HitObjectLayer = collision.Other.SceneObject.Layer;
        (contact.HitCreatureUid, contact.HitEntityType) = struck ? (struck.UniqueId, struck.EntityType) : (0, 0);
        contact.Speed = speed;
        Record(CollisionList, contact);
        // The caller gets the same object that the list holds, not a copy. It should use it at
        // once, since the record may be filled for another collision after the frame has been
        // sent.
        return contact;
    }

    public void SaveVehicleMove(float steer, float gas, float brake, float clutch, float boost)
    {
        var move = TakeSpare(SpareVehicleMoves);
        (move.Steer, move.Gas, move.Brake) = (
            BaseFrameEvent.ToFixed(steer),
            BaseFrameEvent.ToFixed(gas),
            BaseFrameEvent.ToFixed(brake)
        );
        (move.Clutch, move.Boost) = (BaseFrameEvent.ToFixed(clutch), BaseFrameEvent.ToFixed(boost));
        Record(VehicleMoveList, move);
    }

    public void SaveEmoji(int emojiId) => Record(EmojiList, new EmojiFrameEvent { EmojiId = emojiId });

    public void SaveFastRunState(bool inFastRun, int trackId) =>
        Record(FastRunList, new FastRunFrameEvent { InFastRun = inFastRun, TrackId = trackId });

    /// <summary>
    /// The parameters are copied out of the sequence now, so later changes to the caller's
    /// collection do not reach the frame. Null becomes an empty collection.
    /// </summary>
    public void SavePassiveEvent(int skillId, IEnumerable<long>? longParams) =>
        Record(PassiveList, new PassiveFrameEvent { SkillId = skillId, LongParams = [.. longParams ?? []] });

    public void SaveMonsterParams(short key, long v) =>
        Record(MonsterParams, new MonsterParamsFrameEvent { Key = key, LongParam = v });

    /// <summary>Recorded in the attacker's frame, when its client pushes a character around.</summary>
    public void SaveControlParams(
        Creature beControl,
        ThirdPersonParam.EControlId type,
        Vector3 force,
        Vector3 centerPos,
        int controlFrameCount
    ) =>
        Record(
            ControlList,
            new ControlFrameEvent
            {
                UniqueId = beControl.UniqueId,
                EntityType = beControl.EntityType,
                Type = type,
                Force = force,
                CenterPos = centerPos,
                ControlFrameCount = controlFrameCount,
            }
        );

    /// <summary>
    /// Several parameters share a type, such as the two ulong ids and the five bools, so a swapped
    /// pair in a call would compile and show only on the other clients.
    /// </summary>
    public void SaveShoot(
        bool isMonster,
        int bulletId,
        ulong uniqueId,
        bool playSound,
        bool bCharage,
        ShootPrecise precise,
        bool split,
        Vector3 firePos,
        Vector3 bulletToward,
        float atkDistance,
        bool isNoise,
        short targetType,
        ulong targetUniqueId,
        float limitRange
    )
    {
        // Every shot records one, so those of sent frames are used again; each field is set anew.
        var shot = TakeSpare(SpareShots);
        (shot.IsMonster, shot.BulletId, shot.UniqueId, shot.PlaySound) = (isMonster, bulletId, uniqueId, playSound);
        (shot.Charage, shot.Precise, shot.Split) = (bCharage, precise, split);
        (shot.FirePos, shot.Toward, shot.AtkDistance, shot.LimitRange) = (
            firePos,
            bulletToward,
            atkDistance,
            limitRange
        );
        (shot.IsNoise, shot.TargetId, shot.TargetType) = (isNoise, targetUniqueId, targetType);
        Record(ShootList, shot);
    }

    /// <summary>
    /// Carries the surface that was hit, as material, point and normal, where SaveShoot carries a
    /// target and a distance. The event is new each time, so a field left out here would have its
    /// default, not an old value.
    /// </summary>
    public void SaveShootNear(
        bool isMonster,
        int bulletId,
        bool playSound,
        bool bCharage,
        ShootPrecise precise,
        bool split,
        Vector3 firePos,
        Vector3 bulletToward,
        EntityMaterial material,
        Vector3 nearPoint,
        Vector3 nearNormal,
        bool isNoise,
        float limitRange
    ) =>
        Record(
            ShootNearList,
            new ShootNearFrameEvent
            {
                IsMonster = isMonster,
                BulletId = bulletId,
                PlaySound = playSound,
                Charage = bCharage,
                Precise = precise,
                Split = split,
                FirePos = firePos,
                Toward = bulletToward,
                Material = material,
                Near = nearPoint,
                Normal = nearNormal,
                LimitRange = limitRange,
                IsNoise = isNoise,
            }
        );

    /// <summary>
    /// The event has no values of its own to set; its presence in the list is the message, as with
    /// the two stop events below.
    /// </summary>
    public void SaveShootEmpty() => Record(ShootEmptyList, new ShootEmptyFrameEvent());

    public void SaveSword(int bulletId, Vector3 firePos) =>
        Record(SwordList, new SwordFrameEvent { BulletId = bulletId, FirePos = firePos });

    public void SaveStopLaser() => Record(StopLaserList, new StopLaserFrameEvent());

    public void SaveGunStopLoopSound() => Record(StopGunLoopList, new StopGunLoopSoundFrameEvent());

    public void SaveReloadState(EReloadStatus state) =>
        Record(ReloadList, new ReloadFrameEvent { ReloadStatus = state });

    /// <summary>
    /// Nothing is merged here: three changes of one key within a frame take three entries, in the
    /// order of the calls.
    /// </summary>
    private void SaveAnimator(AnimatorFrameEvent.EAniParamsType type, int key, int value)
    {
        var change = TakeSpare(SpareChanges);
        (change.Type, change.Key, change.Value) = (type, key, value);
        Record(AnimatorList, change);
    }

    /// <summary>
    /// The compiler fills listName with the text of the first argument, so a full ShootList logs
    /// "ShootList.Count &gt; 100?". Callers should name the list directly and leave the last
    /// argument out.
    /// </summary>
    private void Record<T>(
        List<BaseFrameEvent> events,
        T frameEvent,
        [CallerArgumentExpression(nameof(events))] string listName = ""
    )
        where T : BaseFrameEvent
    {
        // Stamping comes before the limit check, so that an event the list refuses is stamped too;
        // SaveCollisionInfo returns such an event to its caller.
        Stamp(frameEvent);
        // The count is tested before adding: at 100 entries one more still goes in, and from 101
        // on each new event is logged and dropped until the frame is reset.
        if (events.Count > ListLimit)
            Dbg.LogError(listName + ".Count > 100?");
        else
            events.Add(frameEvent);
    }
}
