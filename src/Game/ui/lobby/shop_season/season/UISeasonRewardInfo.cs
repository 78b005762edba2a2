/*
 * Previews the selected reward beside the pass track. Show opens the panel, publishes it as
 * Instance and runs the caller's callback; from then on ShowItem only queues data. EachFrame takes
 * one entry at a time while ShowSwitch is on, looks up the item and lets its type decide between
 * model, hero card and icon. Instance and ShowSwitch are static and shared with the track and the
 * detail view.
 */
namespace Windfall.Game;

/// <summary>
/// The large preview of the reward selected on the pass track: a model, a hero card or an icon, with its name and
/// rarity. Selections queue and are shown one a frame; the queue waits while a popup covers the panel.
/// </summary>
public sealed class UISeasonRewardInfo : XUI_Instance
{
    private UISeasonRewardInfoBind _uiBind = null!;
    private Effect? _modelEffect;
    private Effect? _showIconEffect;
    private Effect? _heroCardEffect;
    /// <summary>
    /// Becomes null on destruction, after which EachFrame and ShowItem do nothing with it.
    /// </summary>
    private Queue<SeasonRewardIconData>? _waitShow = new();
    private SeasonRewardIconData? _curShowData;

    public static UISeasonRewardInfo? Instance { get; private set; }

    /// <summary>While false, queued previews wait.</summary>
    public static bool ShowSwitch { get; set; } = true;

    public SeasonRewardIconData? CurShowData => _curShowData;

    public static void Show(Transform parent, Action? callback) =>
        XUI_Manager.Show<UISeasonRewardInfo>(panel =>
        {
            // Instance must be set before the callback runs, since the callback calls ShowItem,
            // which needs it.
            Instance = panel;
            panel.Transform.SetParent(parent, false);
            // A reopened panel would otherwise show its last reward until the next queued one is
            // drawn.
            panel.HideAll();
            callback?.Invoke();
        });

    public static void Close()
    {
        if (XUI_Manager.GetInstance<UISeasonRewardInfo>() is { } panel)
            XUI_Manager.Close(panel);
    }

    public static void SetHide(bool hide)
    {
        // Only the panel's visibility changes; entries already queued are kept.
        if (Instance)
            Instance.SceneObject.SetActive(!hide);
    }

    public static void ShowItem(SeasonRewardIconData data)
    {
        // Without a panel the request is dropped, not saved for the next one.
        if (Instance)
            Instance._waitShow?.Enqueue(data);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UISeasonRewardInfoBind>();
        _modelEffect = _uiBind.ShowModelEffect.AddComponent<Effect>();
        _showIconEffect = _uiBind.ShowIconEffect.AddComponent<Effect>();
        _heroCardEffect = _uiBind.HeroCardEffect.AddComponent<Effect>();
        _uiBind.TipObj.SetActive(false);
        GameEventCenter.AddListener(GameEvent.OnSeasonChanged, OnSeasonChanged);
    }

    protected override void EachFrame()
    {
        // Entries queued while the switch is off are kept. Three of them are drawn on three
        // successive frames once it is on, and the last stays visible.
        if (_waitShow is not { Count: > 0 } || !ShowSwitch)
            return;

        var data = _waitShow.Dequeue();
        // An id without an item row uses up its turn and leaves the previous preview standing.
        if (TableMgr.GetDeploy<ItemDeploy>(data.itemId) is { } item)
            OnShowItemProcess(data, item);
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        GameEventCenter.RemoveListener(this);
        foreach (var effect in new[] { _modelEffect, _showIconEffect, _heroCardEffect })
        {
            if (effect)
                EngineObject.Destroy(effect.SceneObject);
        }
        (_modelEffect, _showIconEffect, _heroCardEffect) = (null, null, null);
        _waitShow?.Clear();
        _waitShow = null;
        // Another panel may have taken over Instance by now, and it must not be cleared from here.
        if (Instance == this)
            Instance = null;
    }

    /// <summary>
    /// Closes on every season change, whatever the payload, whereas the track itself only reacts to
    /// true.
    /// </summary>
    private void OnSeasonChanged(object? _) => XUI_Manager.Close(this);

    private void HideAll()
    {
        _uiBind.TipObj.SetActive(false);
        _uiBind.InfoObj.SetActive(false);
        _uiBind.HeroCardObj.SetActive(false);
        _uiBind.ShowModelParent.SceneObject.SetActive(false);
        _uiBind.ParachuteParent.SceneObject.SetActive(false);
    }

    private void OnShowItemProcess(SeasonRewardIconData data, ItemDeploy item)
    {
        _curShowData = data;
        SetTipData(item);
        // All displays are switched off first, so each case below only has to switch on its own
        // and nothing of the previous type remains.
        _uiBind.InfoObj.SetActive(false);
        _uiBind.ShowModelParent.SceneObject.SetActive(false);
        _uiBind.ParachuteParent.SceneObject.SetActive(false);
        _uiBind.HeroCardObj.SetActive(false);
        _uiBind.TipObj.SetActive(true);
        switch (item.type)
        {
            case EItemType.Back or EItemType.Track or EItemType.Sheep or EItemType.Title or EItemType.Emoji:
                ShowModel(item, _uiBind.ShowModelParent);
                break;
            // Parachutes use the same steps as other models but have a slot of their own.
            case EItemType.Parachute:
                ShowModel(item, _uiBind.ParachuteParent);
                break;
            case EItemType.Fashion or EItemType.Skin:
                _uiBind.HeroCardObj.SetActive(true);
                XUI_Utility.SetRarityBg(_uiBind.HeroCardRarity, (int)item.rarity, ERarityBgType.HeroCard);
                // The large picture belongs to the fashion row that extraId points to, not to the
                // item row.
                var fashion = TableMgr.GetDeploy<FashionDeploy>(item.extraId);
                XUI_Utility.SetSprite(_uiBind.HeroCardIcon, EAtlasPath.IconFashionLarge, fashion?.BigIcon);
                // The card is shown without the name and description box, which was switched on
                // above, so this has to come after it.
                _uiBind.TipObj.SetActive(false);
                _heroCardEffect?.Play();
                break;
            default:
                OnShowImagePanel(item);
                break;
        }
    }

    private void ShowModel(ItemDeploy item, Transform slot)
    {
        // OnShowItemProcess has just switched both model slots off, so the one in use is switched
        // on before the model goes in.
        slot.SceneObject.SetActive(true);
        UIModelPreview.Show(item, slot, false, true, false, true, UIModelUtil.EUiModelFrom.SeasonRewardInfo);
        _modelEffect?.Play();
    }

    private void OnShowImagePanel(ItemDeploy item)
    {
        _uiBind.InfoObj.SetActive(true);
        XUI_Utility.SetRarityBg(_uiBind.InfoBg, (int)item.rarity);
        XUI_Utility.SetSprite(_uiBind.InfoImage, item);
        _showIconEffect?.Play();
    }

    private void SetTipData(ItemDeploy item)
    {
        _uiBind.TipObj.SetActive(true);
        // Missing texts become empty, so those of the previous item do not linger.
        _uiBind.ItemName.text = item.GetName(1) ?? "";
        _uiBind.ItemDesc.text = item.info ?? "";
        _uiBind.Rarity.text = item.GetRarityName(false) ?? "";
    }
}

public sealed class UISeasonRewardInfoBind : Component
{
    public SceneObject InfoObj = null!;
    public XUI_Image InfoImage = null!;
    public XUI_Image InfoBg = null!;
    public SceneObject TipObj = null!;
    public XUI_Text Rarity = null!;
    public XUI_Text ItemName = null!;
    public XUI_Text ItemDesc = null!;
    public SceneObject ShowModelEffect = null!;
    public Transform ShowModelParent = null!;
    public Transform ParachuteParent = null!;
    public SceneObject ShowIconEffect = null!;
    public SceneObject HeroCardObj = null!;
    public XUI_Image HeroCardIcon = null!;
    public XUI_Image HeroCardRarity = null!;
    public SceneObject HeroCardEffect = null!;
}
