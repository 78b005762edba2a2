using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Two clients in a running room, the host playing Mallory: the guest's copy of her holds the sledge that her client
/// chose and the server relayed, and her blows, swung by the attack key, take the guest's hit points by the server's
/// word on both clients.
/// </summary>
[Scenario("sword-mirror", Window = WindowUse.Also)]
internal sealed class SwordMirrorScenario : RoomScenario
{
    private const int Mallory = 123;
    private const int Sledge = 10005;
    private const float Apart = 1.6f;

    protected override async Task Play()
    {
        StartPeer(PlayGuest);
        await LogIn("Mallory");
        OnServer<Heroes>(heroes =>
            heroes.Wear(OwnAccount, heroes.Of(OwnAccount).Single(hero => hero.heroId == Mallory))
        );
        Tell("pid", GamePlayer.Pid);
        OtherPid = await Hear<ulong>("pid");
        await EnterBattle(Arrange);
        await UntilMirrored();
        await Meet("in the room");
        await Until(() => Hero.HammerMgr.GetSword(), "she holds her sledge");
        await Hear("watching");
        int full = Mirror!.AttrMgr.GetFullHp();

        var guest = Mirror.Transform.Position;
        await Until(
            () =>
            {
                Steer(guest);
                var toward = (guest - Hero.Transform.Position) with { Y = 0 };
                return Vector3.Dot(Hero.Transform.Forward, toward.Normalized) > 0.95f;
            },
            "she turns to the guest"
        );
        StopSteering();
        Input.ReportKey(Key.Space, true);
        await Until(() => Mirror.AttrMgr.GetCurHp() < full, "a blow takes the guest's hit points", 10);
        Shot("blow-on-the-guest");
        Input.ReportKey(Key.Space, false);
        await Seconds(0.5f);
        int left = Mirror.AttrMgr.GetCurHp();
        CheckEqual(left, OnRoom(room => room.Find(OtherPid)!.State.Hp), "the server's figure");
        Tell("left", left);
        await Hear("seen");
    }

    private async Task PlayGuest()
    {
        await EnterTogether("Guest");
        await Until(() => Mirror is { } smith && smith.HammerMgr.GetSword(), "her copy holds a melee weapon");
        CheckEqual(Sledge, Mirror!.HammerMgr.CurHammerId, "the sledge that her client chose");
        Tell("watching");
        // A copy swings by the animation that her client's frames drive; the blow itself is her client's to tell.
        await Until(
            () =>
                Mirror
                    .ActionController.Animator.GetState((int)ThirdPersonController.EAnimatorLayer.UpperBody)
                    .HasTag("Attack"),
            "her copy swings",
            10
        );
        await ConfirmTheOwnHitPoints();
    }

    private static void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        PlaceApart(room, Apart);
    }
}
