/*
 * Reads the keyboard once a frame and turns it into cheats, movement and flags for the overlays.
 * The general keys work without a master character; movement, character, overlay and world keys
 * are read only when there is one. Movement goes through the shared VirtualMoveJoystick values, so
 * other readers of the joystick see the keys as a push of the stick. The flags set here are read
 * later, in the late frame, by the drawing half of the class.
 */
namespace Windfall.Game;

/// <summary>
/// A developer's cheat keys and overlays. Nothing creates it: add it to an object of a battle by hand. The player's
/// own keys are those of <see cref="DesktopControls"/>.
/// </summary>
public sealed partial class KeyboardOperator : Operator
{
    private const int InvincibleBuffId = 1;
    private const int SelfDamage = 100;
    private const float SlowMotion = 0.1f;
    private const float FastMotion = 1.8f;
    private const float PatrolLegSeconds = 3;

    private bool _inMove;
    /// <summary>
    /// Follows the key presses and not the buff list, so it doesn't change when the buff ends in
    /// some other way.
    /// </summary>
    private bool _inWudi;
    private bool _inPatrol;
    private bool _inPatrolRight;
    private float _patrolTime;

    protected override void EachFrame()
    {
        ReadGeneralKeys();
        if (MasterChr is not { } chr)
            return;

        MoveByAxes();
        ReadCharacterKeys(chr);
        ReadOverlayKeys();
        ReadWorldKeys(chr);
    }

    /// <summary>
    /// Flips the flag when pressed is true and leaves it alone otherwise, so it can be called in
    /// each frame with the key's state.
    /// </summary>
    private static void Toggle(ref bool flag, bool pressed) => flag ^= pressed;

    /// <summary>
    /// Gives -1, 0 or 1. Opposite keys cancel out, and holding both keys of one direction, such as
    /// W and Up, still counts once.
    /// </summary>
    private static float Axis(Key less, Key lessToo, Key more, Key moreToo) =>
        (Input.IsHeld(more) || Input.IsHeld(moreToo) ? 1 : 0) - (Input.IsHeld(less) || Input.IsHeld(lessToo) ? 1 : 0);

    private static void ReadWorldKeys(Character chr)
    {
        if (Input.WasReleased(Key.X))
            ToggleMonsterPanel();

        // Read once, before either key acts, so G and T judge by the same speed. G switches
        // between 0.1 and 1. T goes from slow motion to 1.8, and from any speed of 0.5 or more
        // back to 1.
        var isSlow = TimeScaleManager.GetTimeScaleForDebugG() < 0.5f;
        if (Input.WasPressed(Key.G))
            TimeScaleManager.SetTimeScaleForDebugG(isSlow ? 1 : SlowMotion);
        if (Input.WasPressed(Key.T))
            TimeScaleManager.SetTimeScaleForDebugG(isSlow ? FastMotion : 1);
        if (Input.WasPressed(Key.Space))
            chr.ActionController.Jump();
        if (Input.WasReleased(Key.K))
            KillHostileMonsters(chr);
        if (Input.WasReleased(Key.LeftControl))
            chr.RollMgr.LogicCast();
    }

    private static void ToggleMonsterPanel()
    {
        // The second test also sends a panel that is missing or already destroyed to Show, instead
        // of toggling it.
        if (UIDebugMonster.Instance is var panel && panel)
            panel.SceneObject.SetActiveSafe(!panel.SceneObject.ActiveSelf);
        else
            UIDebugMonster.Show();
    }

    // By the monsters' table teams; the monster panel's kill-all spares instead what the player's side has made.
    private static void KillHostileMonsters(Character chr)
    {
        foreach (var monster in SimpleMonster.entitySet.FindNotInTeam(chr.NetTeamId))
            monster.HitMgr.SelfDie(eDamageType.SelfDie);
    }

    private void ReadGeneralKeys()
    {
        if (Input.WasPressed(Key.Q))
            GameWorld.BeginRelogin();
        if (Input.WasReleased(Key.Home))
            UIGmView.Show();
        if (Input.WasReleased(Key.F9))
            OpenAiMgr.SwitchRobotHosting();
        Toggle(ref _networkRecordSend, Input.WasReleased(Key.F1));
        Toggle(ref _networkRecordRecv, Input.WasReleased(Key.F2));
        // Only ever switches the recording on: it goes on after both overlays are hidden, and
        // their totals keep growing.
        NetworkStatic.RECORD_SENDBYTES |= _networkRecordSend || _networkRecordRecv;
        if (Input.WasReleased(Key.F3))
            Net.TestDispose();
        Toggle(ref _showRayCastHit, Input.WasReleased(Key.Z));
    }

    private void ReadCharacterKeys(Character chr)
    {
        if (Input.WasPressed(Key.LeftShift))
            chr.FastRunMgr.EnterFastRun();
        if (Input.WasReleased(Key.LeftShift))
            chr.FastRunMgr.EndFastRun();
        if (Input.WasReleased(Key.B))
            ToggleInvincibility(chr);
        // A cure by a negative amount, so it takes 100 health through the path that healing uses.
        if (Input.WasPressed(Key.R))
            chr.AttrMgr.CureHp(-SelfDamage, chr, eDamageType.CommonCure, playEffect: true);
        Toggle(ref _inPatrol, Input.WasPressed(Key.C));
        if (Input.WasReleased(Key.F5))
            chr.HitMgr.SelfDie(eDamageType.SelfDie);
        if (Input.WasReleased(Key.MouseRight))
            Dbg.LogError($"ScreennPos:{Input.MousePosition}");
    }

    private void ReadOverlayKeys()
    {
        Toggle(ref _inProp, Input.WasReleased(Key.V));
        Toggle(ref _showChrState, Input.WasReleased(Key.F));
        Toggle(ref _showObjPoolState, Input.WasReleased(Key.H));
        Toggle(ref _inObject, Input.WasPressed(Key.O));
    }

    private void ToggleInvincibility(Character chr)
    {
        if (_inWudi)
            chr.buffMgr.RemoveBuffById(InvincibleBuffId);
        else
            chr.buffMgr.Add(InvincibleBuffId, chr, chr.GetSourceAtk());
        _inWudi = !_inWudi;
    }

    private void MoveByAxes()
    {
        // The keys write the axes only while JoyToward is zero, so a push on the joystick takes
        // precedence. With no key held they write 0, which is what ends a movement begun by keys.
        if (VirtualMoveJoystick.JoyToward == Vector3.Zero)
        {
            VirtualMoveJoystick.Vert = Axis(Key.S, Key.Down, Key.W, Key.Up);
            VirtualMoveJoystick.Horiz = Axis(Key.A, Key.Left, Key.D, Key.Right);
        }

        var stick = new Vector3(VirtualMoveJoystick.Horiz, VirtualMoveJoystick.Vert, 0);
        if (stick != Vector3.Zero)
            StartMove(GroundDirection(stick));
        else if (_inMove)
            StopMove();
        _inMove = stick != Vector3.Zero;
    }

    private void Patrol(Character chr)
    {
        // Turns round when a leg has lasted over 3 seconds. The time isn't reset when patrol is
        // switched off, so switching it on after a longer pause turns at once and starts a full
        // leg.
        if (Clock.Time - _patrolTime > PatrolLegSeconds)
            (_patrolTime, _inPatrolRight) = (Clock.Time, !_inPatrolRight);
        chr.Move(_inPatrolRight ? Vector3.Right : Vector3.Left);
    }
}
