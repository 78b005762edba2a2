using Windfall.LocalServer;

namespace Windfall.Scenarios;

internal sealed partial class PropsAndTraps
{
    private const int ScannerItem = 8031;
    private const int MonitorItem = 8032;

    /// <summary>
    /// A scanner picked up fills the props button; its key uses it where the witch stands, the server takes it from her
    /// bag, and after its sweep the minimap and a tip show the other, 20 m off.
    /// </summary>
    private async Task UseScanner()
    {
        Teleport(GamePlayer.Pid, Spot);
        await SendOtherAside();
        await TakePropFromGround(ScannerItem);
        await Press(Key.T, 0.1f);
        await Until(() => UIItemUseProgress.InShow, "the scanner's use begins");
        CheckPropTipOnItsButton();
        Shot("scanner-use");
        await Until(() => ServerHolds(ScannerItem) == 0, "the server takes the scanner from the bag");
        await Until(
            () => UIMinMapItem.GetMapItem<ScannerEnemy>(marks => marks.DotCount == 1) is not null,
            "the minimap shows the one enemy that the scanner found"
        );
        var found = string.Format(G.R("附近共发现{0}个敌人"), 1);
        await Until(() => FightTipShows(found), "the tip counts the enemy found");
        Check(ZoneBag.GetDataByTableId(ScannerItem) is null, "the scanner is spent here too");
        Check(PropsOnServer(9).Count == 0, "a scanner is no prop of the server's");
        Shot("scanner");
    }

    /// <summary>
    /// The tip to use a prop hangs on the props button, where the model that the hero holds up as it uses one covers
    /// nothing of it: hung on the buttons' whole layer it stood over the middle of the screen, across the hero.
    /// </summary>
    private void CheckPropTipOnItsButton()
    {
        Check(NoviceTipsLib.Showing.Contains(NoviceKey.UseProp), "the tip to use a prop shows as the first is used");
        var button = View<UIPropsBtn>().Comps.RootImg.Transform.UiRect!.ScreenBounds;
        var bubble = Scenes
            .Find("UIPropsBtn")!
            .GetComponentsInChildren<UiRect>()
            .Single(rect => rect.SceneObject.Name == "Bubble")
            .ScreenBounds;
        var hero = CameraControl.MainCamera!.WorldToScreen(Hero.Transform.Position).XY;
        Check(
            Vector2.Distance(bubble.Center, button.Center) < 100,
            $"the prop's tip {bubble} hangs by the props button {button}"
        );
        Check(bubble.Min.X > hero.X + 100, $"the prop's tip {bubble} stands clear of the hero at {hero}");
    }

    /// <summary>
    /// A monitor from the bag goes down ahead of the witch at her key, paid from her bag; a second one, over the first,
    /// is refused.
    /// </summary>
    private async Task PlaceMonitorFromBag()
    {
        var before = PropsOnServer(Monitor).Count;
        await TakePropFromGround(MonitorItem);
        await Press(Key.T, 0.1f);
        await Until(() => PropsOnServer(Monitor).Count == before + 1, "the server sets the bag's monitor down");
        Check(ServerHolds(MonitorItem) == 0, "the server has taken the monitor from the bag");
        var placed = PropsOnServer(Monitor).OrderBy(prop => prop.Uid).Last();
        Check(placed.CreatorPid == GamePlayer.Pid, "the monitor is the witch's");
        await Until(
            () => PropStreamer.EntitySet.OfType<MonitorProp>().Any(prop => prop && prop.UniqueId == placed.Uid),
            "the placed monitor stands here"
        );
        await Seconds(0.5f);
        Shot("monitor-from-bag");

        // A second one, set down where the first stands, is refused: its footprint is over an obstacle.
        await TakePropFromGround(MonitorItem);
        var held = Press(Key.T, 1);
        await Seconds(0.5f);
        Check(
            Scenes.FindAll<VirtualProp>().Any(footprint => footprint.SceneObject.IsActive && footprint.Overobstacle),
            "the footprint over the first monitor reports its spot blocked"
        );
        Shot("monitor-refused");
        await held;
        await Seconds(1);
        CheckEqual(before + 1, PropsOnServer(Monitor).Count, "no monitor goes down where one stands");
        CheckEqual(1, ServerHolds(MonitorItem), "the refused monitor stays in the bag");
        Check(ZoneBag.Prop?.TableId == MonitorItem, "and on the props button");
    }

    /// <summary>Lays a prop by the hero, taps it in the pick-up list, and waits for it on the props button.</summary>
    private async Task TakePropFromGround(int itemId)
    {
        var at = Hero.Transform.Position + new Vector3(0.6f, 0, 0.4f);
        Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<BattleBags>().Put(itemId, 1, at));
        var list = View<UIPickItemView>();
        UIDropItem? Entry() => list.ShowingItems.FirstOrDefault(cell => cell.Data?.Tid == itemId);
        bool Taken() => ZoneBag.GetDataByTableId(itemId) is not null;
        await Until(() => Entry() is not null || Taken(), $"item {itemId} is offered or taken");
        if (itemId == ScannerItem && Entry() is { } scanner)
            await DescriptionRolls(scanner);
        if (!Taken() && Entry() is { Toggle: { } toggle })
            await Tap(toggle);
        await Until(() => ZoneBag.Prop?.TableId == itemId, $"item {itemId} is on the props button");
        await Until(() => View<UIPropsBtn>().Comps.SkillBtn.Interactable, "the props button can be pressed");
    }

    /// <summary>The scanner's description is wider than its entry: after a pause it rolls toward its end.</summary>
    private async Task DescriptionRolls(UIDropItem entry)
    {
        var description = entry.DescText.UiRect;
        var window = description.Parent!;
        await Until(
            () => description.Width > window.Width,
            $"the scanner's description is wider than its entry ({description.Width:0} and {window.Width:0})",
            withinSeconds: 2
        );
        await Seconds(3);
        Check(description.AnchoredPosition.X < 0, "the description has rolled toward its end");
        Shot("pick-up-rolls");
    }

    private int ServerHolds(int itemId) =>
        Server.Game.Run(() =>
        {
            var me = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            return me.Room.Module<BattleBags>().BagOf(me).CountOf(itemId);
        });

    private static bool FightTipShows(string text) =>
        Scenes.FindAll<UIFightTipsBind>().Any(tip => tip && tip.SceneObject.IsActive && tip.Text.text == text);
}
