using System.Runtime.CompilerServices;

namespace Windfall.Game;

/// <summary>
/// What a hero wears besides its skin: the back decoration or the aircraft in its place, the title, and hung guns. The
/// static loaders also dress the models of the lobby.
/// </summary>
public sealed class ChangeEquipMgr(Character master)
{
    /// <summary>Loads take frames, and must not overrule what a slot has been asked for since.</summary>
    private static readonly ConditionalWeakTable<Transform, object> LatestRequests = [];

    private bool _prevHidden;

    /// <summary>The decoration that the hero wears, also while an aircraft is shown in its place.</summary>
    public int CurBackDecorationId { get; private set; }

    public int CurAirCraftId { get; private set; }

    public Renderer? CurBackRenderer { get; private set; }

    /// <param name="done">Always runs: with the placed object, or with null when nothing was placed.</param>
    public static void ChangeBack(int id, Transform slot, bool inBattle, Character? chr, Action<SceneObject?>? done)
    {
        var row = TableMgr.GetDeploy<BackDeploy>(id);
        if (!inBattle || !chr)
        {
            Mount(inBattle ? row?.path : row?.ui_path, slot, inBattle, done);
            return;
        }

        chr.ChangeEquipMgr.CurBackDecorationId = row?.id ?? 0;
        chr.ChangeEquipMgr.ShowOnBack(row, slot, done);
    }

    /// <inheritdoc cref="ChangeBack"/>
    public static void ChangeTitle(int id, Transform slot, bool inBattle, Character? chr, Action<SceneObject?>? done)
    {
        var row = TableMgr.GetDeploy<TitleDeploy>(id);
        Mount(inBattle ? row?.Fight : row?.Preview, slot, inBattle, done);
    }

    public static void HangGunToBack(Gun? gun, bool putDown)
    {
        if (!gun || gun.Master is not { } owner || !owner)
            return;

        var slot =
            !putDown ? CommonSlot.MainGun
            : owner.GunMgr.GetGunIndexByGunDataId(gun.GunData?.ClientId ?? 0) == 0 ? CommonSlot.BodyGun1
            : CommonSlot.BodyGun2;
        Attach(gun.Transform, owner.GetCommonSlot(slot));
        gun.ChangeGunZTest(slot);
    }

    /// <param name="id">A row of the back table, or 0 to take the thing off.</param>
    public void ChangeEquip(SlotEnum slot, int id)
    {
        if (slot == SlotEnum.AirCraft)
        {
            ChangeAirCraft(id);
        }
        else if (slot == SlotEnum.Decoration)
        {
            if (CurAirCraftId == 0)
                Change(CurBackDecorationId, id);
            CurBackDecorationId = id;
        }
    }

    public void SetTitleActive(bool active) => master.SetSlotActive(CommonSlot.Title, active);

    public void SetBackActive(bool active) => master.SetSlotActive(CommonSlot.bodyBack, active);

    public void OnUpdate()
    {
        bool hidden = master.StateMgr.Has(EChrState.Parachute | EChrState.OutAirPlane) || master.BHidden;
        if (hidden == _prevHidden)
            return;

        _prevHidden = hidden;
        SetTitleActive(!hidden);
    }

    public void Reset()
    {
        ForgetBackRenderer();
        Change(CurBackDecorationId, 0);
        Change(CurAirCraftId, 0);
        CurBackDecorationId = CurAirCraftId = 0;
        SetBackActive(true);
    }

    public void OnDestroy() => Reset();

    /// <summary>Replaces what is on a slot, once the new thing has loaded. Without a path, it empties the slot.</summary>
    private static void Mount(string? path, Transform slot, bool inBattle, Action<SceneObject?>? done)
    {
        var request = new object();
        LatestRequests.AddOrUpdate(slot, request);
        if (string.IsNullOrEmpty(path))
            Place(null);
        else
            ResourcesDatabase.LoadAndInstantiate(path, Place);

        void Place(SceneObject? thing)
        {
            // An entity stands in for a bind point that its model lacks, and its children are its bones.
            bool isSlot = slot && !slot.SceneObject.GetComponent<GameEntity>();
            if (!isSlot || !LatestRequests.TryGetValue(slot, out var latest) || latest != request)
            {
                EngineObject.DestroyNow(thing);
                done?.Invoke(null);
                return;
            }
            // A load that failed keeps what the slot holds, as a slow one does until it comes: only an empty path clears.
            if (!thing && !string.IsNullOrEmpty(path))
            {
                done?.Invoke(null);
                return;
            }

            XUI_Manager.RemoveAllChild(slot);
            if (thing)
            {
                Attach(thing.Transform, slot);
                XUI_Manager.SetLayers(thing, inBattle ? Layers.Character : Layers.Ui);
            }
            done?.Invoke(thing);
        }
    }

    private static void Attach(Transform thing, Transform slot)
    {
        thing.SetParent(slot, keepWorldPose: false);
        thing.SetLocalPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
    }

    private void ChangeAirCraft(int id)
    {
        if (id == CurAirCraftId)
            return;

        if (CurAirCraftId == 0)
            Change(CurBackDecorationId, 0);
        Change(CurAirCraftId, id);
        CurAirCraftId = id;
        if (id == 0)
            Change(0, CurBackDecorationId);
    }

    private void Change(int currentId, int newId)
    {
        if (currentId != newId)
            ShowOnBack(TableMgr.GetDeploy<BackDeploy>(newId), master.GetCommonSlot(CommonSlot.bodyBack), null);
    }

    private void ShowOnBack(BackDeploy? row, Transform slot, Action<SceneObject?>? done)
    {
        if (!row)
            ForgetBackRenderer();

        Mount(
            row?.path,
            slot,
            inBattle: true,
            thing =>
            {
                if (thing)
                    AdoptBackRenderer(thing.GetComponentInChildren<Renderer>());
                done?.Invoke(thing);
            }
        );
    }

    private void AdoptBackRenderer(Renderer? renderer)
    {
        ForgetBackRenderer();
        CurBackRenderer = renderer;

        // The shader manager restores a renderer to what it was when registered, so the see-through look comes first.
        master.ChangeToZTestShader(renderer);
        master.ShaderMgr.RegRenderer(renderer, EShaderRenderType.Normal);
    }

    private void ForgetBackRenderer()
    {
        if (CurBackRenderer is not null)
            master.ShaderMgr.RemoveRenderer(CurBackRenderer);
        CurBackRenderer = null;
    }
}
