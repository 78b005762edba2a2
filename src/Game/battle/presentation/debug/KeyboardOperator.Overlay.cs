/*
 * Draws the developer's overlays, each behind a flag that the key handling in the class's other
 * part flips. Every late frame writes the wanted lines through DrawLine and DrawList into one
 * DebugOverlay and then closes the frame, so nothing drawn here lasts unless it is written again.
 * The invincibility mark and the hit target counts need no character, while the rest is drawn only
 * with a master character and an active mission. Patrol is also driven from here, although it
 * moves the character rather than drawing.
 */
namespace Windfall.Game;

public sealed partial class KeyboardOperator
{
    private static readonly DebugOverlay.Style PlainStyle = new(Color.White, 14);
    /// <summary>
    /// This style and the next start as the plain one and are replaced in WhenCreated, where the
    /// mask texture is taken from GameWorld.Materials. Without materials their background is null
    /// and the label shows text alone.
    /// </summary>
    private static DebugOverlay.Style _redStyle = PlainStyle;
    private static DebugOverlay.Style _style = PlainStyle;

    private DebugOverlay _overlay = null!;
    private bool _inProp;
    private bool _showChrState;
    private bool _showObjPoolState;
    private bool _showRayCastHit;
    private bool _inObject;
    private bool _networkRecordSend;
    private bool _networkRecordRecv;

    protected override void WhenCreated()
    {
        base.WhenCreated();
        _overlay = new(Transform);
        _redStyle = new(Color.Red, 16, GameWorld.Materials?.DebugMask);
        _style = new(Color.White, 18, GameWorld.Materials?.DebugMask, LeftMargin: 10);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _overlay.Destroy();
    }

    protected override void EachLateFrame()
    {
        if (_inWudi)
            _overlay.Label(new(0, 120, 200, 20), "无敌中", PlainStyle);
        if (_showRayCastHit)
            DrawHitTargets();
        if (MasterChr is { } chr && Mission.ActiveMission)
            DrawBattle(chr, Mission.ActiveMission);
        // Runs even when nothing was written, since that is what hides the lines of an overlay
        // just switched off.
        _overlay.EndFrame();
    }

    /// <summary>
    /// Gives one line for each total, largest first or in the order of the source. The query is
    /// lazy, so the totals are read when DrawList goes through the lines.
    /// </summary>
    private static IEnumerable<string> TrafficLines(IEnumerable<KeyValuePair<string, int>> totals, bool largestFirst) =>
        (largestFirst ? totals.OrderByDescending(total => total.Value) : totals).Select(total =>
            $"  {total.Key}:{total.Value}"
        );

    private void DrawBattle(Character chr, Mission mission)
    {
        if (_showObjPoolState)
            DrawPools();
        if (_showChrState)
            DrawState(chr, mission);
        if (_inProp)
            DrawAttributes(chr);
        if (_networkRecordSend)
            DrawTraffic(
                "TCP:",
                NetworkStatic.GetRecordSendTcp(),
                TrafficLines(NetworkStatic.GetRecordSendUdp(), false)
            );
        if (_networkRecordRecv)
            DrawTraffic(
                "RECV TCP:",
                NetworkStatic.GetRecordRecvTcp(),
                TrafficLines(NetworkStatic.GetRecordRecvUdp(), true)
            );
        if (_inObject)
            DrawObjects();
        // Called from the late frame, so the character patrols only while the conditions for
        // DrawBattle hold.
        if (_inPatrol)
            Patrol(chr);
    }

    /// <summary>
    /// Counts, for each canvas layer, the graphics that take hits, which shows the layers where
    /// something may be catching touches.
    /// </summary>
    private void DrawHitTargets() =>
        DrawList(
            XUI_Manager
                .GetUiBind()
                .CanvasList.Select(layer =>
                    $"{layer.Key} : {layer.Value.GetComponentsInChildren<UiGraphic>().Count(graphic => graphic.TakesHits)}"
                ),
            new(40, 20, 333, 20),
            step: 20
        );

    /// <summary>
    /// Counts the records of each pool that are out of it at the moment, not the pool's size. The
    /// list breaks into a new column after 20 pools.
    /// </summary>
    private void DrawPools() =>
        DrawList(
            Pool.AllPools.Select(pool =>
                $"{pool.Key.Name} count:{pool.Value.objectQueue.Count(record => !record.GetInPool())}"
            ),
            new(10, 25, 200, 15),
            step: 25,
            columns: (20, 320)
        );

    private void DrawState(Character chr, Mission mission)
    {
        // The row comes from the state's position in the enumeration, not from its numeric value,
        // so gaps between values leave no empty rows: the fourth state is at 15 + 15 * 3 = 60.
        foreach (var (line, state) in Enum.GetValues<EChrState>().Index())
        {
            var isSet = chr.StateMgr.Has(state);
            DrawLine(0, 15 + 15 * line, $"{state}:{isSet}", isSet ? _style : _redStyle);
        }

        DrawLine(200, 50, $"VertAngleTarget:{chr.ShootMgr.CalcVertAngleTarget}");
        DrawLine(200, 100, $"AimTarget:{chr.ShootMgr.AutoTarget}");
        DrawLine(200, 125, $"GroundDistance:{chr.ActionController.CurGroundDistance}");
        DrawLine(200, 150, $"GroundAngle:{chr.ActionController.GroundAngle()}");
        DrawLine(200, 175, $"ChrCount:{Character.entitySet.Count}");
        DrawLine(200, 225, $"ParachuteDistance:{mission.ParachuteMgr.GroundDistance}");
        DrawLine(200, 250, $"IsAiming:{chr.StateMgr.IsAiming()}");
        DrawLine(200, 275, $"MoveHoriz:{VirtualMoveJoystick.Horiz}");
        DrawLine(200, 300, $"MoveVert:{VirtualMoveJoystick.Vert}");
        DrawLine(200, 325, $"Horiz:{VirtualMoveJoystick.Horiz}");
        DrawLine(200, 350, $"StepHeight:{chr.ActionController.StepHeight}");
    }

    private void DrawAttributes(Character chr)
    {
        string[] lines =
        [
            $"血量:{chr.AttrMgr.GetCurHp()} / {chr.AttrMgr.GetFullHp()}",
            $"护盾: {chr.ShieldMgr.CurrValue} / {chr.ShieldMgr.MaxValue}",
            $"移速: {chr.MoveSpeedMgr.GetValue()}",
            $"手雷伤害:{chr.GrenadesMgr.GetSourceAtk()}",
            $"近战伤害:{chr.HammerMgr.GetSourceAtk()}",
            $"技能伤害:{chr.SkillMgr.GetSourceAtk()}",
            $"怪物标准血量:{MonsterAttrDeploy.Deploy?.HP}",
            $"怪物关卡攻击:{MonsterAttrDeploy.Deploy?.ATK}",
            .. chr.ZoneUser_GunAtk.Select(attack => $"{attack.Key}伤害: {attack.Value}"),
        ];
        // The attributes run down the left, and the buffs below start their own column at X 300.
        // The list grows by a line for each entry of ZoneUser_GunAtk.
        DrawList(lines, new(20, 200, 280, 30), step: 30);
        DrawList(
            chr.buffMgr.GetBuffList().Select(buff => string.Format("[{0}] {1}", buff.Deploy.id, buff.Deploy.name)),
            new(300, 25, 400, 30),
            step: 30
        );
    }

    /// <summary>
    /// Puts TCP at the left, in columns of 32 lines, and UDP in one column from X 600. The TCP
    /// totals are sorted here, while the UDP lines come ready made because their order differs
    /// between sending and receiving.
    /// </summary>
    private void DrawTraffic(string header, IReadOnlyDictionary<string, int> tcp, IEnumerable<string> udp)
    {
        DrawLine(0, 0, header, _redStyle);
        DrawList(TrafficLines(tcp, true), new(0, 25, 200, 15), step: 16, columns: (32, 300));
        DrawLine(600, 350, "Udp:", _redStyle);
        DrawList(udp, new(600, 375, 200, 15), step: 16);
    }

    private void DrawObjects()
    {
        // Groups the bodies in one pass, with the kinematic ones under true. A lookup gives an
        // empty sequence for a missing key, so a scene without bodies of one kind needs no check.
        var bodies = Scenes.FindAll<Body>().ToLookup(body => body.IsKinematic);
        // Made into a list because it is both counted and listed below.
        var solid = bodies[true].Where(body => body.GetComponent<Collider>()).ToList();
        DrawLine(0, 15, $"Monster 总数量:{SimpleMonster.entitySet.Count}");
        DrawLine(0, 35, $"Character 数量:{Character.entitySet.Count}");
        DrawLine(0, 75, $"DropItem 数量:{DropItem.EntitySet.Count}");
        DrawLine(0, 95, $"RigidBody(Not):{bodies[true].Count()}");
        DrawLine(0, 115, $"RigidBody(Not&Collider):{solid.Count}", _redStyle);
        DrawLine(0, 135, $"RigidBody(Active):{bodies[false].Count()}");
        DrawList(
            bodies[false].Select(body => body.SceneObject.Name),
            new(550, 50, 200, 20),
            step: 25,
            columns: (20, 200)
        );
        DrawList(
            solid.Select(body => body.SceneObject.Name),
            new(200, 50, 200, 20),
            step: 25,
            columns: (20, 200),
            _redStyle
        );
    }

    /// <summary>
    /// The rectangle's 200 by 15 doesn't limit the text, since the overlay's labels neither wrap
    /// nor cut off what spills over.
    /// </summary>
    private void DrawLine(float x, float y, string text, DebugOverlay.Style? style = null) =>
        _overlay.Label(new(x, y, 200, 15), text, style ?? _style);

    private void DrawList(
        IEnumerable<string> lines,
        Rect first,
        float step,
        (int Lines, float Step)? columns = null,
        DebugOverlay.Style? style = null
    )
    {
        foreach (var (index, line) in lines.Index())
        {
            // Lines fill a column from top to bottom before the next begins. With 20 lines to a
            // column, index 45 gives column 2 and row 5, which for the pools is X 10 + 2 * 320 =
            // 650 and Y 25 + 5 * 25 = 150. Without columns the divisor is so large that the column
            // stays 0.
            var (column, row) = Math.DivRem(index, columns?.Lines ?? int.MaxValue);
            _overlay.Label(
                first with
                {
                    X = first.X + column * (columns?.Step ?? 0),
                    Y = first.Y + row * step,
                },
                line,
                style ?? _style
            );
        }
    }
}
