/*
 * Puts an item, or the hero that wears it, into the preview and takes it away again. ShowWorn
 * chooses by item type: clothes, backs, tracks, titles and emojis go through RefreshModel, which
 * re-dresses the standing hero or has UIModelUtil load another, while parachutes and sheep are
 * loaded as models of their own. Loads end in callbacks that compare the _showing they captured
 * with the present one, and extras that come late are destroyed. ClearExtras has to run before a
 * new showing starts, since it raises that count.
 */
namespace Windfall.Game;

public sealed partial class UIModelPreview
{
    /// <summary>
    /// The hero standing in the slot, or null while one is loading. UIModelUtil's cache owns it, so
    /// ClearExtras leaves it alone.
    /// </summary>
    private SceneObject? _prevModel;
    private UiModelScript? _modelScript;
    /// <summary>
    /// The three ids last asked for, set before the hero has arrived; RefreshModel compares the
    /// next request with them.
    /// </summary>
    private int _curFashionId;
    private int _curBackId;
    private int _curTitleId;

    /// <summary>
    /// The effects and extra models below are owned here, and ClearExtras has to destroy them.
    /// </summary>
    private Effect? _titleEffect;
    private Effect? _trackLeft;
    private Effect? _trackRight;
    private SceneObject? _sheepModel;
    private SceneObject? _parachuteModel;

    /// <summary>Counts what has been shown, so that an effect or a model that arrives too late can be told.</summary>
    private int _showing;

    private void ShowWorn(ItemDeploy item, bool lightOn)
    {
        var id = item.extraId;
        switch (item.type)
        {
            case EItemType.Fashion or EItemType.Skin:
                // A fashion or skin is shown bare, with back 0 and title 0. Among the worn types,
                // only these two follow the caller's lightOn.
                RefreshModel(id, 0, 0, lightOn, stopFly: true);
                TurnHolder(_bind.NormalModelAngle);
                break;
            case EItemType.Back:
                RefreshModel(InventoryLib.FashionId, id, 0, lightOn: true, stopFly: true);
                TurnHolder(_bind.BackModelAngle);
                break;
            // Without a table row the guard fails, no other case matches, and nothing is loaded.
            case EItemType.Parachute when TableMgr.GetDeploy<ParachuteDeploy>(id) is { } parachute:
                LoadExtraModel(parachute.Preview, _bind.ParachutePreview, model => _parachuteModel = model);
                break;
            case EItemType.Sheep when TableMgr.GetDeploy<SheepDeploy>(id) is { } sheep:
                LoadExtraModel(sheep.model, _bind.SheepPreview, model => _sheepModel = model);
                break;
            case EItemType.Head when TableMgr.GetDeploy<HeadDeploy>(id) is { } head:
                XUI_Utility.SetSprite(_bind.HeadPreview, EAtlasPath.IconFace, head.Image);
                break;
            case EItemType.Track:
                ShowTrack(id);
                TurnHolder(_bind.FlyModelAngle);
                break;
            case EItemType.Title:
                ShowTitle(id);
                TurnHolder(0);
                break;
            case EItemType.Emoji:
                ShowEmoji(id);
                TurnHolder(0);
                break;
        }
    }

    private void TurnHolder(float angle) =>
        DefaultRotation = _bind.ModelPreview.LocalRotation = Quaternion.Euler(0, angle, 0);

    private void RefreshModel(
        int fashionId,
        int backId,
        int titleId,
        bool lightOn,
        bool stopFly,
        Action<SceneObject>? callBack = null
    )
    {
        _bind.ModelLight.SetActiveSafe(lightOn);
        var (hasNewBack, hasNewTitle) = (backId != _curBackId, titleId != _curTitleId);
        var isSameHero = fashionId == _curFashionId;
        (_curFashionId, _curBackId, _curTitleId) = (fashionId, backId, titleId);
        // The right hero may still be loading, in which case there is nothing to re-dress and the
        // load is asked for again.
        if (!isSameHero || !_prevModel)
        {
            LoadHeroWhenDownloaded(fashionId, backId, titleId, callBack);
            return;
        }

        // The reused hero may still be flying for a track that was shown before.
        if (stopFly)
            _modelScript?.Stop();
        if (hasNewBack)
            UIModelUtil.ChangeBack(backId, _prevModel, _eUiModelFrom);
        if (hasNewTitle)
            UIModelUtil.ChangeTitle(titleId, _prevModel, _eUiModelFrom);
        callBack?.Invoke(_prevModel);
    }

    private void LoadHeroWhenDownloaded(int fashionId, int backId, int titleId, Action<SceneObject>? callBack)
    {
        var showing = _showing;
        (_prevModel, _modelScript) = (null, null);
        if (
            _itemDeploy?.type == EItemType.Skin
            && DownloadLib.CheckNeedDownload(DownLoadResType.Skin, fashionId, 0, out var pack)
        )
        {
            _bind.downloadItem.InitWithAssets(pack, fashionId, Load);
            // The old hero goes at once, so that it does not stand in for the skin that is being
            // waited for.
            UIModelUtil.DestroyModel(UIModelUtil.EModelType.Model, _eUiModelFrom);
            return;
        }
        Load();

        void Load()
        {
            _bind.downloadItem.SceneObject.SetActiveSafe(false);
            UIModelUtil.ShowUiModel(fashionId, backId, titleId, _eUiModelFrom, _bind.ModelPreview, Keep);
        }

        void Keep(SceneObject model)
        {
            // Kept even when the showing has moved on, say to a parachute, because the current ids
            // still name this hero and a later request can reuse it. Only the callback, which adds
            // effects or a bubble, is skipped.
            _prevModel = model;
            // The holder may be switched off by then, hence the search among inactive objects.
            _modelScript = model.GetComponentInChildren<UiModelScript>(includeInactive: true);
            if (showing == _showing)
                callBack?.Invoke(model);
        }
    }

    private void ShowTrack(int id)
    {
        if (TableMgr.GetDeploy<TrackDeploy>(id) is not { } track)
            return;

        RefreshModel(InventoryLib.FashionId, InventoryLib.BackId, 0, lightOn: true, stopFly: false, Fly);

        void Fly(SceneObject model)
        {
            _modelScript?.PlayFly();
            var slots = model.GetComponent<CommonSlotBind>();
            // A hero without the slot gives null here, and AttachEffect then destroys the effect
            // on arrival.
            AttachEffect(track.Preview, slots?.LeftHand, effect => _trackLeft = effect);
            AttachEffect(track.Preview, slots?.RightHand, effect => _trackRight = effect);
        }
    }

    private void ShowTitle(int id)
    {
        if (TableMgr.GetDeploy<TitleDeploy>(id) is not { } title)
        {
            Dbg.LogError($"ShowTitle Error, title配置表找不到ID：{id}");
            return;
        }

        RefreshModel(
            InventoryLib.FashionId,
            InventoryLib.BackId,
            InventoryLib.TitleId,
            lightOn: true,
            stopFly: false,
            Crown
        );

        void Crown(SceneObject model) =>
            AttachEffect(title.Preview, model.GetComponent<CommonSlotBind>()?.Title, effect => _titleEffect = effect);
    }

    private void ShowEmoji(int id)
    {
        if (TableMgr.GetDeploy<EmojiDeploy>(id) is not { } emoji)
            return;

        var bubble = _bind.ExpressionRect;
        // Starts from the recorded position, or the shifts of successive emojis would add up.
        bubble.AnchoredPosition = _bind.ExpressionOriginPos;
        // How far the bubble sticks out past x = 0 on the screen, turned below into the rect's own
        // units. With Min.X at -30, a screen width of 100 and a Width of 200, it moves 30 * 200 /
        // 100 = 60 to the right.
        var overhang = -bubble.ScreenBounds.Min.X;
        if (overhang > 0)
            bubble.AnchoredPosition += new Vector2(overhang * bubble.Width / bubble.ScreenBounds.Width, 0);
        RefreshModel(
            InventoryLib.FashionId,
            InventoryLib.BackId,
            InventoryLib.TitleId,
            lightOn: true,
            stopFly: true,
            Speak
        );

        void Speak(SceneObject _)
        {
            _bind.ExpressionOPreview.SetActiveSafe(true);
            XUI_Utility.SetSprite(_bind.ExpressionPreviewIcon, EAtlasPath.IconEmoji, emoji.Icon);
        }
    }

    private void LoadExtraModel(string? path, Transform holder, Action<SceneObject> keep)
    {
        var showing = _showing;
        ResourcesDatabase.Load(path, asset => ResourcesDatabase.InstantiateX(asset, Place));

        void Place(SceneObject model)
        {
            if (showing != _showing)
            {
                DestroyNow(model);
                return;
            }

            keep(model);
            PutOn(holder, model);
        }
    }

    private void AttachEffect(string? path, SceneObject? slot, Action<Effect> keep)
    {
        var showing = _showing;
        if (!string.IsNullOrEmpty(path))
            EffectFactory.CreateEffect(path, Place);

        void Place(Effect? effect)
        {
            if (!effect)
                return;
            // The slot goes with its hero, which may have been destroyed while the effect was
            // loading.
            if (showing != _showing || !slot)
            {
                EffectFactory.DestroyEffect(effect);
                return;
            }

            keep(effect);
            PutOn(slot.Transform, effect.SceneObject);
        }
    }

    private static void PutOn(Transform holder, SceneObject thing)
    {
        XUI_Manager.SetLayers(thing, Layers.Ui);
        GameObjectUtility.Bind(holder, thing.Transform);
    }

    /// <summary>Takes away everything but the hero.</summary>
    private void ClearExtras()
    {
        // Makes every load under way late: one begun at 4 finds 5 on arrival and destroys its
        // result.
        _showing++;
        UiWordInfo.ClearWord(_bind.WordListRoot);
        // The hero may be reused for the next showing, so effects left in its slots would stay
        // visible.
        foreach (var effect in (ReadOnlySpan<Effect?>)[_trackLeft, _trackRight, _titleEffect])
        {
            if (effect)
                EffectFactory.DestroyEffect(effect);
        }
        UIModelUtil.TryDestroySkinMeshModel(_parachuteModel);
        UIModelUtil.TryDestroySkinMeshModel(_sheepModel);
        (_trackLeft, _trackRight, _titleEffect, _parachuteModel, _sheepModel) = (null, null, null, null, null);
    }
}
