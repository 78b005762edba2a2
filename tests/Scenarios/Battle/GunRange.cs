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

    // The bag's pick-up and ammunition are not there yet, so this calls what they would call.
    private async Task FireOff(GunBattleDeploy row)
    {
        var guns = Hero.GunMgr;
        if (guns.MasterGun)
            guns.UnLoadGun(guns.MasterGunIndex);
        guns.BulletMgr.AddClipByType(
            (int)row.BulletType,
            2 * (TableMgr.GetDeploy<GunBodyDeploy>(row.id)?.clipCount?[1] is { } clip ? (int)clip : 30)
        );

        var data = new GunData();
        data.SetLocalData(row.id);
        guns.SendPickUpGun(data, 0);
        await Until(() => guns.MasterGun is { } gun && gun && gun.Deploy.id == row.id, $"the {row.name} is in hand");
        await Until(() => !Hero.StateMgr.Has(EChrState.Reload | EChrState.ChangingGun), $"the {row.name} is ready");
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
}
