using System.Reflection;

namespace Windfall.Scenarios;

/// <summary>A developer's match: the debug list gives a gun and grenades, and switches speed and the fire-rate limit.</summary>
[Scenario("battle-debug", Window = WindowUse.Also)]
internal sealed class BattleDebug : Scenario
{
    private static readonly FieldInfo SpeedFactor = typeof(MoveSpeedMgr).GetField(
        "_moveSpeedFactor",
        BindingFlags.Instance | BindingFlags.NonPublic
    )!;

    private static float Factor => (float)SpeedFactor.GetValue(Hero.MoveSpeedMgr)!;

    private static XUI_Button ListButton(string caption) =>
        View<UIDebugMission>()
            .GetComponentsInChildren<XUI_Button>()
            .Single(button => button.GetComponentInChildren<XUI_Text>()?.text == caption);

    private static XUI_Button[] Entries<TPanel>()
        where TPanel : XUI_Instance =>
        [
            .. View<TPanel>()
                .GetComponent<UIDebugListBind>()!
                .Root.GetComponentsInChildren<XUI_Button>()
                .Where(button => button.SceneObject.IsActive),
        ];

    protected override async Task Play()
    {
        await LogInArranged("Tester");
        // As "--debug" does from the start.
        App.IsDebugBuild = Dbg.isDebugBuild = AppUtility.UsesDebugPanels = true;
        await EnterBattle();
        await UntilOpen<UIDebugMission>();
        await Seconds(0.5f);
        ShotOverTheWorld("debug-list");

        var before = Factor;
        await Tap(ListButton("跑得快"));
        CheckNear(before + 2.5f, Factor, 0.0001f, "the speed factor with the boost");
        await Tap(ListButton("跑得快"));
        CheckNear(before, Factor, 0.0001f, "the speed factor after it");

        await Tap(ListButton("限制射速"));
        Check(UIDebugMission.DisableHighFireRage, "the fire rate is limited");
        CheckEqual(UIDebugMission.TrueColor, ListButton("限制射速").DisplayImage!.Color, "the switch shows it is on");
        await Tap(ListButton("限制射速"));
        Check(!UIDebugMission.DisableHighFireRage, "the limit is off again");

        await Tap(ListButton("枪械"));
        await UntilOpen<UIDebugGun>();
        var first = TableMgr.Rows<ZoneItemDeploy>().First(row => row.type == EZoneItemType.gun);
        await ShootWide("gun-list");
        await Tap(Entries<UIDebugGun>()[0]);
        await Until(
            () => ZoneBag.BagDataDic.Values.Any(item => item.TableId == first.bulletId && item.Count >= 888),
            "888 rounds of the gun's ammunition are in the bag"
        );
        await Tap<UIDebugGun>("Close");
        await UntilClosed<UIDebugGun>();

        await Tap(ListButton("手雷"));
        await UntilOpen<UIDebugGrenade>();
        await Tap(Entries<UIDebugGrenade>()[0]);
        await Until(() => Hero.GrenadesMgr.GrenadesData is { Count: 999 }, "999 grenades are the current ones");
        await Tap<UIDebugGrenade>("Close");
        await UntilClosed<UIDebugGrenade>();

        await Tap(ListButton("AI Log"));
        Check(RobotBaseAgent.DebugLog, "robot logging is on");
        await Tap(ListButton("AI Log"));

        await Tap(ListButton("怪物"));
        var panel = await UntilOpen<UIDebugMonster>();
        var bind = panel.GetComponent<UIDebugMonsterBind>()!;
        var monsters = SimpleMonster.entitySet.Count;
        var spawn = bind.Grid.GetComponentsInChildren<XUI_Button>().First(button => button.SceneObject.IsActive);
        var ahead = Hero.Transform.Position + Hero.Transform.Forward.Normalized * 5;
        await Tap(spawn);
        await Until(() => SimpleMonster.entitySet.Count > monsters, "a monster comes");
        var nearest = SimpleMonster.entitySet.MinBy(monster => Vector3.Distance(monster.Transform.Position, ahead))!;
        Check(
            Vector2.Distance(new(nearest.Transform.Position.X, nearest.Transform.Position.Z), new(ahead.X, ahead.Z))
                < 1.5f,
            "the monster stands 5 m ahead"
        );
        await Seconds(1.2f);
        ShotOverTheWorld("monster-panel");
        await Tap(bind.Close);
        Check(
            !panel.SceneObject.ActiveSelf && UIDebugMonster.Instance == panel,
            "closing hides the panel, which stays"
        );
        await Tap(ListButton("怪物"));
        Check(panel.SceneObject.ActiveSelf, "the list shows it again");
    }
}
