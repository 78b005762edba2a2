/*
 * Loads a hero's skeleton, dresses it and stands it below a parent. ShowUiModel only notes a
 * request in WantLoadList; nothing is loaded until StaticUpdate runs and passes it to
 * DoShowUiModel. There the skeleton is loaded, clothed by ChangeClothes, given its back and title,
 * placed, and handed to the caller's notify. ModelCache knows what stands in each slot, so that it
 * can be destroyed, and LoadingDic tells whether more skeletons are still to come. ChangeBack and
 * ChangeTitle also serve to re-dress a hero that already stands.
 */
namespace Windfall.Game;

/// <summary>Builds the dressed heroes that stand in views, and keeps one for each display slot.</summary>
public static partial class UIModelUtil
{
    public enum EUiModelFrom
    {
        MainCity = 0,
        ModelPreview = 1,
        TeamSlot1 = 2,
        TeamSlot2 = 3,
        TeamSlot3 = 4,
        TeamSlot4 = 5,
        TeamSlot5 = 6,
        GameOverMy = 7,
        GameOverSlot1 = 8,
        GameOverSlot2 = 9,
        GameOverSlot3 = 10,
        GameOverSlot4 = 11,
        GameOverSlot5 = 12,
        WitnessView = 13,
        /// <summary>
        /// The eight KingRoad values have to stay consecutive and in order, because loops count
        /// from the first to the last.
        /// </summary>
        KingRoad1 = 14,
        KingRoad2 = 15,
        KingRoad3 = 16,
        KingRoad4 = 17,
        KingRoad5 = 18,
        KingRoad6 = 19,
        KingRoad7 = 20,
        KingRoad8 = 21,
        SevenGiftDay7Model = 22,
        SeasonRewardInfo = 23,
        SeasonDetailView = 24,
        SeasonShop = 25,
        HeroUpgradeSuccessView = 26,
    }

    public enum EModelType
    {
        Model = 0,
        Back = 1,
        Title = 2,
    }

    private const int KingRoadSlots = 8;

    private static readonly Quaternion FacingViewer = Quaternion.Euler(0, 180, 0);
    private static readonly OrderedDictionary<EUiModelFrom, WantLoadInfo> WantLoadList = [];

    /// <summary>How many skeletons are on their way to each slot.</summary>
    private static readonly Dictionary<EUiModelFrom, int> LoadingDic = [];

    /// <summary>Asks for a slot's model. Of the requests for one slot within a frame, the last holds.</summary>
    public static void ShowUiModel(
        int fashionId,
        int backId,
        int titleId,
        EUiModelFrom from,
        Transform? parent,
        Action<SceneObject>? notify = null
    )
    {
        // On false, shownId already holds the fallback, so the request is still made, only with
        // another fashion.
        if (!CheckSkinDownloadEnd(fashionId, out var shownId))
            Dbg.LogError($"try init ui skin modle but no download chagne to fashionID:{shownId}");
        WantLoadList[from] = new(shownId, backId, titleId, parent, notify);
    }

    public static void ShowHeroModelKingRoad(int id, Transform parent)
    {
        // Takes the first slot without a waiting request: in a run of calls the third gets
        // KingRoad3, and a ninth only logs an error. Once StaticUpdate has emptied the list,
        // counting starts at KingRoad1 again and replaces what stands there.
        for (var slot = EUiModelFrom.KingRoad1; slot <= EUiModelFrom.KingRoad8; slot++)
        {
            if (WantLoadList.ContainsKey(slot))
                continue;

            ShowUiModel(id, 0, 0, slot, parent);
            return;
        }
        Dbg.LogError(string.Format("王者之路英雄模型数量多于{0}", KingRoadSlots));
    }

    public static void StaticUpdate()
    {
        if (WantLoadList.Count == 0)
            return;

        // Copied and emptied first, so that a request made from a notify during the loop waits for
        // the next run and does not disturb the enumeration.
        var requests = WantLoadList.ToArray();
        WantLoadList.Clear();
        foreach (var (slot, want) in requests)
            DoShowUiModel(want.FashionId, want.BackId, want.TitleId, slot, want.Parent, want.Notify);
    }

    /// <summary>Replaces the slot's model, and all else below the parent. Fashion 0 is the default one.</summary>
    public static void DoShowUiModel(
        int fashionId,
        int backId,
        int titleId,
        EUiModelFrom from,
        Transform? parent,
        Action<SceneObject>? notify
    )
    {
        // The old model goes before the rows are looked up, so an unknown fashion leaves the place
        // empty, and notify is not called.
        DestroyModel(EModelType.Model, from);
        XUI_Manager.RemoveAllChild(parent);
        if (FindRows(fashionId) is not var (fashion, hero))
            return;

        // Counted only once the rows are found: a load that never starts must not mark the slot's next result stale.
        LoadingDic[from] = LoadingDic.GetValueOrDefault(from) + 1;
        // Each way a load ends here lowers the count once. A missed one would leave it above 0,
        // and Dress would destroy the slot's later skeletons.
        ResourcesDatabase.Load(
            hero.UiBone,
            asset =>
            {
                if (asset is SceneObject)
                    ResourcesDatabase.InstantiateX(asset, Dress, () => LoadingDic[from]--);
                else
                    LoadingDic[from]--;
            }
        );

        void Dress(SceneObject model)
        {
            // Entered first, because DestroyModel finds its target through the cache. With two
            // loads under way the count is 2: the first arrival makes it 1 and is destroyed, the
            // second makes it 0 and is dressed.
            ModelCache[EModelType.Model][from] = new(fashion.id, model);
            if (--LoadingDic[from] > 0)
                DestroyModel(EModelType.Model, from);
            else
                ChangeClothes.BindUi(model.GetComponent<CommonSlotBind>()!, model, fashion, () => Finish(model));
        }

        void Finish(SceneObject model)
        {
            // The model or its parent may have been destroyed before the clothes were on.
            if (!model || !parent)
            {
                Abandon(model, from);
                return;
            }

            ChangeBack(backId, model, from);
            ChangeTitle(titleId, model, from);
            Place(model, parent, fashion.uiscale);
            notify?.Invoke(model);
        }
    }

    /// <summary>
    /// Removes the old back in any case, so backId 0 just takes it off. The new one is cached
    /// through Keep, where the next change finds it.
    /// </summary>
    public static void ChangeBack(int backId, SceneObject model, EUiModelFrom from)
    {
        DestroyModel(EModelType.Back, from);
        if (backId > 0 && model.GetComponent<CommonSlotBind>()?.bodyBack is { } slot)
            ChangeEquipMgr.ChangeBack(
                backId,
                slot.Transform,
                false,
                null,
                back => Keep(EModelType.Back, from, backId, back)
            );
    }

    public static void ChangeTitle(int titleId, SceneObject model, EUiModelFrom from)
    {
        DestroyModel(EModelType.Title, from);
        if (titleId > 0 && model.GetComponent<CommonSlotBind>()?.Title is { } slot)
            ChangeEquipMgr.ChangeTitle(
                titleId,
                slot.Transform,
                false,
                null,
                title => Keep(EModelType.Title, from, titleId, title)
            );
    }

    /// <summary>False for a skin whose optional pack is missing; its hero's own fashion is then given in its place.</summary>
    public static bool CheckSkinDownloadEnd(int fashionId, out int baseFashionID)
    {
        baseFashionID = fashionId;
        // Outside such a pack no skin counts as missing, and the id is passed through unchanged.
        if (!PlayAssetBundleManager.IsAABPack)
            return true;

        var skin = TableMgr
            .Rows<ItemDeploy>()
            .FirstOrDefault(row => row.type == EItemType.Skin && row.extraId == fashionId);
        if (skin is { skinBelongId: >= 1 } && DownloadLib.CheckNeedDownload(DownLoadResType.Skin, fashionId, 0, out _))
        {
            Dbg.Log($"fashionId no download：{fashionId}");
            // Becomes 0 if the row is missing, which FindRows reads as the default fashion.
            baseFashionID = TableMgr.GetDeploy<ItemDeploy>(skin.skinBelongId)?.extraId ?? 0;
            return false;
        }

        Dbg.Log("fashionId downlong end");
        return true;
    }

    /// <summary>
    /// Names the bundle of the hero's skeleton, so two fashions of one hero give the same name.
    /// Missing rows give an empty string.
    /// </summary>
    public static string GetModelAssetBudleName(int fashionId) =>
        FindRows(fashionId)?.Hero.UiBone is { } path ? PathUtility.GetAbName(path) : "";

    private static (FashionDeploy Fashion, RoleDeploy Hero)? FindRows(int fashionId)
    {
        // 0 stands for the default fashion of the player's own hero.
        if (fashionId == 0)
        {
            if (TableMgr.GetDeploy<RoleDeploy>(GamePlayer.HeroId) is not { } own)
                return Missing($"deploy = nil heroId={GamePlayer.HeroId}");
            fashionId = own.DefaultFashionId;
        }

        if (TableMgr.GetDeploy<FashionDeploy>(fashionId) is not { } fashion)
            return Missing($"fashionDeploy = nil fashionId={fashionId}");

        return TableMgr.GetDeploy<RoleDeploy>(fashion.belongRoleId) is { } hero
            ? (fashion, hero)
            : Missing($"deploy = nil belongRoleId={fashion.belongRoleId} fashionId={fashionId}");

        static (FashionDeploy, RoleDeploy)? Missing(string error)
        {
            Dbg.LogError(error);
            return null;
        }
    }

    private static void Place(SceneObject model, Transform parent, float scale)
    {
        model.Transform.SetParent(parent, keepWorldPose: false);
        model.Transform.SetLocalPose(Vector3.Zero, FacingViewer, new(scale));
        if (model.GetComponent<UiModelScript>()?.DontMoveTra is { } still)
            TakeOutOfAnimation(still);
        XUI_Manager.SetLayers(model, Layers.Ui);
    }

    /// <summary>Moves an object from its animated parent to a stand-in for that parent, which no clip knows.</summary>
    private static void TakeOutOfAnimation(Transform still)
    {
        if (still.Parent is not { Parent: { } grandparent } parent)
            return;

        // Stands beside the old parent with the pose that one has now, so later animation of the
        // parent passes it by.
        var standIn = new SceneObject("dontMove", grandparent).Transform;
        standIn.SetLocalPose(parent.LocalPosition, parent.LocalRotation, parent.LocalScale * grandparent.LocalScale);
        still.SetParent(standIn);
    }

    private sealed record WantLoadInfo(
        int FashionId,
        int BackId,
        int TitleId,
        Transform? Parent,
        Action<SceneObject>? Notify
    );
}
