using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Two players in one duo, as each of them sees the other: the team panel's rows, and the ring's marker toward the mate
/// 150 m off, which reads "150m" with two arrows; the mate's emoji over the mate's character for its time; the mate,
/// downed by a blow while the other stands, turns sheep and shows the downed sign on its row and its marker, and 3 s of
/// the other at hand bring it back; a kill pops its expression for 2 s.
/// </summary>
[Scenario("squad-screens", Window = WindowUse.Also)]
internal sealed class SquadScreensScenario : RoomScenario
{
    private const int Duo = 8;
    private const ulong FallingRobot = 9_000_003;
    private const ulong Victim = 9_000_004;
    private const int MateNumber = 2;
    private const float RescueSeconds = 3;

    // Two points of the island's open middle, 150 m apart from west to east, clear of the town and the farm.
    private static readonly Vector3 West = new(-75, 6, 8);
    private static readonly Vector3 East = new(75, 6, 8);

    protected override async Task Play()
    {
        StartPeer(PlayMate);
        await LogIn("Annika");
        await InviteMate();
        await ChooseMap(Duo);
        await EnterBattle(Arrange);
        await UntilMirrored();
        await Meet("in the room");

        await CheckRows("Annika");
        await Meet("rows");
        await Seconds(0.5f);
        Shot("rows");

        // The mate plays an emoji: its bubble shows over the mate's character for the emoji's time.
        await Meet("emoji played");
        var bubble = await UntilEmojiOver(OtherPid, "the mate's emoji shows over the mate");
        Check(bubble.UiBind.Icon.Sprite is not null, "the mate's emoji shows its icon");
        await Seconds(0.3f);
        Shot("mate-emoji");
        var duration = EmojiDuration();
        await Seconds(duration - 0.6f);
        Check(bubble.IsShowing && bubble.Master!.UniqueId == OtherPid, "the emoji stays for its time");
        await Until(() => !bubble.IsShowing, "the emoji goes when its time is up", withinSeconds: 1);
        await Meet("emoji seen");

        // Each player is taken to one end of the island's middle: the marker leads 150 m to the mate.
        Server.Game.Run(() =>
        {
            var room = BattleRooms.Rooms.Single();
            room.Module<MovementRelay>().Teleport(room.Find(GamePlayer.Pid)!, West);
            room.Module<MovementRelay>().Teleport(room.Find(OtherPid)!, East);
        });
        var marker = await MateMarker();
        await Until(() => Label(marker) == "150m", "the marker reads 150m", withinSeconds: 30);
        CheckEqual(2, marker.DirObjList.Count(arrow => arrow.SceneObject.ActiveSelf), "two arrows for 150 m");
        Check(marker.NumIndex.SceneObject.ActiveSelf, "the marker shows the mate's number");
        await Meet("far apart");
        await Seconds(0.3f);
        Shot("marker");

        // A blow that takes all the mate has left downs it, as its mate stands: its row turns red with the downed sign,
        // and its marker shows the sign for the number.
        Server.Game.Run(() =>
        {
            var room = BattleRooms.Rooms.Single();
            var mate = room.Find(OtherPid)!;
            room.Module<HitPoints>().Change(mate, room.Find(Victim)!, -mate.State.Hp - mate.State.Shield, 0, false);
        });
        var row = View<UIBattleTeam>().Rows[MateNumber];
        await Until(() => row.StateIcon == "team_icon_fallDown", "the mate's row shows the downed sign");
        Check(row.HpImage == row.HpRed, "the downed mate's bar is the red one");
        await Until(
            () => marker.FallDown.SceneObject.ActiveSelf && !marker.NumIndex.SceneObject.ActiveSelf,
            "the marker shows the downed sign in place of the number"
        );
        CheckEqual(Life.Sheep, OnRoom(room => room.Find(OtherPid)!.State.Life), "the server keeps the mate down");
        await Seconds(0.3f);
        Shot("downed");
        await Meet("downed");

        // Annika runs to the sheep and holds the rescue for 3 s: the mate stands again on both screens.
        Teleport(GamePlayer.Pid, OnRoom(room => room.Find(OtherPid)!.Position) + new Vector3(1.2f, 0, 0));
        await Until(() => Mirror is { Creating: false }, "the mate near shows again");
        await Until(() => Mirror!.StateMgr.Has(EChrState.Sheep), "the mate near is a sheep here too");
        var button = UIInteractionBtn.Instance!;
        await Until(() => button.Sort == InteractiveSort.Rescue, "the rescue is offered beside the downed mate");
        await Seconds(0.3f);
        Shot("rescue-offer");
        await Tap<UIInteractionBtn>("Btn");
        var tapped = Clock.Time;
        await Until(() => UIItemUseProgress.InShow, "the rescue ring runs");
        await Seconds(1);
        Shot("rescuing");
        await Until(() => row.StateIcon is null && row.HpImage == row.HpBlue, "the mate stands again");
        Check(Clock.Time - tapped >= RescueSeconds - 0.1f, $"the ring held 3 s: {Clock.Time - tapped:0.00} s");
        await Until(() => !Mirror!.StateMgr.Has(EChrState.Sheep), "the mate has its own body again");
        CheckEqual(Life.Alive, OnRoom(room => room.Find(OtherPid)!.State.Life), "the server has the mate standing");
        await Meet("rescued");

        await KillBubble();
        await Meet("done");
        await LeaveBattle();
    }

    private async Task PlayMate()
    {
        await LogIn("Bruno");
        var captain = await JoinCaptain();
        await UntilBattleLogin();
        await UntilInBattle();
        OtherPid = captain;
        await UntilMirrored();
        await Meet("in the room");

        await CheckRows("Bruno");
        await Meet("rows");
        await Tap(View<UIEmojiWheel>().Bind.Btn);
        await UntilEmojiOver(GamePlayer.Pid, "Bruno's emoji shows over his own hero");
        await Meet("emoji played");
        await Meet("emoji seen");
        var marker = await MateMarker();
        await Until(() => Label(marker) == "150m", "the mate's marker reads 150m too", withinSeconds: 30);
        // The east end lies higher than where the server puts him: he is lifted onto the ground before he goes on, as
        // a sheep under the ground would drown in the sea below it.
        await Until(() => Hero.StateMgr.Has(EChrState.InGround), "Bruno stands on the ground", withinSeconds: 10);
        await Meet("far apart");

        // Downed, Bruno plays a sheep with its countdown until Annika has brought him back.
        await Until(() => Hero.StateMgr.Has(EChrState.Sheep), "Bruno turns sheep");
        Check(Hero.GunMgr.MasterGun is not { } gun || !gun.SceneObject.ActiveSelf, "the sheep holds no gun");
        await Seconds(0.5f);
        Shot("sheep");
        await Meet("downed");
        await Until(() => !Hero.StateMgr.Has(EChrState.Sheep), "Bruno stands again", withinSeconds: 20);
        await Meet("rescued");
        await Meet("done");
        await LeaveBattle();
    }

    /// <summary>The panel shows a row for each of the two, the own first, with its number.</summary>
    private async Task CheckRows(string name)
    {
        var panel = await UntilOpen<UIBattleTeam>();
        await Until(
            () => panel.Rows.Values.Count(row => XUI_Utility.CreateCanvasGroup(row).GetActiveState()) == 2,
            $"{name}'s team panel shows both members"
        );
        var own = ZoneTeam.GetPartnerInfoByPid(GamePlayer.Pid)!.Index;
        CheckEqual(GamePlayer.Pid, panel.Rows[own].Pid, $"{name}'s own row is for {name}");
        CheckEqual(own.ToString(), panel.Rows[own].NumIndex.text, $"{name}'s row reads the member's number");
    }

    private async Task<UICharacterEmoji> UntilEmojiOver(ulong pid, string what)
    {
        UICharacterEmoji? Showing() =>
            Scenes
                .FindAll<UICharacterEmoji>()
                .FirstOrDefault(emoji => emoji.Master is { } chr && chr && chr.UniqueId == pid && emoji.IsShowing);
        await Until(() => Showing() is not null, what);
        return Showing()!;
    }

    // The time of the emoji in the first slot, which the emoji button plays.
    private static float EmojiDuration()
    {
        var item = TableMgr.GetDeploy<ItemDeploy>(InventoryLib.EmojiList[1].ItemId)!;
        return TableMgr.GetDeploy<EmojiDeploy>(item.extraId)!.Duration;
    }

    private async Task<UIBattleTeamDirItemBind> MateMarker()
    {
        var index = ZoneTeam.GetPartnerInfoByPid(OtherPid)!.Index;
        var directions = await UntilOpen<UIBattleTeamDir>();
        await Until(() => directions.GetUiByIndex(index) is { Shown: true }, "a marker leads to the mate off screen");
        return directions.GetUiByIndex(index)!;
    }

    private static string Label(UIBattleTeamDirItemBind marker) => marker.Distance.text;

    // The player takes down a robot brought before it: the kill's expression pops for 2 s.
    private async Task KillBubble()
    {
        Server.Game.Run(() =>
        {
            var room = BattleRooms.Rooms.Single();
            var me = room.Find(GamePlayer.Pid)!;
            room.Module<MovementRelay>().Teleport(room.Find(Victim)!, me.Position + new Vector3(3, 0, 3));
        });
        await Until(() => ChrStreamer.GetCharacter(Victim) is { } chr && chr, "the robot stands before the player");
        await Seconds(0.5f);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.Rooms.Single();
            Fall(room, room.Find(Victim)!, by: room.Find(GamePlayer.Pid)!, damageType: 0);
        });
        await Until(() => ChrStreamer.GetCharacter(Victim) is { InDie: true }, "the robot falls");
        await TheKillExpressionShowsAboutTwoSeconds();
    }

    // The match runs with both players side by side, a robot of a team of its own on its way down to keep it going, and
    // another robot standing by, of a third team, for the kill.
    private void Arrange(Room room)
    {
        RunWithFallingRobot(room, FallingRobot);
        var team = room.Fighters.Max(fighter => fighter.Place.Team) + 1;
        var looks = new PlayerLooks { Nick = "Dummy", FashionId = 1 };
        var victim = new Fighter(Victim, new(team, 1), looks, FighterAttributes.Base(Server.Game.Tables))
        {
            RobotId = 1,
        };
        room.Add(victim);
        room.Move(victim, Meadow + new Vector3(6, 0, 6));
        room.SetInWorld(victim, true);
    }
}
