namespace Windfall.Game;

// TODO: build the dressing of battle characters.
/// <summary>Dresses a bare skeleton in a fashion, whose mesh it binds to the skeleton's own bones.</summary>
public static class ChangeClothes
{
    public static void BindUi(CommonSlotBind slotBind, SceneObject modelRoot, FashionDeploy fashion, Action? done)
    {
        ResourcesDatabase.Load(fashion.uiModel, asset => ResourcesDatabase.InstantiateX(asset, Wear));

        void Wear(SceneObject part)
        {
            ChangeUnitSkinMesh(slotBind, modelRoot, part, null);

            // Had the skeleton gone meanwhile, the part would be left standing in the scene.
            EngineObject.DestroyNow(part);
            done?.Invoke();
        }
    }

    public static void ChangeUnitSkinMesh(
        CommonSlotBind slotBind,
        SceneObject? boneRoot,
        SceneObject? part,
        Character? chr
    )
    {
        if (!boneRoot || !part)
            return;

        if (part.GetComponentInChildren<SkinnedRenderer>(includeInactive: true) is not { } skin)
        {
            Dbg.LogError($"The skin part has no skinned mesh renderer: {part.Name}");
            return;
        }

        var bones = new Dictionary<string, Transform>();
        Collect(boneRoot.Transform);
        var body = slotBind.SkinMeshRenderer!;
        body.Bones = [.. skin.Bones.Select(bone => bone ? bones.GetValueOrDefault(bone.SceneObject.Name) : null)];
        body.Mesh = skin.Mesh;
        body.SharedMaterials = skin.SharedMaterials;
        EngineObject.DestroyNow(part);

        void Collect(Transform bone)
        {
            bones.TryAdd(bone.SceneObject.Name, bone);
            foreach (var child in bone.Children)
                Collect(child);
        }
    }
}
