using Windfall.LocalServer;

namespace Windfall.Scenarios;

internal sealed partial class Armoury
{
    private const float LongestFire = 10;

    /// <summary>Each gun is picked into the hand, fed, and fired at the target until the server takes its hit points.</summary>
    private async Task FireEveryGun()
    {
        await Stand(GunRange);
        foreach (var row in TableMgr.Rows<GunBattleDeploy>().Where(row => row.gunType != GunType.Sword))
        {
            if (!Meets(row.propsClass))
                continue;
            foreach (var feature in row.features ?? [])
                Meets("GunAction_" + TableMgr.GetDeploy<GunFeatureDeploy>(feature)?.actionClass?.Trim());
            await FireOff(row);
        }
        await PutTheGunAway();
    }

    private async Task FireOff(GunBattleDeploy row)
    {
        await PutTheGunAway();
        var item = TableMgr.GetDeploy<ZoneItemDeploy>(row.id)!;
        if (item.bulletId > 0)
            await Stock(item.bulletId, 3 * ((int?)TableMgr.GetDeploy<GunBodyDeploy>(row.id)?.clipCount?[1] ?? 30));
        var guns = Hero.GunMgr;
        await PickUp(row.id, () => ZoneBag.GunList[0]?.TableId == row.id, $"the {row.name}");
        await Until(() => guns.MasterGun is { } gun && gun && gun.Deploy.id == row.id, $"the {row.name} is in hand");
        await Until(() => !Hero.StateMgr.Has(EChrState.Reload | EChrState.ChangingGun), $"the {row.name} is ready");

        var before = ServerHp(OtherPid);
        var start = Clock.RealTime;
        var kind = KindToShoot(row);
        while (ServerHp(OtherPid) == before && Clock.RealTime - start < LongestFire)
        {
            FaceTarget();
            guns.StartFire();
            await Seconds(HoldFor(row));
            if (kind is not null && !row.IsReleaseFire)
                Shot($"bullet-{kind}");
            guns.StopFire();
            await Seconds(BulletInFlight);
            if (kind is not null && row.IsReleaseFire)
                Shot($"bullet-{kind}");
            kind = null;
            await Seconds(0.5f - BulletInFlight);
        }
        if (row.id == TableMgr.Rows<GunBattleDeploy>().First().id)
            Shot("firing");
        await CheckServerHurtTheTarget(before, $"the {row.name}");
    }

    // A moment after a release-fire gun lets go, while its bullet is still on the way to the target.
    private const float BulletInFlight = 0.06f;

    /// <summary>The bullet kind of a gun's first bullet, once for each kind other than the plain one.</summary>
    private string? KindToShoot(GunBattleDeploy row)
    {
        var kind = TableMgr.GetDeploy<BulletDeploy>(row.bullets?.FirstOrDefault() ?? 0)?.propsClass?.Trim();
        return kind is null or nameof(Bullet) || !_shotKinds.Add(kind) ? null : kind;
    }

    private readonly HashSet<string> _shotKinds = [];

    // A quick release fires a release-auto gun, a held one charges a sniper; the rest fire while held.
    private static float HoldFor(GunBattleDeploy row) =>
        row.fireType switch
        {
            FireType.ReleaseAuto => 0.1f,
            _ when row.IsReleaseFire => 0.5f,
            _ => 1f,
        };

    /// <summary>The target has lost hit points on the server, and both its own and this client show the server's figure.</summary>
    private async Task CheckServerHurtTheTarget(int before, string what)
    {
        var after = ServerHp(OtherPid);
        Check(after < before, $"{what} takes the target's hit points on the server: {before} before, {after} after");
        await Until(
            () => Mirror!.AttrMgr.GetCurHp() == ServerHp(OtherPid),
            $"{what}: this client shows the server's hit points"
        );
        Log.Info($"{what} took {before - after} hit points");
        await Heal(OtherPid);
    }

    private async Task PutTheGunAway()
    {
        await Until(() => !Hero.StateMgr.Has(EChrState.Reload | EChrState.ChangingGun), "the hands are free");
        if (ZoneBag.GunList[0] is { } held)
        {
            Hero.DropData(1, held, 0);
            await Until(() => ZoneBag.GunList[0] is null && !Hero.GunMgr.MasterGun, "the gun leaves the hand");
        }
    }

    /// <summary>Each melee weapon of the gun table strikes the target standing beside the hero.</summary>
    private async Task SwingEveryMeleeWeapon()
    {
        await Stand(MeleeRange);
        foreach (var row in TableMgr.Rows<GunBattleDeploy>().Where(row => row.gunType == GunType.Sword))
        {
            if (!Meets(row.propsClass))
                continue;

            Hero.HammerMgr.SwitchHammerModel(row.id);
            await Until(
                () => Hero.HammerMgr.GetSword() is { } sword && sword && Hero.HammerMgr.CurHammerId == row.id,
                $"the {row.name} is in hand"
            );
            await Seconds(0.3f);
            var before = ServerHp(OtherPid);
            var start = Clock.RealTime;
            while (ServerHp(OtherPid) == before && Clock.RealTime - start < LongestFire)
            {
                FaceTarget();
                Hero.HammerMgr.CastSword();
                await Seconds(0.35f);
            }
            await CheckServerHurtTheTarget(before, $"the {row.name}");
            await Seconds(1);
        }
    }

    private static HashSet<Doodad> GroundObjects() =>
        [.. Scenes.FindAll<Doodad>().Where(doodad => doodad && !doodad.InCache && !doodad.InDie)];

    /// <summary>Each grenade is picked, thrown at the target, and hurts it or gives it its blast's buff, on the server.</summary>
    private async Task ThrowEveryGrenade()
    {
        await Stand(ThrowRange);
        foreach (var row in TableMgr.Rows<GrenadesDeploy>())
        {
            if (!Meets(row.actionType) || !Meets(row.throwType))
                continue;
            // A monster's grenade, such as the co-op boss's, is no item to pick up: the co-op scenario sees it thrown.
            if (TableMgr.GetDeploy<ZoneItemDeploy>(row.id) is null)
                continue;

            await PickUp(row.id, () => ZoneBag.Grenades?.TableId == row.id, $"the {row.name}");
            var grenades = Hero.GrenadesMgr;
            grenades.InitGrenadesData(row.id);
            var start = Clock.RealTime;
            while (!grenades.GrenadeEntity && Clock.RealTime - start < LongestFire)
            {
                grenades.PrevThrow();
                await Seconds(0.5f);
            }
            Check(grenades.GrenadeEntity, $"the {row.name} is in the hand");

            var before = ServerHp(OtherPid);
            var buff = BlastBuff(row);
            var placed = Server.Game.Run(() => Me.Room.Module<Props>().Placed);
            var lying = GroundObjects();
            grenades.StartThrow(TowardTarget);
            var grenade = grenades.GrenadeEntity!;
            await Until(() => !grenade, $"the {row.name} blasts");
            if (row.actionType is nameof(PropBoomAction) or nameof(RangePropAction))
            {
                await LeavesItsProp(row, placed);
                continue;
            }
            // A throwable that leaves a ground object acts through it, on those who stand in it, over time: the clouds'
            // own scenario follows each one; here it is enough that the object lies where the grenade fell.
            if (row.actionType == nameof(RangeDoodadAction))
            {
                await Until(() => GroundObjects().Except(lying).Any(), $"the {row.name} leaves its ground object");
                await Seconds(1);
                continue;
            }
            await Until(
                () => ServerHp(OtherPid) < before || (buff != 0 && TargetCarries(buff)),
                $"the {row.name} hurts the target or gives it its buff, on the server"
            );
            if (buff != 0)
            {
                await Until(() => TargetCarries(buff), $"the {row.name} gives the target buff {buff}");
                await Until(() => Mirror!.buffMgr.HasBuffId(buff), $"this client sees the {row.name}'s buff");
                await Until(() => !TargetCarries(buff), $"the {row.name}'s buff expires", withinSeconds: 30);
            }
            await Seconds(0.5f);
            Log.Info($"The {row.name} took {before - ServerHp(OtherPid)} hit points");
            await Heal(OtherPid);
        }
    }

    /// <summary>A throwable that leaves a prop hurts nobody: the server places its prop, which is then taken away.</summary>
    private async Task LeavesItsProp(GrenadesDeploy row, int placedBefore)
    {
        await Until(
            () => Server.Game.Run(() => Me.Room.Module<Props>().Placed) > placedBefore,
            $"the {row.name} leaves its prop, on the server"
        );
        await Seconds(1);
        Server.Game.Run(() =>
        {
            var props = Me.Room.Module<Props>();
            foreach (var prop in props.All.ToList())
                props.Destroy(prop);
            var monsters = Me.Room.Module<Monsters>();
            foreach (var monster in monsters.All.Where(monster => monster.CreatorPid == Me.Pid).ToList())
                monsters.KillSelf(monster);
        });
        await Seconds(0.5f);
        await Heal(OtherPid);
    }

    private static int BlastBuff(GrenadesDeploy row) =>
        row.actionType switch
        {
            nameof(FlashBoomAction) => TableMgr.GetDeploy<FlashBoomActionDeploy>(row.actionId)?.BuffId ?? 0,
            _ => TableMgr.GetDeploy<NormalBoomActionDeploy>(row.actionId)?.BuffId ?? 0,
        };

    private bool TargetCarries(int buffId) =>
        Server.Game.Run(() => Target.State.Buffs.OfType<ActiveBuff>().Any(buff => buff.Row.Id == buffId));
}
