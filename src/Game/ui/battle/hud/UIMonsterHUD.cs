/*
 * Keeps a pooled hit-point bar over a monster until the monster dies or goes away. BindHud asks
 * the pool for an entry, and its callback sets Master before calling Bind, which reads it, links
 * monster and bar both ways and picks the sprite. From then on EachFrame moves the bar to the
 * monster's slot, turns it with the camera and copies the hit points. Release hands the entry
 * back, and OnRecycle cuts the link on both sides.
 */
namespace Windfall.Game;

/// <summary>The hit-point bar over a monster whose row asks for one: green for the player's own, blue for the team's.</summary>
public sealed class UIMonsterHUD : XUI_CacheMissionUi
{
    public const int CacheCount = 25;

    private static readonly Vector3 ZombieBarScale = new(0.5f, 0.5f, 1);

    private bool _actived;
    private Transform? _slotTransForm;
    private Transform? _cacheTransForm;

    public SimpleMonster? Master { get; private set; }

    private xMonsterHudBind UiBind => field ??= GetComponent<xMonsterHudBind>()!;

    public float Hp
    {
        get => UiBind.hpFore.FillAmount;
        set => UiBind.hpFore.FillAmount = Math.Clamp(value, 0, 1);
    }

    public static void BindHud(SimpleMonster? monster)
    {
        if (!monster || monster.Deploy is not MonsterDeploy { showHpHud: true } || monster.Hud)
            return;

        CreateInstFromPool<UIMonsterHUD>(
            XUI_MissionLayer.Hud,
            XUI_List.MonsterHudPath,
            CacheCount,
            hud =>
            {
                if (hud is null)
                {
                    Dbg.Log("池子里已经没有monsterHud可以使用！");
                    return;
                }
                hud.Master = monster;
                hud.Bind();
            }
        );
    }

    /// <summary>
    /// Drops _actived before recycling, so a repeated call returns early and cannot hand the same
    /// entry to the pool twice.
    /// </summary>
    public void Release()
    {
        if (!_actived)
            return;

        _actived = false;
        Recycle(this, typeof(UIMonsterHUD));
    }

    protected override void EachFrame()
    {
        if (InCache)
            return;

        if (!Master || Master.InCache)
        {
            Release();
            return;
        }
        // A monster scaled to zero shows nothing, so its bar goes as a dying one's does. The
        // return matters: OnRecycle sets Master to null, and the lines below read it.
        if (Master.InDie || Master.Transform.LocalScale == Vector3.Zero)
        {
            Release();
            return;
        }
        if (_actived && _slotTransForm && CameraControl.MainCamera is { } camera)
            (Transform.Position, Transform.Rotation) = (_slotTransForm.Position, camera.Transform.Rotation);
        Hp = Master.AttrMgr.GetCurHpPercent();
    }

    protected override void OnRecycle()
    {
        _actived = false;
        // A monster whose display the pool took for another learns it here.
        if (Master && Master.Hud == this)
            Master.SetHud(null);
        Master = null;
    }

    private void Bind()
    {
        var monster = Master!;
        Transform.LocalPosition = Vector3.Zero;
        SceneObject.Name = monster.SceneObject.Name;
        _actived = true;
        monster.SetHud(this);
        _cacheTransForm = Transform;
        // Without a bodyTop slot the bar follows its own transform, so it stays where it is and
        // only turns with the camera.
        _slotTransForm = monster.GetCommonSlot(CommonSlot.bodyTop) is { } top && top ? top : _cacheTransForm;
        // A reused bar may keep its last owner's scale, so each new owner starts it at full size.
        UiBind.hpProgressBar.Transform.LocalScale = Vector3.One;
        // Has to come after the scale reset, as BarSprite halves the bar for a zombie in a
        // Cooperate mission.
        UiBind.hpFore.Sprite = BarSprite(monster);
        SetActiveByCanvasGroup(true);
        UiBind.hpProgressBar.SetActive(true);
    }

    /// <summary>
    /// The mission's cases come before ownership: a zombie in Cooperate gets the red bar even when
    /// IsLocalMonster is true.
    /// </summary>
    private Sprite? BarSprite(SimpleMonster monster)
    {
        var mission = Mission.MissionType;
        if (mission == EMissionType.SmallBattleRoyale && (monster.IsEnergyBox || monster.IsEnergyAirBox))
            return UiBind.RedImg;
        if (mission == EMissionType.Cooperate && monster.IsZombie)
        {
            UiBind.hpProgressBar.Transform.LocalScale = ZombieBarScale;
            return UiBind.RedImg;
        }
        return monster.IsLocalMonster ? UiBind.GreenImg
            : monster.IsTeamMonster ? UiBind.BlueImg
            : UiBind.RedImg;
    }
}
