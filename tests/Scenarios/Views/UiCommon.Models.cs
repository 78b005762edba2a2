/*
 * Checks hero models, previews, item bubbles and overflow notices on one open Showcase page.
 * HeroesAndItemsStandInAView opens the page and runs the other parts in a fixed order, since later
 * ones use what earlier ones leave: the hero in the preview slot and the icons in the item row.
 * HeroIn finds the model of a slot and Wears tells by its mesh which fashion it shows.
 */
using static Windfall.Game.UIModelUtil;

namespace Windfall.Scenarios;

internal sealed partial class UiCommon
{
    private const int SparePart = 990001;
    private const int Satchel = 990002;
    private const int Kite = 990003;
    private const int Chip = 990004;

    /// <summary>
    /// Looks the page up at each use, so it works only while Showcase is open.
    /// </summary>
    private static ShowcaseBind Stage => View<Showcase>().Bind;

    /// <summary>
    /// A model without a parent counts as no hero, so callers can wait on the result until one
    /// really stands in the view.
    /// </summary>
    private static UiModelScript? HeroIn(EUiModelFrom slot) =>
        GetModelScript(EModelType.Model, slot) is { Transform.Parent: not null } hero ? hero : null;

    /// <summary>
    /// Compares the hero's mesh with the one in the fashion's prefab. A null hero gives false, but
    /// a fashion id missing from the table throws.
    /// </summary>
    private static bool Wears(UiModelScript? hero, int fashionId)
    {
        var fashion = Assets.Load<SceneObject>(TableMgr.GetDeploy<FashionDeploy>(fashionId)!.uiModel!)!;
        return hero && hero.GetComponent<SkinnedRenderer>()!.Mesh == fashion.GetComponent<SkinnedRenderer>()!.Mesh;
    }

    private static ItemDeploy HeroItem(int fashionId) => new() { type = EItemType.Fashion, extraId = fashionId };

    private static void Preview(ItemDeploy item) =>
        UIModelPreview.Show(
            item,
            Stage.Stand,
            showWord: true,
            onlyShowModel: false,
            drag: true,
            lightOn: true,
            EUiModelFrom.ModelPreview
        );

    private async Task HeroesAndItemsStandInAView()
    {
        Showcase.Register();
        XUI_Manager.Show<Showcase>();
        var page = await UntilOpen<Showcase>();
        await TheLastRequestOfASlotWins();
        await AHeroMovesBetweenBackgroundAndButton();
        await APreviewChangesOnlyWhatDiffers();
        await ItemsExplainThemselvesAndOverflowInTurn();

        XUI_Manager.Close(page);
        await Frames(2);
        // Searches all scenes rather than the closed page, so a hero left behind under another
        // parent is found too.
        Check(Scenes.FindAll<SkinnedRenderer>().All(body => body.SceneObject.Layer != Layers.Ui), "no hero is left");
    }

    private async Task TheLastRequestOfASlotWins()
    {
        // The error is announced before the call that raises it: fashion 404 is not in the table.
        ExpectError("fashionDeploy = nil fashionId=404");
        ShowUiModel(404, 0, 0, EUiModelFrom.TeamSlot1, Stage.Mates[0]);
        ExpectError("王者之路英雄模型数量多于8");
        var road = new SceneObject("Road").Transform;
        // Nine heroes are asked for where eight may stand, so the ninth brings the expected error
        // and is not built.
        for (var i = 0; i < 9; i++)
            ShowHeroModelKingRoad(1, new SceneObject("Stop", road).Transform);
        await Seconds(1);
        CheckEqual(8, road.SceneObject.GetComponentsInChildren<UiModelScript>().Length, "the heroes on the road");
        // The road must be empty before the bodies are counted at the end of this method.
        DestroyKingRoad();

        // The second request comes in the same frame, or while the first is at one stage or another of its load.
        for (var frames = 0; frames < 8; frames++)
        {
            // Slots take turns: a gap of 4 frames uses slot 1, asks for fashion 1 and then for 3.
            // The second fashion is 2 or more, so it cannot be mistaken for the first.
            var slot = frames % 3;
            // With the cache emptied the first model has to load again, which gives the second
            // request a load to interrupt.
            ResourcesDatabase.ClearLoadedCache();
            ShowUiModel(1, 0, 0, EUiModelFrom.TeamSlot1 + slot, Stage.Mates[slot]);
            await Frames(frames);
            ShowUiModel(2 + slot, 0, 0, EUiModelFrom.TeamSlot1 + slot, Stage.Mates[slot]);
            await Seconds(0.5f);
            Check(Wears(HeroIn(EUiModelFrom.TeamSlot1 + slot), 2 + slot), $"the request {frames} frames later holds");
            CheckEqual(1, Stage.Mates[slot].ChildCount, "the number of heroes in a slot");
        }
        // One body for each of the three slots: a model that lost to a later request must be gone,
        // not merely detached.
        CheckEqual(3, Scenes.FindAll<SkinnedRenderer>().Count(), "the number of bodies anywhere");
    }

    private async Task AHeroMovesBetweenBackgroundAndButton()
    {
        Preview(HeroItem(2));
        Preview(HeroItem(1));
        await Until(() => HeroIn(EUiModelFrom.ModelPreview), "the hero has arrived");
        var hero = HeroIn(EUiModelFrom.ModelPreview)!;
        Check(OpenViews<UIModelPreview>().Length == 1 && Wears(hero, 1), "one preview shows the later item");

        var hand = hero.GetComponent<CommonSlotBind>()!.RightHand!.Transform;
        var before = hand.Position;
        await Seconds(1);
        // The hand is measured a second apart, so a hero that merely stood still would fail.
        Check(Vector3.Distance(before, hand.Position) > 20, "the hero makes an entrance");
        Shot("hero-entrance");

        var animator = hero.GetComponent<Animator>()!;
        await Until(() => animator.GetState(0).IsNamed("Idle"), "the hero rests");
        // The order matters: the spare part becomes child 1 of the row, which
        // ItemsExplainThemselvesAndOverflowInTurn picks by index.
        foreach (var item in (int[])[Chip, SparePart])
            UIItemIcon.Create(Stage.Items, new(item, 250), icon => UIItemTips.ShowItemInfo(icon.Transform, item));
        await ShootAtEverySize("hero");
        Stage.Choose.Clicked.Add(Doing("chosen"));
        await Tap(Stage.Choose);
        CheckDone("chosen");
        await Until(() => animator.GetState(0).IsNamed("Clip_01"), "the hero fidgets");
    }

    private async Task APreviewChangesOnlyWhatDiffers()
    {
        Preview(HeroItem(InventoryLib.FashionId));
        await Seconds(0.5f);
        var hero = HeroIn(EUiModelFrom.ModelPreview)!;
        var back = hero.GetComponent<CommonSlotBind>()!.bodyBack!.Transform;
        Preview(TableMgr.GetDeploy<ItemDeploy>(Satchel)!);
        await Until(() => back.ChildCount == 1, "the satchel is on");
        // The reference was taken before the satchel was asked for, so its being alive shows that
        // the hero was turned and not loaded anew.
        Check(hero && hero.Transform.Forward.Z > 0.9f, "the same hero has turned its back");
        Shot("back-item");

        var holder = View<UIModelPreview>().GetComponent<UIModelPreviewBind>()!.ParachutePreview;
        Preview(TableMgr.GetDeploy<ItemDeploy>(Kite)!);
        // Asking for the same kite twice in one frame must still leave a single parachute in the
        // holder.
        Preview(TableMgr.GetDeploy<ItemDeploy>(Kite)!);
        await Seconds(0.5f);
        Check(holder.ChildCount == 1 && !hero.IsLive, "one parachute stands in for the hero");
        Preview(HeroItem(InventoryLib.FashionId));
        await Frames(2);
        // A sum of zero means that both the parachute holder and the hero's back are empty.
        Check(holder.ChildCount + back.ChildCount == 0 && hero.IsLive, "the bare hero is back");
    }

    private async Task ItemsExplainThemselvesAndOverflowInTurn()
    {
        var icon = Stage.Items.GetChild(1).SceneObject.GetComponent<UIItemIconBind>()!;
        CheckEqual("X250", icon.Count!.text, "the count");
        icon.PlayDoubleAnim();
        await Tap(icon.Btn);
        await Seconds(0.6f);
        CheckEqual("Spare part", TextOf<UIItemTips>("ItemName"), "the bubble's title");
        var bubble = Widget<UIItemTips>("TipsRect").Transform.UiRect!.ScreenBounds;
        // The bubble may not run off the screen: its right edge lies within a pixel of the
        // window's.
        CheckNear(Screen.Size.X, bubble.Max.X, 1, "the bubble's right edge");
        Shot("item-tips");
        await Tap<UIItemTips>("OutClose");
        await UntilClosed<UIItemTips>();

        // Three notices are asked for at once with 10, 20 and 30 chips, and each turn below must
        // find just one open.
        for (var count = 1; count <= 3; count++)
            UIItemOverflow.Show(SparePart, count, Chip, 10 * count);
        for (var turn = 1; turn <= 3; turn++)
        {
            await Seconds(1.5f);
            CheckEqual(1, OpenViews<UIItemOverflow>().Length, "the number of notices");
            _done.Add(TextOf<UIItemOverflow>("To.Count"));
            if (turn == 1)
                Shot("overflow");
            await Tap<UIItemOverflow>("CloseBtn");
        }
        // Sorting leaves the order of the notices open and checks only that each came exactly
        // once.
        _done.Sort();
        CheckDone("X10, X20, X30");
        await UntilClosed<UIItemOverflow>();
    }
}
