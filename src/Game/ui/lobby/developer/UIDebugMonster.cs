/*
 * Keeps one panel for the battle's monster tests: the first Show loads it, and later ones make it
 * active again with its list as built. Loading binds the widgets, which the start then needs to
 * fill the grid from the monster table and to attach the clicks. A spawn is placed by the
 * character remembered at that time, while the other actions look up the active character at each
 * click. The counts are refreshed at an interval, not each frame.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// The battle's monster panel: spawns any monster ahead of the player, adds robots, kills the hostile monsters, hurts
/// the player, switches invincibility, and counts the characters, monsters and drops about.
/// </summary>
public sealed class UIDebugMonster : XUI_Instance
{
    private const int InvincibleBuff = 1;
    private const float SpawnAhead = 5;
    private const int SelfLoss = 1000;

    private static readonly Color On = new(0, 1, 0, 1);
    private static readonly Color Off = new(1, 0, 0, 1);

    private readonly RelayInterval _interval = new(1);
    private UIDebugMonsterBind _bind = null!;
    /// <summary>
    /// The panel's own record of the switch; it is not read back from the character's buffs.
    /// </summary>
    private bool _bChrWudi;
    private Character? _remembered;

    public static UIDebugMonster? Instance { get; private set; }

    /// <summary>
    /// Gives null for a destroyed character as well as for none, so callers need only the null
    /// test.
    /// </summary>
    private static Character? _character => GamePlayer.ActiveCharacter is { } own && own ? own : null;

    public static void Show()
    {
        if (Instance is { } panel && panel)
        {
            panel.SceneObject.SetActive(true);
            return;
        }

        // Instance is set only when the manager hands over the view; until then a further call
        // asks for the view again.
        XUI_Manager.Show<UIDebugMonster>(view => Instance = view);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDebugMonsterBind>();
        _bind.MonsterBtn.SceneObject.SetActive(false);
    }

    protected override void WhenStarted()
    {
        ShowGrad();
        InitOnChangerEvents();
        InitOnClickEvents();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (!_interval.NextTime())
            return;

        _bind.CharacterCount.text = Character.entitySet.Count.ToString(CultureInfo.InvariantCulture);
        _bind.MonsterCount.text = SimpleMonster.entitySet.Count.ToString(CultureInfo.InvariantCulture);
        _bind.DropItemCount.text = DropItem.EntitySet.Count.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowGrad()
    {
        _remembered = _character;
        // Counts down because each destroyed child shortens the list: with the template, a and b,
        // it removes b, then a, and keeps the template. Counting up would skip children.
        for (var i = _bind.Grid.Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = _bind.Grid.Transform.GetChild(i).SceneObject;
            if (child != _bind.MonsterBtn.SceneObject)
                DestroyNow(child);
        }
        foreach (var row in TableMgr.Rows<MonsterDeploy>())
        {
            var clone = _bind.MonsterBtn.SceneObject.Clone(_bind.Grid.Transform);
            clone.SetActive(true);
            // The name goes in untranslated, since XUI_Text translates its source text when it is
            // read, unless needLocalization is off.
            if (clone.GetComponentInChildren<XUI_Text>() is { } label)
                label.text = row.name;
            clone.GetComponent<XUI_Button>()!.Clicked.Add(() => Spawn(row.id));
        }
    }

    private void Spawn(int monsterId)
    {
        if (_remembered is not { } at || !at)
            return;

        // Normalizing makes the distance 5 whatever the vector's length: from (10, 0, 10), facing
        // (0, 0, 1), the place is (10, 0, 15).
        var place = at.Transform.Position + at.Transform.Forward.Normalized * SpawnAhead;
        // The place comes from the remembered character, but the one passed here is the active
        // one, which may be another or null.
        MonsterFactory.CreateMonster(monsterId, place, Vector3.Zero, _character, null);
    }

    private void InitOnChangerEvents() =>
        _bind.CharacterWudi.Clicked.Add(() =>
        {
            // With no character the flag stays as it was, so the flag, the buff and the colour
            // change together.
            if (_character is not { } own)
                return;

            _bChrWudi = !_bChrWudi;
            if (_bChrWudi)
                own.buffMgr.Add(InvincibleBuff, own, own.GetSourceAtk());
            else
                own.buffMgr.RemoveBuffById(InvincibleBuff);
            if (_bind.CharacterWudi.DisplayImage is { } image)
                image.Color = _bChrWudi ? On : Off;
        });

    private void InitOnClickEvents()
    {
        _bind.Close.Clicked.Add(() => SceneObject.SetActive(false));
        _bind.AddRobot.Clicked.Add(() => ZoneRobot.RequestNewRobot());
        _bind.AddRobotNear.Clicked.Add(() =>
        {
            // X and Z are drawn separately and both are positive, so the robot is asked for beside
            // the player, on the same level, not on the same spot.
            if (_character is { } own)
                ZoneRobot.RequestNewRobot(own.Transform.Position + new Vector3(Rng.Range(1, 3), 0, Rng.Range(1, 3)));
        });
        _bind.Killall.Clicked.Add(() =>
        {
            // The loop below runs over a copy, because a death may take a monster out of entitySet
            // while it is being walked. A monster gone before its turn is passed over.
            var own = _character;
            // The monster's own test of sides: one of the player's side's making, such as this panel's, is spared. The
            // keyboard's K goes by the monsters' table teams instead.
            foreach (var monster in SimpleMonster.entitySet.ToList())
            {
                if (monster && !monster.IsSameTeam(own))
                    monster.HitMgr.SelfDie(eDamageType.SelfDie);
            }
        });
        _bind.GoDie.Clicked.Add(() =>
        {
            // A cure of -1000 takes health away. The amount is fixed, whatever health is left, and
            // the panel hides even when there is no character.
            _character?.AttrMgr.CureHp(-SelfLoss, _character, eDamageType.CommonCure, false);
            SceneObject.SetActive(false);
        });
    }
}

/// <summary>The widgets of the monster panel.</summary>
public sealed class UIDebugMonsterBind : Component
{
    public XUI_Text CharacterCount = null!;
    public XUI_Text MonsterCount = null!;
    public XUI_Text AnimalCount = null!;
    public XUI_Text DropItemCount = null!;
    public XUI_Button Close = null!;
    public XUI_Button AddRobot = null!;
    public XUI_Button AddRobotNear = null!;
    public XUI_Button Killall = null!;
    public XUI_Button GoDie = null!;
    public XUI_Button CharacterWudi = null!;
    /// <summary>
    /// The template for the grid's entries. It may lie in the grid itself, as ShowGrad spares it
    /// when clearing.
    /// </summary>
    public XUI_Button MonsterBtn = null!;
    public UiRect Grid = null!;
}
