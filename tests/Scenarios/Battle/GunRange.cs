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

        guns.StartFire();
        await Seconds(row.IsReleaseFire ? 0.15f : 1.2f);
        if (row.id == TableMgr.Rows<GunBattleDeploy>().First().id)
            Shot("firing");
        await Seconds(row.IsReleaseFire ? 0 : 1.3f);
        guns.StopFire();
        await Seconds(0.3f);
        Check(gun.ClipCount < full || Hero.StateMgr.Has(EChrState.Reload), $"the {row.name} fires");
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
