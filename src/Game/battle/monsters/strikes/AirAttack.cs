namespace Windfall.Game;

/// <summary>
/// What carries out an air strike on this client: a monster of no one's, made here and kept for every strike, that
/// waits the start delay and then, each wave, drops bombs on the queued impact points near the local player. Bombs far
/// from the player are left to the clients of those near them. When the points run out the strike ends.
/// </summary>
public sealed class AirAttack : SimpleMonster
{
    // Bombs within about 31.6 m of the player are simulated here; in spare mode none within 10 m.
    private const float SimulatedSqrDistance = 1000;
    private const float SparedSqrDistance = 100;
    private const float BotSqrDistance = 196;
    private const float RayLift = 1;
    private const float RayLength = 1000;
    private const float SoundReach = 500;
    private const int BombLayers = LayersMask.Walkable | LayersMask.Water;

    public SoundSource? AudioSource1;
    public SoundSource? AudioSource2;
    public SoundSource? AudioSource3;

    private float _startTime = -1;
    private AirAttackInfo? _info = new();
    private RelayInterval? _relay = new(1);
    private int _currIdx;

    /// <summary>One strike's plan. The point queue is the module's own, so a new plan drops the old one's points.</summary>
    public sealed class AirAttackInfo
    {
        public float Radius;
        public Vector3 Centre;
        public Queue<Vector3> AttackPoint = new();
        public int EachCount;
        public int Wave;

        /// <summary>Spare the local player: a novice room's strikes.</summary>
        public bool EludePlayer;

        public void Set(float radius, int eachCount, int wave, Vector3 centre, Queue<Vector3> points, bool elude) =>
            (Radius, EachCount, Wave, Centre, AttackPoint, EludePlayer) = (
                radius,
                eachCount,
                wave,
                centre,
                points,
                elude
            );
    }

    public new class Param : SimpleMonster.Param
    {
        public float StartDelay;
        public int Atk = 10000;
        public int BulletId = 10000;

        /// <summary>How high over the ground a bomb starts its fall.</summary>
        public float ShootHigh = 30;
    }

    private static readonly Param Defaults = new();

    public new Param Params => base.Params as Param ?? Defaults;

    /// <summary>A strike is under way.</summary>
    public bool Running => _startTime > 0;

    public AirAttackInfo? Info => _info;

    /// <summary>Bombs launched by this entity so far.</summary>
    public int Launched => _currIdx;

    public override void OnRecycle()
    {
        base.OnRecycle();
        foreach (var source in (SoundSource?[])[AudioSource1, AudioSource2, AudioSource3])
        {
            if (source is null || !source)
                continue;
            source.Stop();
            source.Clip = null;
        }
    }

    public override void OnDestroy()
    {
        foreach (var source in (SoundSource?[])[AudioSource1, AudioSource2, AudioSource3])
        {
            if (source is not null && source)
                Destroy(source.SceneObject);
        }
        (AudioSource1, AudioSource2, AudioSource3) = (null, null, null);
        base.OnDestroy();
        (_info, _relay) = (null, null);
    }

    public override float GetSourceAtk() => Params.Atk;

    public override void InitImmuneState()
    {
        base.InitImmuneState();
        ImmuneMgr.Set(ImmuneState.AutoAim, true);
        ImmuneMgr.Set(ImmuneState.Control, true);
        ImmuneMgr.Set(ImmuneState.Buff, true);
    }

    public override void InitMonster()
    {
        base.InitMonster();
        AudioSource1 ??= MakeSource("AirAttackSound1");
        AudioSource2 ??= MakeSource("AirAttackSound2");
        AudioSource3 ??= MakeSource("AirAttackSound3");
    }

    public void StartAirAttack(
        int seed,
        float radius,
        int eachCount,
        int wave,
        int duration,
        Vector3 centre,
        Queue<Vector3> points,
        bool elude
    )
    {
        _info ??= new();
        _relay ??= new(1);
        _info.Set(radius, eachCount, wave, centre, points, elude);
        // A plan of no waves has no points and ends at its first wave; its interval stays finite so that one comes.
        _relay.SetInterval(wave > 0 ? (float)duration / wave : duration);
        _startTime = Clock.Time + Params.StartDelay;
        if (UIMinMap.Instance is { } map && map)
            map.ShowAirAttack(radius, centre);
    }

    public void StopAirAttack()
    {
        _startTime = -1;
        GameEventCenter.Send(GameEvent.AirAttackOver);
        if (UIMinMap.Instance is { } map && map)
            map.DisableAirAttack();
    }

    /// <summary>Whether a bomb at the point is this client's to drop: near the player, and clear of it when sparing.</summary>
    public bool CheckAttack(Vector3 position)
    {
        if (GamePlayer.ActiveCharacter is not { } chr || !chr)
            return false;

        var at = chr.Transform.Position;
        var d2 = Vector3.DistanceSquared(at, position with { Y = at.Y });
        return d2 <= SimulatedSqrDistance && (_info?.EludePlayer != true || d2 > SparedSqrDistance);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (_startTime <= 0 || Clock.Time < _startTime || _relay is null || !_relay.NextTime())
            return;

        DoAttack();
    }

    private void DoAttack()
    {
        if (_info is not { } info)
            return;

        if (info.AttackPoint.Count == 0)
            StopAirAttack();
        else
            DoLandAttack(info);
    }

    private void DoLandAttack(AirAttackInfo info)
    {
        if (GamePlayer.ActiveCharacter is not { } player || !player)
            return;

        for (var i = 0; i < info.EachCount && info.AttackPoint.Count > 0; i++)
            AttackOnce(info.AttackPoint.Dequeue());

        if (info.AttackPoint.Count == 0 || !info.EludePlayer)
            return;

        var at = player.Transform.Position;
        foreach (var chr in Character.entitySet)
        {
            if (!chr || chr.InDie || !ZoneUser.IsRobot(chr.UniqueId))
                continue;
            if (Vector3.Distance(chr.Transform.Position, info.Centre) >= info.Radius)
                continue;
            if (Vector3.DistanceSquared(chr.Transform.Position, at) > BotSqrDistance)
                continue;
            if (!CheckAttack(chr.Transform.Position))
                continue;

            AttackOnce(chr.Transform.Position);
            return;
        }
    }

    private void AttackOnce(Vector3 point)
    {
        if (!CheckAttack(point))
            return;
        if (!Physics.CastRay(point + Vector3.Up * RayLift, Vector3.Down, out var hit, RayLength, BombLayers))
            return;

        var from = hit.Point + Vector3.Up * Params.ShootHigh;

        // The strike itself is the source, not a character: a bomb spares nobody, credits nobody, and each victim's
        // own client reports its hit. Once the bomb's model has loaded, a bomb comes at once, with no callback made
        // for it.
        if (BulletFactory.TryCreateNow(Params.BulletId, this, ShootPrecise.Mid, out var bomb))
            Drop(bomb, from);
        else
            DropWhenMade(from);
    }

    private void DropWhenMade(Vector3 from) =>
        BulletFactory.CreateBullet(Params.BulletId, this, ShootPrecise.Mid, bullet => Drop(bullet, from));

    private void Drop(Bullet? bullet, Vector3 from)
    {
        if (bullet is null || !bullet)
            return;

        _currIdx++;
        SoundWarnMgr.SetMomentDisable();
        bullet.Shoot(from, Vector3.Down, 1, useWhipSound: false);
        if (bullet is AirAttackBullet bomb)
            bomb.AudioSource = (_currIdx % 3) switch
            {
                0 => AudioSource1,
                1 => AudioSource2,
                _ => AudioSource3,
            };
    }

    private SoundSource MakeSource(string name)
    {
        var holder = new SceneObject(name);
        holder.Transform.SetParent(Transform, keepWorldPose: false);
        return Sound.Create3DAudioSource(holder, SoundReach, useLinear: false);
    }
}
