using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>Every gun of the tables in the hero's hands on the island: drawn, fired empty, reloaded and dropped.</summary>
[Scenario("gun-range", Window = WindowUse.Also)]
public sealed class GunRange : Scenario
{
    private static readonly Vector3 Plaza = new(0, 3.2f, -8);

    protected override async Task Play()
    {
        await LogIn();
        // Each gun is put down at the hero's feet, where picking by itself would take old ones back once their ban ran
        // out: which gun was in hand would then rest on when it did.
        ZonePickItem.AutoPickSwitch = false;
        await EnterBattle(room =>
        {
            room.SetState(RoomState.Running);
            room.Move(room.Players.First(), Plaza);
        });
        await Seconds(1);

        // Melee weapons share the table, and are not fired.
        foreach (var row in TableMgr.Rows<GunBattleDeploy>().Where(row => row.gunType != GunType.Sword))
            await FireOff(row);
        await LeaveBattle();
    }

    private async Task FireOff(GunBattleDeploy row)
    {
        var guns = Hero.GunMgr;
        await DropGuns();
        await Arm(row.id, 2 * (TableMgr.GetDeploy<GunBodyDeploy>(row.id)?.clipCount?[1] is { } clip ? (int)clip : 30));
        var gun = guns.MasterGun!;
        var full = gun.ClipCount;
        CheckNear(
            0,
            Vector3.Distance(gun.Transform.Position, Hero.Transform.Position + Vector3.Up * 0.6f),
            0.8f,
            $"how far the {row.name} is from the hero's hand"
        );
        Check(gun.SceneObject.IsActive, $"the {row.name} is shown");
        Check(full > 0, $"the {row.name} is loaded from the reserve");
        CheckEqual(
            1,
            Array.FindAll(ZoneBag.GunList, held => held is not null).Length,
            $"the guns in the bag with the {row.name}"
        );

        guns.StartFire();
        var least = await LeastClip(gun, row.IsReleaseFire ? 0.15f : 1.2f);
        if (row.id == TableMgr.Rows<GunBattleDeploy>().First().id)
            Shot("firing");
        least = Math.Min(least, await LeastClip(gun, row.IsReleaseFire ? 0 : 1.3f));
        guns.StopFire();
        // A shot on the release costs its round at once, and a gun that fills its own clip while it rests (the fine
        // pistol's) may take that round back in the next frame.
        least = Math.Min(least, Math.Min(gun.ClipCount, await LeastClip(gun, 0.3f)));
        Check(least < full || Hero.StateMgr.Has(EChrState.Reload), $"the {row.name} fires");
    }

    /// <summary>The fewest rounds that the gun's clip held in any frame of a stretch.</summary>
    private async Task<int> LeastClip(Gun gun, float seconds)
    {
        var least = gun.ClipCount;
        for (var end = Clock.RealTime + seconds; Clock.RealTime < end; await Frames())
            least = Math.Min(least, gun.ClipCount);
        return Math.Min(least, gun.ClipCount);
    }

    /// <summary>Every gun in the bag onto the ground, as its drop in the bag does it.</summary>
    private async Task DropGuns()
    {
        await Until(() => !Hero.StateMgr.Has(EChrState.Reload | EChrState.ChangingGun), "the hero may drop its guns");
        for (var slot = 0; slot < ZoneBag.GunList.Length; slot++)
        {
            if (ZoneBag.GunList[slot] is { } held)
                Hero.DropData(1, held, slot);
        }
        await Until(() => Array.TrueForAll(ZoneBag.GunList, gun => gun is null), "the guns are dropped");
    }
}
