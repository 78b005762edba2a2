namespace Windfall.Game;

/// <summary>Dresses a bare skeleton in a fashion, whose mesh it binds to the skeleton's own bones.</summary>
public static class ChangeClothes
{
    /// <summary>A skin whose content pack has not been downloaded is shown as its base skin.</summary>
    // The engine's skinned renderer has no bone-count, probe, motion-vector or received-shadow settings to set.
    public static void BindFight(Character chr, FashionDeploy fashion, Action? done) =>
        Bind(chr.SlotBind, chr.SceneObject, Downloaded(fashion).fightModel, chr, done);

    /// <summary>
    /// Dresses the skeleton as <see cref="BindFight"/> does, within the call, from a template that is loaded at once:
    /// for a character built ahead while the loading view shows.
    /// </summary>
    public static void BindFightNow(Character chr, FashionDeploy fashion)
    {
        if (Downloaded(fashion).fightModel is not { Length: > 0 } path)
            return;

        var part = ResourcesDatabase.Instantiate(ResourcesDatabase.LoadAsset(path));
        ChangeUnitSkinMesh(chr.SlotBind, chr.SceneObject, part, chr);
        EngineObject.DestroyNow(part);
    }

    public static void BindUi(CommonSlotBind slotBind, SceneObject modelRoot, FashionDeploy fashion, Action? done) =>
        Bind(slotBind, modelRoot, fashion.uiModel, null, done);

    public static void ChangeUnitSkinMesh(
        CommonSlotBind? slotBind,
        SceneObject? boneRoot,
        SceneObject? part,
        Character? chr
    )
    {
        if (!boneRoot || !part || slotBind?.SkinMeshRenderer is not { } body)
            return;

        if (part.GetComponentInChildren<SkinnedRenderer>(includeInactive: true) is not { } skin)
        {
            Dbg.LogError($"The skin part has no skinned mesh renderer: {part.Name}");
            return;
        }

        var bones = new Dictionary<string, Transform>();
        foreach (var bone in boneRoot.Transform.SelfAndDescendants())
            bones.TryAdd(bone.SceneObject.Name, bone);

        body.Bones = [.. skin.Bones.Select(bone => bone ? bones.GetValueOrDefault(bone.SceneObject.Name) : null)];
        body.Mesh = skin.Mesh;
        body.SharedMaterials = skin.SharedMaterials;
        EngineObject.DestroyNow(part);
    }

    private static FashionDeploy Downloaded(FashionDeploy fashion)
    {
        if (UIModelUtil.CheckSkinDownloadEnd(fashion.id, out int baseFashionId))
            return fashion;

        Dbg.Log("change  when playasset no download:" + fashion.id);
        return TableMgr.GetDeploy<FashionDeploy>(baseFashionId) ?? fashion;
    }

    private static void Bind(CommonSlotBind? slotBind, SceneObject root, string? path, Character? chr, Action? done) =>
        ResourcesDatabase.LoadAndInstantiate(
            path,
            part =>
            {
                ChangeUnitSkinMesh(slotBind, root, part, chr);

                // Had the skeleton gone meanwhile, the part would be left standing in the scene.
                EngineObject.DestroyNow(part);
                done?.Invoke();
            }
        );
}
