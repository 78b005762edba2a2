using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Mallory, the smith who fights with her sledge alone, as a new player meets her: picked on the hero list, her page
/// shows her melee attack and her swing's range; in battle she holds no gun, the attack key swings the sledge at a
/// dummy, each blow spends the stamina on her bar and the server counts it; a gun at her feet goes into her bag but
/// never into her hands; a tree robot in her look comes at the player swinging its own sledge; and back home, the shop
/// sells her badges on a day that offers them.
/// </summary>
[Scenario("sword-hero", Window = WindowUse.Also)]
internal sealed class SwordHeroScenario : DummyScenario
{
    private const int Mallory = 123;
    private const int Sledge = 10005;
    private const int Rifle = 1101;
    private const int Duo = 8;
    private const ulong DummyPid = 950_000;
    private const ulong RobotPid = 950_001;
    private const int HeroBadges = 6;
    private const int HerBadgesSlot = 2;
    private const int HerBadgesRule = 609;
    private const int HerBadges = 223;

    private static readonly Vector3 Meadow = new(-206, 2.2f, -204);

    // South-east of her, so that she swings half facing the camera, beside the dummy.
    private static readonly Vector3 DummyPlace = Meadow + new Vector3(1.4f, 0, -0.8f);

    // East-north-east of her, on the far side from the dummy, so that the robot comes to her past nothing and stands
    // beside her, not behind the dummy.
    private static readonly Vector3 RobotStart = Meadow + new Vector3(20, 0, 4);

    protected override async Task Play()
    {
        await LogIn("Smith");
        await PickOnTheList();
        await ChooseMap(Duo);
        await EnterBattle(Arrange);
        await TheSledgeIsHerOnlyWeapon();
        await BlowsSpendStaminaAndCount();
        await AGunGoesIntoTheBagOnly();
        await TheRobotSwingsItsSledge();
        await LeaveBattle();
        await HerBadgesAreSold();
    }

    private static T Bound<T>(XUI_Instance view)
        where T : Component => view.SceneObject.GetComponent<T>()!;

    /// <summary>Opens the hero list, Mallory's page with its figures and skills, and plays her, as a player does.</summary>
    private async Task PickOnTheList()
    {
        await CollectWhatCameHome();
        var (list, page) = await OpenHeroPage(Mallory);
        await Until(() => page.EquipData is not null, "the page has the server's figures");
        var info = Bound<UIEquipInfoBind>(page);
        var rows = info.AttrBind.Rows;
        // Her damage is her melee attack, 200, by her first level's factor, where a gun hero's is the gun attack.
        CheckEqual("100", rows[0].Value.Text, "the damage, of the melee attack");
        Check(rows.Any(row => row.Value.Text == "1.2"), "the range, of her first swing's 1.2 m");
        CheckAllTranslated();
        Shot("page");
        await CheckBothSkillsShown(page, Mallory, "skills");
        await PlayThisHero(list, page, Mallory);
        await Seconds(1);
        Shot("home");
    }

    /// <summary>
    /// On a day whose hero badges are hers, the shop's card of them sells ten for its gold, as the other heroes' are sold.
    /// The shop opens only with the developer switch, which is off again once it is left.
    /// </summary>
    private async Task HerBadgesAreSold()
    {
        OnServer<Shop>(shop => shop.SetSlot(OwnAccount, HeroBadges, HerBadgesSlot, HerBadgesRule));
        var gold = PlayerLib.Data.Gold;
        OnServer<Rewards>(rewards => rewards.Grant(OwnAccount, "gift", new ItemStack(EItemId.Gold, 300)));
        await Until(() => PlayerLib.Data.Gold == gold + 300, "the gold for her badges arrives");
        App.IsDebugBuild = AppUtility.UsesDebugPanels = true;
        await Tap(OnHome<UIHomeViewBtnShop>().Shop);
        var shop = await UntilOpen<UIShopView>();
        await Until(
            () => shop.Containers.Count == ShopLib.Data.ContainerList.Count && shop.Tabs.Count > 0,
            "the shop is filled"
        );
        await Tap(shop.Tabs.First(tab => tab.Deploy!.id == HeroBadges));
        var card = shop
            .Containers.SelectMany(container => container.Items)
            .OfType<UIShopItemSmall>()
            .Single(item => item.ContainerId == HeroBadges && item.Data!.Index == HerBadgesSlot);
        await Until(() => CanTap(card.Bind.Click), "her badges' card comes into sight");
        CheckEqual(HerBadges, card.Data!.GiveItemId, "the card sells her badges");
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("shop-badges");

        var badges = ItemLib.GetItemCount(HerBadges);
        gold = PlayerLib.Data.Gold;
        await Tap(card.Bind.Click);
        await UntilOpen<UIDialog>();
        await Tap<UIDialog>("SureBtn");
        await UntilOpen<UIRewardView>();
        await Until(() => ItemLib.GetItemCount(HerBadges) == badges + 10, "ten of her badges arrive");
        CheckEqual(gold - (ulong)card.Data!.GetPrice(), PlayerLib.Data.Gold, "they cost the card's gold");
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
        await Tap<UIShopView>("BackBtn");
        await UntilClosed<UIShopView>();
        App.IsDebugBuild = AppUtility.UsesDebugPanels = false;
    }

    private async Task TheSledgeIsHerOnlyWeapon()
    {
        await Until(() => Hero.HammerMgr.GetSword(), "she holds her sledge");
        CheckEqual(AttackWay.Sword, Hero.BattleMgr.AttackWay, "she fights with a melee weapon");
        CheckEqual(Sledge, Hero.HammerMgr.CurHammerId, "the sledge of her kind's row");
        Check(!Hero.GunMgr.MasterGun, "no gun in her hands");
        await Until(() => VirtualAttackJoystick.FistAttack(), "the attack button is the strike button");
        await Until(
            () => Hero.Hud && Hero.Hud!.UiBind.PhysicalStrengthBg is { } bar && IsShown(bar),
            "her stamina bar shows"
        );
    }

    /// <summary>Facing the dummy, the attack key held swings the sledge; stamina runs low, then comes back.</summary>
    private async Task BlowsSpendStaminaAndCount()
    {
        await FaceTo(DummyPlace, "she turns to the dummy");
        float before = Hero.HammerMgr.curPhysicalStrength;
        Input.ReportKey(Key.Space, true);
        await Until(() => Hero.StateMgr.Has(EChrState.Sword), "the key swings the sledge");
        Check(
            AttackJoystick.Stick!.GetComponent<AttackJoystickBind>()!.FistEffect.Exists(IsShown),
            "the held button strikes"
        );
        await Seconds(0.3f);
        Shot("swing");
        await Until(() => HitsOn(DummyPid) >= 2, "the server counts her blows on the dummy", 10);
        await Until(
            () => Hero.HammerMgr.curPhysicalStrength < Hero.HammerMgr.curHammerDeploy!.reducePhysicalStrength,
            "the blows spend her stamina",
            10
        );
        int blows = HitsOn(DummyPid);
        Input.ReportKey(Key.Space, false);
        Log.Info($"Stamina {before} before, {Hero.HammerMgr.curPhysicalStrength} after {blows} counted blows");
        Check(Hits.Where(hit => hit.Victim == DummyPid).All(hit => hit.Gun == Sledge), "each blow names the sledge");
        Shot("stamina-spent");
        var max = Hero.HammerMgr.curHammerDeploy!.maxPhysicalStrength;
        await Until(() => Hero.HammerMgr.curPhysicalStrength >= max, "her stamina comes back after a pause", 15);
    }

    /// <summary>A rifle laid at her feet: the bag takes it, her hands never do.</summary>
    private async Task AGunGoesIntoTheBagOnly()
    {
        var at = Hero.Transform.Position;
        OnRoom(room => room.Module<BattleBags>().Put(Rifle, 1, at));
        await Until(
            () => OnRoom(room => room.Module<BattleBags>().BagOf(room.Find(GamePlayer.Pid)!).Guns.Contains(Rifle)),
            "the rifle at her feet goes into her bag",
            10
        );
        await Seconds(1);
        Check(!Hero.GunMgr.MasterGun, "still no gun in her hands");
        CheckEqual(Sledge, Hero.HammerMgr.CurHammerId, "she keeps her sledge");
        Check(VirtualAttackJoystick.FistAttack(), "the attack button still strikes");
    }

    /// <summary>
    /// The smith robot comes into the world only now, 20 m off: coming in at the start, it reached the player during the
    /// steps before on some courses, and its blows took her down before she found the rifle.
    /// </summary>
    private async Task TheRobotSwingsItsSledge()
    {
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var robot = room.Find(RobotPid)!;
            room.Move(robot, Hero.Transform.Position + (RobotStart - Meadow));
            room.SetInWorld(robot, true);
        });
        await Until(
            () => ChrStreamer.GetCharacter(RobotPid) is { Creating: false, InCache: false, AiMgr.active: true },
            "the smith robot appears, hosted here",
            30
        );
        var robot = ChrStreamer.GetCharacter(RobotPid)!;
        CheckEqual(Sledge, robot.HammerMgr.CurHammerId, "the robot holds the sledge");
        CheckEqual(
            RobotBattleMgr.ModeSword,
            robot.AiMgr.BaseAgent!.RobotBattleMgr.normalMode,
            "the robot fights in the sword mode"
        );
        await Until(
            () => Hits.Any(hit => hit.Attacker == RobotPid && hit.Victim == GamePlayer.Pid && hit.Gun == Sledge),
            "the robot's blow lands on the player, counted by the server",
            60
        );
        Shot("robot-swings");
    }

    private int HitsOn(ulong victim) => Hits.Count(hit => hit.Victim == victim && hit.Gun == Sledge);

    /// <summary>The player on the islet, a still dummy before her, and a smith robot, hosted here, out of the world; none falls.</summary>
    private void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        room.ClientModules.Add(ClientModule.Robot);
        var player = room.Players.First();
        room.Move(player, Meadow);
        CountHits(room);
        PlaceDummy(room, DummyPid, DummyPlace);

        var robot = new Fighter(
            RobotPid,
            new(EnemyTeam, 2),
            player.Looks with
            {
                Nick = "Smith robot",
                FashionId = Mallory,
                HeadId = Mallory,
            },
            FighterAttributes.Base(room.Server.Tables)
        )
        {
            RobotId = RobotRow,
            Host = player,
        };
        robot.State.Stage = Stage.Playing;
        room.Add(robot);
        room.Move(robot, RobotStart);
        room.Module<Skills>().EquipLookSkills(robot);
    }
}
