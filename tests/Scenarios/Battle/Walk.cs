/*
 * Drives the hero with reported keys and mouse through two battles in a row, and checks running,
 * vaulting, aiming, fist strikes and the loading of map tiles. Play fixes the order: the first
 * visit ends with a key still down, so the counts at the start of the second would show characters
 * or sticks left behind. Most steps begin with MoveTo, which moves the player on the server and
 * waits until the hero has followed. Here and Tiles are read afresh at each use, so a step that
 * compares before with after keeps its own copy.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>Two visits to the island with the desktop controls: the waiting area, then a room that is already running.</summary>
[Scenario("walk", Window = WindowUse.Also)]
public sealed class Walk : Scenario
{
    /// <summary>
    /// The three walls that Vault tries stand in one line at this z. The hero comes at them from
    /// lower z, so a greater z means it is over.
    /// </summary>
    private const float WallZ = -194;
    private const float RoadDistance = 22;

    private static readonly Vector3 Plaza = new(0, 3.2f, -8);

    private static Vector3 Here => Hero.Transform.Position;
    /// <summary>
    /// Builds a new list at each read, which lets CrossTiles hold on to an earlier one and compare
    /// it with the present.
    /// </summary>
    private static List<SceneSplit> Tiles =>
        [.. Scenes.FindAll<Streamer>().SelectMany(streamer => streamer.LoadedScenes)];

    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle();
        await Seconds(1);
        Shot("waiting-area");
        CheckEqual(0, Tiles.Count, "the number of tiles in the waiting area");
        await Vault(x: -211, height: 1.2f, getsOver: true);
        await Vault(x: -204, height: 2.0f, getsOver: true);
        // Of the heights tried, 2.0 m must be climbed and 2.2 m must not, which pins the limit
        // between them.
        await Vault(x: -197, height: 2.2f, getsOver: false);
        await Aim();
        await LeaveWithAKeyHeld();

        await EnterBattle(room =>
        {
            room.SetState(RoomState.Running);
            room.Move(room.Players.First(), Plaza);
        });
        CheckEqual(1, Scenes.FindAll<Character>().Count, "the number of characters on the second visit");
        // Inactive sticks are counted too, so one left hidden from the first visit would push the
        // count past two.
        var sticks = Scenes.FindAll<BaseJoystick>(includeInactive: true);
        CheckEqual(
            2,
            sticks.Count(stick => stick is not VirtualSkillJoystick),
            "the number of sticks on the second visit"
        );
        CheckEqual(
            OpenViews<UiCdButton>().Length,
            sticks.Count(stick => stick is VirtualSkillJoystick),
            "the aiming sticks on the second visit, one for each button"
        );
        await Seconds(1);
        Check(Vector3.Distance(Here.Flat, Plaza.Flat) < 1, "the hero stands still where the server put it");
        Shot("plaza");
        await RunAlongRoad(Key.W, Vector3.Forward);
        await RunAlongRoad(Key.S, Vector3.Back);
        await RunAlongRoad(Key.A, Vector3.Left);
        await RunAlongRoad(Key.D, Vector3.Right);
        await StrikeWhileRunning();
        await VaultInThroughAWindow();
        await CrossTiles();
        await LeaveByTheSettings();
    }

    /// <summary>
    /// The wait compares positions over the ground and leaves out the height, so a drop after the
    /// move does not hold it up. The player must be in a room, as the lookup is not checked for
    /// null.
    /// </summary>
    private async Task MoveTo(Vector3 place)
    {
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            player.Room.Module<MovementRelay>().Teleport(player, place);
        });
        await Until(() => Vector3.Distance(Here.Flat, place.Flat) < 0.5f, "the hero is moved");
        await Seconds(0.5f);
    }

    private async Task Vault(float x, float height, bool getsOver)
    {
        await MoveTo(new(x, Here.Y + 0.2f, WallZ - 3));
        await Press(Key.W, 1.5f);
        // The start is 3 m short of the wall, and at the 5.5 m/s that RunAlongRoad expects, 1.5 s
        // would carry the hero about 8 m. Standing between -195 and -194 therefore shows that the
        // wall stopped it.
        Check(Here.Z is > WallZ - 1 and < WallZ, $"the wall of {height} m stops the hero");

        Hero.Climb();
        // The picture is taken during the climb, and the 2 s after it let the climb end before the
        // result is read.
        await Seconds(0.4f);
        Shot($"wall-{height * 100:0}");
        await Seconds(2);
        CheckEqual(getsOver, Here.Z > WallZ, $"whether the hero is over the wall of {height} m");
    }

    /// <summary>The camera is pitched, so the direction on the ground is not the one on the screen.</summary>
    private async Task Aim()
    {
        await MoveTo(new(-204, Here.Y + 0.2f, -204));
        var toward = new Vector3(4, 0, -3);
        // The cursor goes where the camera draws a ground point 5 m from the hero, so the stick's
        // direction, turned back into the world, must agree with toward.
        Input.ReportMouse(CameraControl.MainCamera!.WorldToScreen(Here + toward).XY);
        Input.ReportKey(Key.MouseLeft, true);
        await Frames(4);
        Check(AttackJoystick.InFingerTouch() && !MoveJoystick.InFingerTouch(), "the mouse holds the fire stick");
        var aimed = Operator.TransformToward(DesktopControls.StickTowardCursor().WithZ()).Flat;
        CheckNear(0, Vector3.Angle(toward, aimed), 3, "the angle between the aim and the ground under the cursor");

        // A goes down while the mouse button is still held, to show that neither stick takes the
        // touch from the other.
        Input.ReportKey(Key.A, true);
        await Frames(4);
        Check(AttackJoystick.InFingerTouch() && MoveJoystick.InFingerTouch(), "both sticks are held at once");
        Input.ReportKey(Key.A, false);
        Input.ReportKey(Key.MouseLeft, false);
        await Frames(2);
        Check(!AttackJoystick.InFingerTouch() && !MoveJoystick.InFingerTouch(), "both sticks are let go");
    }

    private async Task LeaveWithAKeyHeld()
    {
        Input.ReportKey(Key.D, true);
        await Seconds(0.3f);
        await LeaveBattle();
        // D is let go only once the battle is left, so the move stick is in use while the scene is
        // taken down.
        Input.ReportKey(Key.D, false);
        Check(
            Scenes.FindFirst<Character>() is null && Scenes.FindFirst<BaseJoystick>(includeInactive: true) is null,
            "no character or stick is left"
        );
        Check(
            Scenes.FindFirst<Streamer>() is null && VirtualMoveJoystick.Horiz == 0,
            "nothing streams or steers any more"
        );
    }

    private async Task RunAlongRoad(Key key, Vector3 way)
    {
        // Abs puts the start on the positive side for both ways of an axis: D runs outward from x
        // = 22, and A runs from there back toward the middle.
        await MoveTo(Vector3.Abs(way) * RoadDistance + Vector3.Up * Plaza.Y);
        Input.ReportKey(key, true);
        await Seconds(0.5f);
        var from = Here;
        await Seconds(0.5f);
        // The first half second, in which the hero gets up to speed, is not measured. The dot
        // product counts movement along the way alone: 2.75 m in 0.5 s gives 5.5.
        CheckNear(5.5f, Vector3.Dot(Here - from, way) / 0.5f, 0.6f, $"the speed with {key}");
        Check(CameraControl.CheckInMainView(Here, 0.35f, 0.65f), "the camera keeps the hero near the middle");
        Input.ReportKey(key, false);
        await Seconds(0.5f);
        Check(!Hero.InMove(), "the hero stops");
    }

    /// <summary>
    /// Beyond the inn's south-west window lies a gap between its table and the wall, narrower than the hero, who lands
    /// in it when vaulting in with D held. Pressed there from both sides, the hero still walks on.
    /// </summary>
    private async Task VaultInThroughAWindow()
    {
        const float SillX = -21;

        await MoveTo(new(SillX - 1, Plaza.Y, 11.8f));
        Input.ReportKey(Key.D, true);
        await Seconds(0.5f);
        // With no button on show the comparison is false, so the check fails here before F is
        // pressed for nothing.
        Check(UIInteractionBtn.Instance?.Sort == InteractiveSort.Climb, "the hero may vault the inn's window sill");
        await Press(Key.F);
        await Seconds(1.5f);
        Input.ReportKey(Key.D, false);
        Shot("in-the-inn");
        Check(Here.X > SillX + 0.5f, $"the hero has vaulted into the inn; it is at {Here}");
        foreach (var (key, way) in new[] { (Key.W, Vector3.Forward), (Key.A, Vector3.Left), (Key.D, Vector3.Right) })
        {
            // Taken anew for each key, so each one must move the hero over 1 m from where the last
            // left it; a free run would give about 2.75 m.
            var from = Here;
            await Press(key, 0.5f);
            Check(Vector3.Dot(Here - from, way) > 1, $"{key} walks the hero on from {from} in the inn");
        }
    }

    /// <summary>Without a gun, the fire stick that Space holds still strikes with the fists, and the hero runs on.</summary>
    private async Task StrikeWhileRunning()
    {
        // A swing may slow the hero to half its run.
        const float SlowestStride = 2;

        await MoveTo(Vector3.Forward * RoadDistance + Vector3.Up * Plaza.Y);
        Input.ReportKey(Key.W, true);
        Input.ReportKey(Key.Space, true);
        await Seconds(0.5f);
        var from = Here;
        await Seconds(0.5f);
        var stick = AttackJoystick.Stick!.GetComponent<AttackJoystickBind>()!;
        Check(AttackJoystick.InFingerTouch() && MoveJoystick.InFingerTouch(), "Space holds the fire stick as W moves");
        Check(
            VirtualAttackJoystick.FistAttack() && stick.FistEffect.Exists(IsShown),
            "the held stick strikes with the fists"
        );
        Check(Vector3.Dot(Here - from, Vector3.Forward) / 0.5f > SlowestStride, "the hero moves on while it strikes");
        Input.ReportKey(Key.Space, false);
        Input.ReportKey(Key.W, false);
        await Frames(2);
        Check(!AttackJoystick.InFingerTouch() && !MoveJoystick.InFingerTouch(), "both sticks are let go");
        await Seconds(0.5f);
    }

    private async Task CrossTiles()
    {
        var before = Tiles;
        Check(before.Count > 0, "tiles are loaded round the hero");
        await MoveTo(new(14, Plaza.Y + 1, 0));
        await Press(Key.D, 5);
        Shot("road");
        // Except leaves the tiles that were not there at the start, and one is enough. Below, the
        // operands change places to find one that has gone.
        await Until(() => Tiles.Except(before).Any(), "tiles load ahead");

        // Keep running the same way until the tiles of the start fall behind.
        Input.ReportKey(Key.D, true);
        await Until(() => before.Except(Tiles).Any(), "tiles unload behind");
        Input.ReportKey(Key.D, false);
    }
}
