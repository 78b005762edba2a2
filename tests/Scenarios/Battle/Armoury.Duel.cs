using Windfall.LocalServer;

namespace Windfall.Scenarios;

internal sealed partial class Armoury
{
    private const int Rifle = 1101;
    private const int RifleRounds = 4002;
    private const int Vest = 3002;
    private const float DuelRange = 10;
    private const int DuelRounds = 120;

    // What the balance of the tables aims at, with a second on either side for the start and the aim assist.
    private const float ShortestDuel = 2;
    private const float LongestDuel = 7;

    /// <summary>
    /// Two fighters with the same rifle and vest at the same hit points fire at each other with aim assist: the first
    /// to fall does so some 3 to 6 s after both began.
    /// </summary>
    private async Task Duel()
    {
        Server.Game.Run(() =>
        {
            foreach (var fighter in (RoomPlayer[])[Me, Target])
            {
                var state = fighter.State;
                (state.MaxHp, state.Hp) = (fighter.Attributes.MaxHp, fighter.Attributes.MaxHp - 1);
                fighter.Room.Module<HitPoints>().Change(fighter, fighter, 1, CommonCure, playEffect: false);
            }
        });
        await Stand(DuelRange);
        Tell("kit", LayKit(Mirror!.Transform.Position));
        await PickKit(LayKit(Hero.Transform.Position));
        await Until(() => Mirror!.ShieldMgr.CurrValue > 0 && Hero.ShieldMgr.CurrValue > 0, "both wear vests");
        await Meet("armed");
        await Seconds(0.5f);

        await Meet("draw");
        var (shots, hits) = (ZoneLog.ShootNumber, ZoneLog.HitNumber);
        var start = Clock.Time;
        Input.ReportKey(Key.Space, true);
        await Until(() => Hero.InDie || Mirror!.InDie, "one of the two falls", withinSeconds: 30);
        var length = Clock.Time - start;
        Input.ReportKey(Key.Space, false);
        Tell("over");
        Log.Info(
            $"A duel of two rifles and vests at {DuelRange} m lasted {length:0.00} s: the hero hit with {ZoneLog.HitNumber - hits} of {ZoneLog.ShootNumber - shots} shots"
        );
        Shot("duel");
        Check(
            length is >= ShortestDuel and <= LongestDuel,
            $"a fair duel lasts about 3 to 6 s: it took {length:0.00} s"
        );
    }

    private async Task DuelBack()
    {
        await PickKit(await Hear<int[]>("kit"));
        await Meet("armed");
        await Meet("draw");
        Input.ReportKey(Key.Space, true);
        await Hear("over");
        Input.ReportKey(Key.Space, false);
    }

    /// <returns>The uids of a rifle, its rounds and a vest, laid at a hero's feet.</returns>
    private int[] LayKit(Vector3 feet) =>
        Server.Game.Run(() =>
        {
            var bags = Me.Room.Module<BattleBags>();
            var at = feet + new Vector3(-0.5f, 0, 0.5f);
            return new[] { Vest, RifleRounds, Rifle }
                .Select(item => bags.Put(item, item == RifleRounds ? DuelRounds : 1, at).Uid)
                .ToArray();
        });

    // The pick-up panel is the battle screen's: this is the call that it makes.
    private async Task PickKit(int[] kit)
    {
        Func<bool>[] held =
        [
            () => ZoneBag.Armor?.TableId == Vest,
            () => Hero.GunMgr.BulletMgr.GetGunClip(RifleRounds) >= DuelRounds,
            () => ZoneBag.GunList.Any(gun => gun?.TableId == Rifle),
        ];
        foreach (var (uid, isHeld) in kit.Zip(held))
            await Grab(uid, isHeld, $"drop {uid}");
        await Until(
            () => Hero.GunMgr.MasterGun is { } gun && gun && gun.Deploy.id == Rifle && gun.ClipCount > 0,
            "the rifle is in hand, loaded"
        );
    }
}
