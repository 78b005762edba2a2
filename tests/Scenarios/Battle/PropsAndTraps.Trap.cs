/*
 * Catches the other player in the witch's steel trap and lets them struggle free. ThrowTrap runs
 * in her process and BeTrapped in the other's, and they alternate by messages: walk in, held,
 * drag, dragged, drag on, escaped. Her half judges by the server's record of the trap and of the
 * hit points; the other half judges by the hero's InSteelTrap state. The pause between "dragged"
 * and "drag on" lets the server be asked before the last drag frees the hero.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

internal sealed partial class PropsAndTraps
{
    private const int Trap = 2;
    /// <summary>
    /// Drags needed to get free: after five the hero must still be held, and the sixth must release
    /// them.
    /// </summary>
    private const int DragCount = 6;
    private const int LostHpSec = 10;
    /// <summary>
    /// Half a second past a whole one, so that small delays do not change how many losses are
    /// counted: three or four, which is 30 to 40 hit points.
    /// </summary>
    private const float TrapHeldSeconds = 3.5f;
    private const float DragHold = 0.4f;

    /// <summary>
    /// The trap shows on the thrower's screen only once the server has announced it, with the server's uid; it holds the
    /// other, who loses its hit points a second by the server's word until enough drags of the stick free them.
    /// </summary>
    private async Task ThrowTrap()
    {
        await TakeFromGround(TrapThrow, 1);
        // Aimed 3 m west of where the other stands now, so they are not caught before they are
        // told to walk in.
        var target = Mirror!.Transform.Position + new Vector3(-3, 0, 0);
        await ThrowAt(target, "trap");
        // Has to follow the throw at once, since the server's trap may show at any later frame.
        Check(Shown<SteelTrapProp>() is null, "no trap shows when the throwable opens");

        SteelTrapProp? trap = null;
        await Until(
            () =>
            {
                trap = Shown<SteelTrapProp>();
                // Checked inside the poll, so it covers the very first frame in which the trap is
                // seen; after the wait, a record that came late would go unnoticed.
                Check(
                    trap is null || PropStreamer.GetDataById(trap.UniqueId) is not null,
                    "a trap shows only with its record"
                );
                return trap is not null;
            },
            "the server's trap shows"
        );
        var onServer = PropsOnServer(Trap).Single();
        CheckEqual(onServer.Uid, trap!.UniqueId, "the trap's uid, which the server gave");
        await Until(() => trap.Status == PropStatus.Activate, "the trap is armed after its expand time");
        Shot("trap-armed");

        // Taken before the other walks in, so that the first loss is counted.
        var before = ServerHp(OtherPid);
        var west = trap.Transform.Position + new Vector3(-2.5f, 0, 0);
        Teleport(OtherPid, west);
        await Until(
            () => Vector3.Distance(Mirror!.Transform.Position.Flat, west.Flat) < PlaceTolerance,
            "the other stands west of the trap"
        );
        Tell("walk in");

        await Hear("held");
        CheckEqual(OtherPid, Server.Game.Run(() => PropsOnServer(Trap).Single().HeldPid), "whom the server has held");
        Shot("trap-holds");
        await Seconds(TrapHeldSeconds);
        var lost = before - ServerHp(OtherPid);
        Check(
            lost is >= 3 * LostHpSec and <= 4 * LostHpSec,
            $"the trap took {lost} hit points in {TrapHeldSeconds} s, by the server's word"
        );
        // The server's figure can be ahead of this client's, so the two are polled until they
        // agree.
        await Until(
            () => Mirror!.AttrMgr.GetCurHp() == ServerHp(OtherPid),
            "this client shows the other's hit points as the server has them"
        );
        Tell("drag");

        await Hear("dragged");
        CheckEqual(
            OtherPid,
            Server.Game.Run(() => PropsOnServer(Trap).SingleOrDefault()?.HeldPid ?? 0),
            $"the trap holds after {DragCount - 1} drags"
        );
        Tell("drag on");
        await Hear("escaped", withinSeconds: 30);
        Check(PropsOnServer(Trap).Count == 0, "the escape ends the trap on the server");
        await Until(() => !Shown<SteelTrapProp>(), "the trap is gone here too");
    }

    /// <summary>Walks into the armed trap, is held, and drags the stick from side to side until free.</summary>
    private async Task BeTrapped()
    {
        await Hear("walk in");
        await Until(() => Shown<SteelTrapProp>() is { Status: PropStatus.Activate }, "the armed trap shows here");
        await Seconds(0.5f);
        // The loop ends by itself after 5 s of real time, and the check after it then reports that
        // the hero was not caught.
        var end = Clock.RealTime + 5;
        while (!Hero.StateMgr.Has(EChrState.InSteelTrap) && Clock.RealTime < end)
            await Press(Key.D, 0.3f);
        Check(Hero.StateMgr.Has(EChrState.InSteelTrap), "the trap holds the hero");
        Check(IsShown(UITrapQTE.Instance!.GetComponent<UITrapQTEBind>()!._qteObj), "the escape bar shows");
        Tell("held");
        Shot("held");

        await Hear("drag");
        var held = Hero.Transform.Position;
        var touches = new List<Vector3>();
        for (var drag = 0; drag < DragCount - 1; drag++)
        {
            // Turns go A, D, A, D, A, so the sixth, D after the loop, again goes the opposite way.
            await Press(drag % 2 == 0 ? Key.A : Key.D, DragHold);
            // Kept only for the message of the last wait, to show where the stick was touched if
            // the hero does not get free.
            touches.Add(VirtualMoveJoystick.TouchPos);
        }
        Check(Hero.StateMgr.Has(EChrState.InSteelTrap), $"the hero is still held after {DragCount - 1} drags");
        CheckNear(0, Vector3.Distance(held.Flat, Hero.Transform.Position.Flat), 0.2f, "how far the held hero moved");
        Tell("dragged");

        await Hear("drag on");
        await Press(Key.D, DragHold);
        await Until(
            () => !Hero.StateMgr.Has(EChrState.InSteelTrap),
            $"the hero is free after the {DragCount}th drag ({string.Join(" ", touches)})",
            withinSeconds: 2
        );
        await Until(() => !Shown<SteelTrapProp>(), "the trap is gone");
        Tell("escaped");
    }
}
