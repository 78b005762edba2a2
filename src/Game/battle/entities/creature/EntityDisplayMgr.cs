/*
 * Shows up to three kinds of effect on a creature and gives them back to EffectFactory. Each
 * effect arrives in a callback, which checks whether it is still wanted and otherwise destroys it.
 * OnUpdate moves the foot circle by hand, while the warning circle is parented to the creature and
 * the lock-on mark is bound to it. Reset clears all three, both when the creature is recycled and
 * when it is destroyed.
 */
namespace Windfall.Game;

/// <summary>The marks round a creature: a team-mate's foot circle, a warning circle and the lock-on mark.</summary>
public sealed class EntityDisplayMgr(Creature master)
{
    /// <summary>Keeps the warning circle clear of uneven ground.</summary>
    private const float CircleLift = 0.2f;

    /// <summary>
    /// True from the request until its callback, so that repeated calls in between do not load a
    /// second mark.
    /// </summary>
    private bool _bLoadingLockEffect;
    private Effect? _teamFootCircle;
    private PartnerInfo? _teamPartnerInfo;

    public Effect? CricleEffect { get; private set; }

    public Effect? LockEffect { get; private set; }

    /// <summary>An effect takes frames to load, and the creature may be gone by then.</summary>
    private bool IsInScene => master && !master.InCache;

    public void InitTeamFootCircle()
    {
        if (master.IsSelf)
            return;

        _teamPartnerInfo = ZoneTeam.GetPartnerInfoByPid(master.UniqueId);
        if (_teamPartnerInfo is not { } partner)
            return;

        var type = ZoneTeam.GetTeamFootCircle(master.UniqueId);
        if (type == EffectDeploy.Type.None)
            return;

        EffectFactory.CreateEffect(
            type,
            circle =>
            {
                // Compares the partner captured at the request with the present one: if the
                // creature was reset meanwhile, the field is null or holds another partner, and
                // the late circle is destroyed. Of two requests for the same partner, the first
                // circle to arrive stays.
                if (_teamPartnerInfo == partner && !_teamFootCircle)
                    _teamFootCircle = circle;
                else
                    EffectFactory.DestroyEffect(circle);
            }
        );
    }

    public void OnUpdate() => UpdateTeamFootCircle();

    /// <summary>Warns of an area round the creature, for <paramref name="delayDestory"/> seconds.</summary>
    public void ShowCircleRange(float radius, float delayDestory, bool useBlueColor)
    {
        if (delayDestory <= 0)
            return;

        EffectFactory.CreateEffect(
            useBlueColor ? EffectDeploy.Type.FootWarningBlue : EffectDeploy.Type.FootWarningCircle,
            circle => PlaceCircle(circle, radius, delayDestory),
            bCheckDistance: true,
            master.Transform.Position
        );
    }

    public void ShowLockEffect(bool active, string? effectName)
    {
        // An existing mark is only switched on or off; the name counts only when there is none.
        if (LockEffect)
        {
            LockEffect.SetActiveSafe(active);
        }
        else if (!_bLoadingLockEffect && !string.IsNullOrEmpty(effectName))
        {
            _bLoadingLockEffect = true;
            EffectFactory.CreateEffect(effectName, PlaceLockMark);
        }
    }

    public void DestoryCircleRange()
    {
        // A circle whose time is up has gone back to the pool, and may be someone else's by now.
        if (CricleEffect && CricleEffect.Transform.Parent == master.Transform)
            EffectFactory.DestroyEffect(CricleEffect);
        // Forgotten in either case, so an effect that now belongs elsewhere is left alone.
        CricleEffect = null;
    }

    public void DestoryLockEffect()
    {
        EffectFactory.DestroyEffect(LockEffect);
        LockEffect = null;
    }

    public void DestroyTeamFootEffect()
    {
        EffectFactory.DestroyEffect(_teamFootCircle);
        _teamFootCircle = null;
        // This also turns away a circle that is still loading, as its callback no longer finds the
        // same partner.
        _teamPartnerInfo = null;
    }

    public void Reset()
    {
        DestoryLockEffect();
        DestoryCircleRange();
        DestroyTeamFootEffect();
    }

    public void OnDestroy() => Reset();

    private void UpdateTeamFootCircle()
    {
        if (_teamPartnerInfo is null || !_teamFootCircle)
            return;

        bool isOffFoot =
            _teamPartnerInfo.State
            is EChrTeamState.Driving
                or EChrTeamState.OutAirPlane
                or EChrTeamState.OpenParachute
                or EChrTeamState.Die
                or EChrTeamState.AirPlane;
        // Followed even while hidden, so the circle is already in place when it is shown again.
        _teamFootCircle.Transform.Position = master.Transform.Position;
        _teamFootCircle.SetActiveSafe(!isOffFoot);
    }

    private void PlaceCircle(Effect? circle, float radius, float seconds)
    {
        if (!circle || !IsInScene)
        {
            EffectFactory.DestroyEffect(circle);
            return;
        }

        circle.Transform.SetPose(master.Transform.Position + Vector3.Up * CircleLift, master.Transform.Rotation);
        // Flat on the ground: a radius of 3 gives the scale (3, 0, 3).
        circle.Transform.LocalScale = new(radius, 0, radius);
        EffectFactory.DestroyEffect(circle, seconds);
        circle.Transform.SetParent(master.Transform);
        // Only the latest circle is remembered; an earlier one still ends by its own timer.
        CricleEffect = circle;
    }

    private void PlaceLockMark(Effect? mark)
    {
        // Cleared before the checks, so that a failed load does not block later requests.
        _bLoadingLockEffect = false;
        if (!mark || !IsInScene)
        {
            EffectFactory.DestroyEffect(mark);
            return;
        }

        LockEffect = mark;
        mark.Bind(master.Transform, CommonSlot.bodyTop);
        mark.SetActiveSafe(true);
        mark.Play();
    }
}
