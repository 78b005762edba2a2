/*
 * Shows a picked item's icon flying from its list entry to the control that now holds it, which
 * then pulses. On load the view maps item types to the position, size and pulse functions of their
 * controls. OnPickItem reaches the loaded view through Ins, DoFlyAnimation looks up the type, and
 * GetEntry supplies an idle icon or a new copy. UiFlyEntry.DoFly runs the tween from
 * UIPickItemView.TouchScreenPos, so the caller must set that point first. When the tween
 * completes, the entry goes back through RecyleEntry for reuse.
 */
namespace Windfall.Game;

/// <summary>The widgets of the pick-up fly view: the template of one flying icon.</summary>
public sealed class UIPickItemFlyBind : Component
{
    public SceneObject Bag = null!;
}

/// <summary>Where a picked item of one kind lands: the control's place, its size and its pulse.</summary>
public sealed class FlyInfo
{
    /// <summary>
    /// Gives the world position for the index handed to OnPickItem; the targets registered with a
    /// lambda ignore the index.
    /// </summary>
    public Func<int, Vector3> GetPositionFunc = null!;
    public Func<Vector2> GetSizeFunc = null!;
    public Action ScaleAction = null!;
}

/// <summary>Flies the icon of a picked item from the pick-up list to the control that now holds it.</summary>
public sealed class UIPickItemFlyView : XUI_Instance
{
    public static readonly Vector3 MoveScaleSize = new(2.5f);
    public static readonly Vector3 ScaleSize = new(1.3f);
    public const float ScaleRate = 1.3f;
    public const float Duration = 0.3f;
    public const float PulseScale = ScaleRate;
    public const float PulseSeconds = Duration;

    /// <summary>
    /// Caps the idle icons kept for reuse, not the icons in flight.
    /// </summary>
    private const int KeptEntries = 8;
    private const float FlySeconds = 0.5f;

    private UIPickItemFlyBind _bind = null!;
    private readonly Queue<UiFlyEntry> _entries = new(KeptEntries);
    private readonly Dictionary<EZoneItemType, FlyInfo> dict = [];

    public static UIPickItemFlyView? Ins { get; private set; }

    public int IdleEntries => _entries.Count;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        Ins = this;
        _bind = GetBind<UIPickItemFlyBind>();
        // The template is scaled to nothing, so its copies start unseen until DoFly sets their
        // scale to one.
        _bind.Bag.Transform.LocalScale = Vector3.Zero;
        RegGetPositionFunc(
            EZoneItemType.bag,
            UIBattleBagBtn.GetBagWorldPos,
            UIBattleBagBtn.GetBagSize,
            UIBattleBagBtn.DoBagScale
        );
        RegGetPositionFunc(
            EZoneItemType.bullet,
            UIBattleBagBtn.GetBagWorldPos,
            UIBattleBagBtn.GetBagSize,
            UIBattleBagBtn.DoBagScale
        );
        RegGetPositionFunc(
            EZoneItemType.prop,
            _ => UIPropsBtn.FlyTargetPosition(),
            UIPropsBtn.FlyTargetSize,
            UIPropsBtn.FlyArrived
        );
        RegGetPositionFunc(
            EZoneItemType.grenades,
            _ => UIGrenadesBtn.FlyTargetPosition(),
            UIGrenadesBtn.FlyTargetSize,
            UIGrenadesBtn.FlyArrived
        );
        RegGetPositionFunc(
            EZoneItemType.helm,
            UIBattleBagBtn.GetHelmWorldPos,
            UIBattleBagBtn.GetHelmSize,
            UIBattleBagBtn.DoHelmScale
        );
        RegGetPositionFunc(
            EZoneItemType.armor,
            UIBattleBagBtn.GetArmorWorldPos,
            UIBattleBagBtn.GetArmorSize,
            UIBattleBagBtn.DoArmorScale
        );
        // A second target for armour: DoFlyAnimation looks this key up besides the item's own
        // type.
        RegGetPositionFunc(
            EZoneItemType.armorToHud,
            UICharacterBaseHud.GetArmorWorldPos,
            UICharacterBaseHud.GetArmorSize,
            UICharacterBaseHud.DoArmorScale
        );
        // These functions belong to the medicine view's instance, so that view must exist by now;
        // without it the four types get no entry and DoFlyAnimation starts no flight for them.
        if (UIMedicineQuickView.Instance is { } medicine)
        {
            foreach (var type in MedicineTypes)
                RegGetPositionFunc(type, medicine.GetWorldPos, medicine.GetSize, medicine.DoScale);
        }
        RegGetPositionFunc(
            EZoneItemType.gun,
            UIBattleGunList.GetGunWorldPos,
            UIBattleGunList.GetGunSize,
            UIBattleGunList.DoGunScale
        );
        RegGetPositionFunc(
            EZoneItemType.shift,
            _ => UiDashBtn.FlyTargetPosition(),
            UiDashBtn.FlyTargetSize,
            UiDashBtn.FlyArrived
        );
        RegGetPositionFunc(
            EZoneItemType.Skill,
            _ => UiSkillBtn.FlyTargetPosition(),
            UiSkillBtn.FlyTargetSize,
            UiSkillBtn.FlyArrived
        );
    }

    private static readonly EZoneItemType[] MedicineTypes =
    [
        EZoneItemType.ShieldRecovery,
        EZoneItemType.medicine,
        EZoneItemType.energy,
        EZoneItemType.meat,
    ];

    protected override void WhenDestroyed()
    {
        // A newer view may have taken Ins already, and its reference must survive the end of this
        // one.
        if (Ins == this)
            Ins = null;
        base.WhenDestroyed();
    }

    public void RegGetPositionFunc(EZoneItemType type, Func<int, Vector3> position, Func<Vector2> size, Action pulse) =>
        dict[type] = new FlyInfo
        {
            GetPositionFunc = position,
            GetSizeFunc = size,
            ScaleAction = pulse,
        };

    public static void OnPickItem(ZoneItemDeploy row, int index)
    {
        if (Ins is not { } view || !view)
        {
            Dbg.LogError("why PickItemFlyView disappear?");
            return;
        }
        view.DoFlyAnimation(row, index);
    }

    public void DoFlyAnimation(ZoneItemDeploy row, int index)
    {
        // A type with no entry flies nothing. Armour can start two flights from the same point,
        // one to each of its targets, so each takes its own entry.
        if (dict.TryGetValue(row.type, out var info))
            GetEntry().DoFly(row.GetIconPath(), row.icon, info, RecyleEntry, index);
        if (row.type == EZoneItemType.armor && dict.TryGetValue(EZoneItemType.armorToHud, out var hud))
            GetEntry().DoFly(row.GetIconPath(), row.icon, hud, RecyleEntry, index);
    }

    private UiFlyEntry GetEntry()
    {
        if (_entries.TryDequeue(out var idle))
            return idle;

        var copy = ResourcesDatabase.Instantiate(_bind.Bag)!;
        // The parent must be set before the entry is built, as the entry keeps it to turn screen
        // points into its local space.
        copy.Transform.SetParent(Transform, keepWorldPose: false);
        return new UiFlyEntry(
            copy.Transform.Parent!.UiRect!,
            copy.GetComponent<UiRect>()!,
            copy.GetComponentInChildren<XUI_Image>()!
        );
    }

    private void RecyleEntry(UiFlyEntry entry)
    {
        // If ten flights end with the queue empty and none starts meanwhile, eight icons are kept
        // and the last two are destroyed.
        if (_entries.Count < KeptEntries)
            _entries.Enqueue(entry);
        else
            EngineObject.Destroy(entry.RectTransform.SceneObject);
    }

    /// <summary>One flying icon.</summary>
    public sealed class UiFlyEntry(UiRect parent, UiRect rectTransform, XUI_Image icon)
    {
        public UiRect Parent { get; } = parent;

        public UiRect RectTransform { get; } = rectTransform;

        public XUI_Image Icon { get; } = icon;

        public void DoFly(EAtlasPath atlas, string? sprite, FlyInfo info, Action<UiFlyEntry> recycle, int index)
        {
            // A reused entry still has the zero scale from the end of its last flight, so the pose
            // is reset first.
            var transform = RectTransform.Transform;
            transform.LocalPosition = Vector3.Zero;
            transform.LocalScale = Vector3.One;
            transform.LocalRotation = Quaternion.Identity;
            var camera = XUI_Manager.Camera3D;
            RectTransform.AnchoredPosition = Parent.ScreenToLocal(UIPickItemView.TouchScreenPos, camera);
            XUI_Utility.SetSprite(Icon, atlas, sprite);
            // The target is read once, at the start, so a control that moves during the flight is
            // not followed. With no camera, the position's X and Y are taken as screen
            // coordinates.
            var world = info.GetPositionFunc(index);
            var screen = camera ? camera.WorldToScreen(world).XY : world.XY;
            var end = Parent.ScreenToLocal(screen, camera);
            RectTransform.Size = info.GetSizeFunc();

            var move = Tweens.To(
                () => RectTransform.AnchoredPosition,
                p => RectTransform.AnchoredPosition = p,
                end,
                FlySeconds
            );
            var sequence = Tweens.Sequence(transform).Append(move);
            // Runs beside the move: the icon grows to 2.5 times its size over the first 0.25 s and
            // shrinks back over the second 0.25 s.
            if (XGameSetting.QualityLimit(XGameSetting.EQuality.Mid))
            {
                sequence.Insert(0, transform.TweenScale(MoveScaleSize, FlySeconds / 2));
                sequence.Insert(FlySeconds / 2, transform.TweenScale(Vector3.One, FlySeconds / 2));
            }
            sequence.WhenComplete(() =>
            {
                // The queue does not switch its entries off, so the zero scale is what hides them.
                // The entry is handed back before the control pulses.
                transform.LocalScale = Vector3.Zero;
                recycle(this);
                info.ScaleAction();
            });
        }
    }
}
