/*
 * Starts the game, closes the login view without logging in, loads one scene and builds a hero by
 * hand to check the sounds and marks of its steps. Play subscribes to Audio.Started once the hero
 * is made, and UntilHeard then searches the clips gathered in _heard. That list is not cleared
 * between steps, so a wait proves a new sound only if no earlier step played it. The check of the
 * marks comes last, because it hides the hero and calls its OnBecache.
 */
namespace Windfall.Scenarios;

/// <summary>A hero made from the shipped rows stands on several grounds: its sounds and marks, with no battle round it.</summary>
[Scenario("footsteps", Window = WindowUse.Also)]
internal sealed class Footsteps : Scenario
{
    private readonly List<AudioClip> _heard = [];
    private Character _hero = null!;

    protected override async Task Play()
    {
        StartGame();
        await UntilBooted();
        XUI_Manager.Close(await UntilOpen<UILoginView>());
        GameWorld.Start(ResourcesDatabase.LoadScene("yard/footpath.scene", null));
        await Until(() => Terrain.Active, "the ground is there");
        await MakeHero();
        Audio.Started += (_, clip) => _heard.Add(clip);

        await StepAt(new(29, 0.1f, 32), "steps/wood");
        await StepAt(new(35, 0, 32), "steps/sand");
        await StepAt(new(32, 0, 32), "steps/grass");
        _hero.SfxMgr.PlayActionVoice(EVoiceSound.Hurt);
        await UntilHeard("voices/low_hurt");

        await MarksGoBackToThePoolReadyToBeSeen();
    }

    private async Task MakeHero()
    {
        // The player's own hero, so that the roster holds the player, as every battle's does.
        var (pid, role) = (GamePlayer.Pid, TableMgr.GetDeploy<RoleDeploy>(GamePlayer.HeroId)!);
        var model = ResourcesDatabase.Instantiate(ResourcesDatabase.LoadImmediately(role.FightBone!))!;
        model.GetOrAddComponent<CommonSlotBind>().SkinMeshRenderer = model.GetComponentInChildren<SkinnedRenderer>();
        _hero = model.AddComponent<Character>();
        (_hero.Deploy, _hero.UniqueId) = (role, pid);
        // The value of the inner assignment is the new user itself, so the roster and the hero
        // share one object.
        _hero.InitZoneUserData(ZoneUser.Users[pid] = new() { Pid = pid, Speed = CharacterAttrDeploy.Deploy.Speed });

        bool isDressed = false;
        // Dressing reports its end through the callback, and the two calls after the wait need the
        // skin in place.
        ChangeClothes.BindFight(_hero, TableMgr.GetDeploy<FashionDeploy>(2)!, () => isDressed = true);
        await Until(() => isDressed, "the hero has its skin");
        _hero.OnModelChanged();
        _hero.InitCharacter(activeFromCache: false);
        // Physics no longer moves a kinematic body, so the hero stays where StepAt puts it.
        _hero.RigidBody.IsKinematic = true;
    }

    private async Task StepAt(Vector3 place, string sound)
    {
        _hero.Transform.Position = place;
        for (int frame = 0; frame < 61; frame++)
        {
            _hero.FootStepMgr.OnUpdate();
            await Frames(1);
        }

        _hero.FootStepMgr.PlayFootStepSound();
        await UntilHeard(sound);
    }

    private Task UntilHeard(string sound) => Until(() => _heard.Exists(Matches(sound)), $"{sound} is heard");

    /// <summary>
    /// Several rows may contain the text: a clip matches if it is the very object loaded for one of
    /// them, not merely one of the same name.
    /// </summary>
    private static Predicate<AudioClip> Matches(string sound) =>
        clip =>
            TableMgr
                .Rows<SoundDeploy>()
                .Any(row => row.resource!.Contains(sound) && ResourcesDatabase.LoadImmediately(row.resource) == clip);

    private async Task MarksGoBackToThePoolReadyToBeSeen()
    {
        XGameSetting.Quality = XGameSetting.EQuality.High;
        _hero.DisplayMgr.ShowCircleRange(radius: 2.5f, delayDestory: 30, useBlueColor: false);
        _hero.FootStepMgr.SetForceFootMaterial(EntityMaterial.Water);
        _hero.FootStepMgr.PlayFootStepEffect();
        // Only active effects are counted here, one for the circle and one for the splash, so a
        // third would keep the wait from ending.
        await Until(
            () => _hero.GetComponentsInChildren<Effect>().Length == 2,
            "the warning circle and the first splash are shown"
        );
        await Seconds(0.2f);
        Shot("marks");

        // Gathered before the hero is hidden and cached, so that the check still reaches marks
        // that have left its hierarchy by then.
        var marks = _hero.GetComponentsInChildren<Effect>(includeInactive: true);
        _hero.EnableRendererAndCollider(false, CreatureRendererState.EFrom.EnterCar);
        _hero.OnBecache();
        Check(marks.All(mark => mark.InCache && mark.Renderers.All(part => part.Enabled)), "the marks can be reused");
    }
}
