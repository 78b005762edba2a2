namespace Windfall.Game;

/// <summary>
/// The air strikes of a battle royale. The server gives a seed, a radius, a centre and a plan of waves; every client
/// draws the same impact points from the seed and lets its own strike entity drop the bombs. A novice room also asks
/// for a few strikes round the player that spare the player.
/// </summary>
public sealed class ZoneAirAttack : ZoneMoudleBase
{
    /// <summary>The monster row of the strike entity.</summary>
    public const int AirAttackId = 10500;

    private const float EntityHeight = 150;
    private const float BannerSeconds = 2;
    private const float FullTurn = 6.2831855f;

    // A wave of the royale's strikes drops six bombs, seconds apart, and a blast is over in less than two.
    private const int BlastsAtOnce = 6;

    private static AirAttack? _airAttack;
    private static float _high = 300;
    private static int _noviceSession = -1;
    private static AirAttackNoviceDeploy? _noviceAirAttackDeploy;
    private static bool _inFadeAirAttack;
    private static int _fadeAirAttackCount;
    private static readonly PseudoRandom _random = new(0);
    private static readonly Queue<Vector3> _pointQueue = new();
    private static bool _creating;
    private static Action? _startOnCreated;

    /// <summary>The impact points of the current strike, in order.</summary>
    public static Queue<Vector3> PointQueue => _pointQueue;

    /// <summary>The strike entity, once made.</summary>
    public static AirAttack? Entity => _airAttack;

    /// <summary>How many fake strikes this room has asked for.</summary>
    public static int FakeStrikeCount => _fadeAirAttackCount;

    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone("zone_air_attack", RecvAirAttack, waitActiveCharacter: true);
        GameEventCenter.AddListener(GameEvent.AirAttackOver, OnAirAttackOver);
    }

    public override void OnLoadingFinished()
    {
        base.OnLoadingFinished();
        BuildTheStrikeAhead();
    }

    /// <summary>
    /// Builds, while the loading view shows, what the first strike would otherwise build as it falls: the strike
    /// entity, its bomb with its sounds, and as many of the bomb's blasts as a wave shows at once, into their pool.
    /// </summary>
    private static void BuildTheStrikeAhead()
    {
        // Beyond the usual loading: the first waves copied a blast for nearly every bomb in play.
        if (TableMgr.GetDeploy<MonsterDeploy>(AirAttackId) is not { } row)
            return;
        if (row.model is { Length: > 0 } model)
            PreLoader.BuildAhead(model);
        var bombId = (row.GetMonsterExtraParam() as AirAttack.Param)?.BulletId ?? 0;
        if (TableMgr.GetDeploy<BulletDeploy>(bombId) is not { } bomb)
            return;

        GunBuildAhead.BuildBullet(bomb);
        if (bomb.GetBulletParam() is AirAttackBullet.Param sounds)
        {
            SoundsAhead.Build(sounds.BombSounds);
            SoundsAhead.Build(sounds.FlySounds);
        }
        EffectFactory.StockAhead(bomb.bombEffect, BlastsAtOnce);
    }

    public override void Clear()
    {
        base.Clear();
        NetEventCenter.RemoveListenerZone("zone_air_attack", RecvAirAttack);
        GameEventCenter.RemoveListener(GameEvent.AirAttackOver, OnAirAttackOver);
        Kill();
        _airAttack = null;
        _noviceSession = -1;
        _noviceAirAttackDeploy = null;
        _inFadeAirAttack = false;
        _fadeAirAttackCount = 0;
        _creating = false;
        _startOnCreated = null;
        _pointQueue.Clear();
    }

    /// <summary>The robot module names the room's fake-strike plan; a plan below 0 is none.</summary>
    public static void InitNoviceInfo(int noviceSession)
    {
        _noviceSession = noviceSession;
        _inFadeAirAttack = false;
        if (noviceSession >= 0)
            _noviceAirAttackDeploy = TableMgr.GetDeploy<AirAttackNoviceDeploy>(noviceSession);
    }

    /// <summary>Fills the shared queue with the points that every client draws alike from the seed.</summary>
    public static Queue<Vector3> GetAttackPoint(int seed, float radius, int count, Vector3 centre)
    {
        _pointQueue.Clear();
        _random.ResetSeek(seed);
        for (var i = 0; i < count; i++)
        {
            var angle = _random.Next(0, FullTurn);
            var distance = _random.Next(0, radius);
            _pointQueue.Enqueue(
                new(centre.X + distance * MathF.Cos(angle), _high, centre.Z + distance * MathF.Sin(angle))
            );
        }
        return _pointQueue;
    }

    public static void Kill()
    {
        if (_airAttack)
            _airAttack!.StopAirAttack();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!Inited || _noviceSession < 0 || _inFadeAirAttack || _noviceAirAttackDeploy is not { } plan)
            return;
        if (_fadeAirAttackCount >= plan.count)
            return;

        _inFadeAirAttack = true;
        _fadeAirAttackCount++;
        Net.SendBufferToZone("zone_fake_airattack", NetBattle.GetNewSendBuff(), RecvFakeAirAttack);
    }

    private static void RecvAirAttack(CBuffer buffer)
    {
        var plan = buffer.ReadInt();
        var seed = buffer.ReadInt();
        var radius = buffer.ReadFloat();
        var eachCount = buffer.ReadInt();
        var waves = buffer.ReadInt();
        var duration = buffer.ReadInt();
        var centre = buffer.ReadVector3();
        if (_inFadeAirAttack)
            return;

        var points = GetAttackPoint(seed, radius, eachCount * waves, centre);
        CreateAirAttack(seed, radius, eachCount, waves, duration, centre, points, elude: plan >= 0);
    }

    private static void RecvFakeAirAttack(CBuffer buffer)
    {
        var seed = buffer.ReadInt();
        var radius = buffer.ReadFloat();
        var eachCount = buffer.ReadInt();
        var waves = buffer.ReadInt();
        var duration = buffer.ReadInt();
        if (GamePlayer.ActiveCharacter is not { } chr || !chr)
        {
            // Without a character there is nobody to strike round; the next frame asks again.
            _inFadeAirAttack = false;
            return;
        }

        var centre = chr.Transform.Position;
        var points = GetAttackPoint(seed, radius, eachCount * waves, centre);
        CreateAirAttack(seed, radius, eachCount, waves, duration, centre, points, elude: true);
    }

    public static void CreateAirAttack(
        int seed,
        float radius,
        int eachCount,
        int waves,
        int duration,
        Vector3 centre,
        Queue<Vector3> points,
        bool elude
    )
    {
        UIFightTipsSpecial.Show(G.R("空袭即将到来！！！"), ETipIconType.Bomb, BannerSeconds, Vector3.Zero);
        var at = new Vector3(centre.X, EntityHeight, centre.Z);
        if (_airAttack)
        {
            Start(_airAttack!);
            return;
        }

        CreateNewAirAttack(() => Start(_airAttack!));

        void Start(AirAttack strike)
        {
            strike.Transform.Position = at;
            strike.StartAirAttack(seed, radius, eachCount, waves, duration, centre, points, elude);
        }
    }

    /// <summary>Makes the strike entity, which this client alone has, and starts the strike on it once it has come.</summary>
    public static void CreateNewAirAttack(Action onCreated)
    {
        // A second strike before the entity has come waits for it, and the entity starts the latest plan, whose points
        // the shared queue holds.
        _startOnCreated = onCreated;
        if (_creating)
            return;

        _creating = true;
        MonsterFactory.CreateMonsterClient(
            AirAttackId,
            Vector3.Zero,
            Quaternion.Identity,
            monster =>
            {
                _creating = false;
                var start = _startOnCreated;
                _startOnCreated = null;
                if (monster is not AirAttack strike || !strike)
                    return;

                _airAttack = strike;
                start?.Invoke();
            },
            creatorPid: 0,
            syncMasterPid: 0,
            uniqueId: 0
        );
    }

    private static void OnAirAttackOver(object? _) => _inFadeAirAttack = false;
}
