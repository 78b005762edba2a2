/*
 * Takes requests to show an item or an outfit and keeps previews by slot to answer them. ShowModel
 * refreshes the slot's open preview, or stores the request in waittingCreate and has a preview
 * created, whose TakeSlot then fetches the latest request. Refresh moves the preview below the new
 * parent, clears the last showing and hands over to one of the two ShowPreview methods;
 * OnLoadFinish must have filled _bind before that. Closing and destruction both end in ResetAll,
 * which gives the slot back.
 */
using static Windfall.Game.UIModelUtil;

namespace Windfall.Game;

/// <summary>Shows an item or a whole outfit as it is worn, inside another view. Each display slot has one preview.</summary>
public sealed partial class UIModelPreview : XUI_Instance
{
    private const int MaxWords = 12;
    private const int AppearSound = 10024;

    /// <summary>
    /// Open previews by slot. TakeSlot enters one after its first Refresh, and ResetAll removes it
    /// only if it is still the one entered.
    /// </summary>
    private static readonly Dictionary<EUiModelFrom, UIModelPreview> EUiModelFromDic = [];

    /// <summary>The latest request of each slot whose preview is still loading.</summary>
    private static readonly Dictionary<EUiModelFrom, ShowModeInfo> waittingCreate = [];

    /// <summary>The single item that any preview showed last.</summary>
    private static ItemDeploy? _itemDeploy;

    private UIModelPreviewBind _bind = null!;
    private Effect _modelShowEffect = null!;
    private Effect _levelUpEffect = null!;
    /// <summary>
    /// Stays 0, which is MainCity, until the first Refresh. A preview closed before that does not
    /// hold MainCity, and the check in ResetAll keeps it from freeing that slot.
    /// </summary>
    private EUiModelFrom _eUiModelFrom;

    public static void Show(
        ItemDeploy itemDeploy,
        Transform parent,
        bool showWord,
        bool onlyShowModel,
        bool drag,
        bool lightOn,
        EUiModelFrom eUiModelFrom
    ) =>
        ShowModel(
            new()
            {
                IsShowMode = true,
                ItemDeploy = itemDeploy,
                Parent = parent,
                ShowWord = showWord,
                OnlyShowModel = onlyShowModel,
                Drag = drag,
                LightOn = lightOn,
                EUiModelFrom = eUiModelFrom,
            }
        );

    // No screen asks for a whole outfit: every host previews one item, so its outfit's words are never listed.
    public static void ShowAll(
        Transform parent,
        int fashionId,
        int backId,
        int titleId,
        int fashionItemId,
        int backItemId,
        int parachuteItemId,
        int trackItemId,
        int headItemId,
        int sheepItemId,
        int titleItemId,
        bool drag,
        EUiModelFrom eUiModelFrom
    ) =>
        ShowModel(
            new()
            {
                Parent = parent,
                FashionId = fashionId,
                BackId = backId,
                TitleId = titleId,
                FashionItemId = fashionItemId,
                BackItemId = backItemId,
                ParachuteItemId = parachuteItemId,
                TrackItemId = trackItemId,
                HeadItemId = headItemId,
                SheepItemId = sheepItemId,
                TitleItemId = titleItemId,
                Drag = drag,
                EUiModelFrom = eUiModelFrom,
            }
        );

    public static void ShowModel(ShowModeInfo? modelData)
    {
        if (modelData is null)
            return;

        var slot = modelData.EUiModelFrom;
        if (EUiModelFromDic.TryGetValue(slot, out var open))
        {
            open.Refresh(modelData);
            return;
        }

        // Read before the next line adds the key. Two requests for TeamSlot1 during loading thus
        // create one preview, and it shows the second.
        var isLoading = waittingCreate.ContainsKey(slot);
        waittingCreate[slot] = modelData;
        if (!isLoading)
            XUI_Manager.Show<UIModelPreview>(preview => preview.TakeSlot(slot));
    }

    public void Refresh(ShowModeInfo? modelData)
    {
        if (modelData is null)
            return;

        Transform.SetParent(modelData.Parent, keepWorldPose: false);
        _eUiModelFrom = modelData.EUiModelFrom;
        // Has to come before the new loads: it raises _showing, and a load started earlier would
        // count as late.
        ClearExtras();
        if (!modelData.IsShowMode)
            ShowPreview(modelData);
        else if (modelData.ItemDeploy is { } item)
            ShowPreview(item, modelData.ShowWord, modelData.OnlyShowModel, modelData.LightOn);
        SetDragTouch(modelData.Drag ? _bind.ModelPreview : null);
    }

    public void PlayLevelUpEffect() => _levelUpEffect.Play();

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        ResetAll();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIModelPreviewBind>();
        _modelShowEffect = _bind.ModelEffect.AddComponent<Effect>();
        _levelUpEffect = _bind.LevelEffect.AddComponent<Effect>();
    }

    protected override void WhenDestroyed()
    {
        ResetAll();
        base.WhenDestroyed();
    }

    private void TakeSlot(EUiModelFrom slot)
    {
        // Removing the entry ends the slot's loading state, or later requests would only be
        // stored. Parent fails the test if it is null or was destroyed during loading.
        if (!waittingCreate.Remove(slot, out var request) || !request.Parent)
        {
            // Its host has closed meanwhile.
            XUI_Manager.Close(this);
            return;
        }

        Refresh(request);
        // From here on ShowModel finds this preview. If another one already holds the slot, that
        // entry stays and a warning is logged.
        if (!EUiModelFromDic.TryAdd(slot, this))
            Dbg.LogWarning(
                string.Format("连续在同一个EUIModelFrom {0} 上刷新模型，itemId为 {1}", slot, request.ItemDeploy?.id)
            );
    }

    private void ShowPreview(ItemDeploy item, bool showWord, bool onlyShowModel, bool lightOn)
    {
        AutoSetActiveByItemType(item.type, onlyShowModel);
        // Set before ShowWorn, because LoadHeroWhenDownloaded reads the type to see whether a skin
        // may need downloading.
        _itemDeploy = item;
        ShowWorn(item, lightOn);
        // In the pattern, "and" binds tighter than "or": it takes the enum's range from Fashion to
        // Title, and Skin besides.
        if (item.type is >= EItemType.Fashion and <= EItemType.Title or EItemType.Skin)
        {
            _modelShowEffect.Play();
            Sound.PlayUiAudioOneShot(AppearSound, checkCd: true);
        }

        // A skin's words are those of the item it belongs to; if that row is missing, none are
        // added.
        var described = item.type == EItemType.Skin ? TableMgr.GetDeploy<ItemDeploy>(item.skinBelongId) : item;
        if (showWord && described)
            UiWordInfo.AddWordInfo(described, _bind.WordListRoot);
    }

    /// <summary>
    /// Shows the hero, back and title as models. The outfit's parachute, track, head and sheep go
    /// only into the word list, as item ids, and ShowWord is not consulted.
    /// </summary>
    private void ShowPreview(ShowModeInfo set)
    {
        AutoSetActiveByItemType(EItemType.Fashion, onlyShowModel: false);
        RefreshModel(set.FashionId, set.BackId, set.TitleId, lightOn: true, stopFly: true);
        TurnHolder(_bind.NormalModelAngle);
        UiWordInfo.RefreshMyBattleWord(
            set.FashionItemId,
            set.BackItemId,
            set.ParachuteItemId,
            set.TrackItemId,
            set.HeadItemId,
            set.SheepItemId,
            set.TitleItemId,
            MaxWords,
            _bind.WordListRoot,
            out _
        );
    }

    /// <summary>
    /// Sets all the holders on each call, so that nothing of the last type stays visible. An emoji
    /// needs two, the hero's and the bubble; a parachute turns the hero's off. onlyShowModel
    /// matters only for a head, whose image is then hidden.
    /// </summary>
    private void AutoSetActiveByItemType(EItemType type, bool onlyShowModel)
    {
        _bind.ModelPreview.SceneObject.SetActiveSafe(
            type
                is EItemType.Fashion
                    or EItemType.Back
                    or EItemType.Track
                    or EItemType.Title
                    or EItemType.Skin
                    or EItemType.Emoji
        );
        _bind.ParachutePreview.SceneObject.SetActiveSafe(type == EItemType.Parachute);
        _bind.ExpressionOPreview.SetActiveSafe(type == EItemType.Emoji);
        _bind.SheepPreview.SceneObject.SetActiveSafe(type == EItemType.Sheep);
        _bind.HeadPreview.SceneObject.SetActiveSafe(type == EItemType.Head && !onlyShowModel);
    }

    private void ResetAll()
    {
        // Runs whoever holds the slot, since the extras belong to this preview and not to the
        // slot.
        ClearExtras();

        // It is reset on closing and again on destruction, when the slot may have passed to another preview.
        if (EUiModelFromDic.GetValueOrDefault(_eUiModelFrom) == this)
        {
            DestroySlot(_eUiModelFrom);
            EUiModelFromDic.Remove(_eUiModelFrom);
        }
        (_prevModel, _modelScript) = (null, null);
        (_curFashionId, _curBackId, _curTitleId) = (0, 0, 0);
    }

    /// <summary>What a preview is asked to show.</summary>
    public sealed record ShowModeInfo
    {
        /// <summary>True for the single <see cref="ItemDeploy"/>, false for the outfit that the ids name.</summary>
        public bool IsShowMode { get; init; }
        public ItemDeploy? ItemDeploy { get; init; }
        public Transform? Parent { get; init; }
        public bool ShowWord { get; init; }
        public bool OnlyShowModel { get; init; }
        public bool Drag { get; init; }
        /// <summary>
        /// Followed for Fashion and Skin only; for the other types that show a hero, ShowWorn turns
        /// the light on regardless.
        /// </summary>
        public bool LightOn { get; init; }
        public bool IsSkin { get; init; }
        /// <summary>
        /// Ids of the rows that models are built from, where fashion 0 means the default one; the
        /// item ids further down serve the word list.
        /// </summary>
        public int FashionId { get; init; }
        public int BackId { get; init; }
        public int TitleId { get; init; }
        public int FashionItemId { get; init; }
        public int BackItemId { get; init; }
        public int ParachuteItemId { get; init; }
        public int TrackItemId { get; init; }
        public int HeadItemId { get; init; }
        public int SheepItemId { get; init; }
        public int TitleItemId { get; init; }
        public EUiModelFrom EUiModelFrom { get; init; }
    }
}
