using Windfall.LocalServer;

namespace Windfall.Scenarios;

internal sealed partial class Armoury
{
    private const int Rifle = 1101;
    private const int RifleRounds = 4002;
    private const int Vest = 3002;
    private const float DuelRange = 10;
    private const int DuelRounds = 120;

    // What the balance of the tables aims at, with a second on either side for the aim assist's turns and misses.
    private const float ShortestDuel = 2;
    private const float LongestDuel = 7;

    /// <summary>
    /// Two fighters with the same rifle and vest at the same hit points fire at each other with aim assist: the first
    /// to fall does so some 3 to 6 s after the first shot.
    /// </summary>
    private async Task Duel()
    {
        Server.Game.Run(() =>
        {
            // The duel weighs two guns alone: the props that the throwables left, walls among them, and the monsters
            // about, the turrets and mines that some became and the map's own, would stand in the line of fire or join in.
            var props = Me.Room.Module<Props>();
            foreach (var prop in props.All.ToList())
                props.Destroy(prop);
            var monsters = Me.Room.Module<Monsters>();
            foreach (var monster in monsters.All.ToList())
                monsters.KillSelf(monster);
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
        var (hero, mirror) = (Standing(Hero), Standing(Mirror!));
        var drawn = Clock.Time;
        float? start = null;
        Input.ReportKey(Key.Space, true);

        // The duel counts from the first shot of either: how soon the aim assist first fires after the press depends on
        // the phase of its throttles, which the whole run before it sets, and is no part of the balance.
        await Until(
            () =>
            {
                if (
                    start is null
                    && (ZoneLog.ShootNumber > shots || Standing(Hero) < hero || Standing(Mirror!) < mirror)
                )
                    start = Clock.Time;
                return Hero.InDie || Mirror!.InDie;
            },
            "one of the two falls",
            withinSeconds: 30
        );
        var length = Clock.Time - start!.Value;
        Input.ReportKey(Key.Space, false);
        Tell("over");
        Log.Info(
            $"A duel of two rifles and vests at {DuelRange} m lasted {length:0.00} s from the first shot, {start - drawn:0.00} s after the press: the hero hit with {ZoneLog.HitNumber - hits} of {ZoneLog.ShootNumber - shots} shots"
        );
        Shot("duel");
        Check(
            length is >= ShortestDuel and <= LongestDuel,
            $"a fair duel lasts about 3 to 6 s: it took {length:0.00} s"
        );
    }

    /// <summary>What a shot takes first: the vest, then the hit points.</summary>
    private static float Standing(Character character) => character.AttrMgr.GetCurHp() + character.ShieldMgr.CurrValue;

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
