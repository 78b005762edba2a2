namespace Windfall.Game;

/// <summary>The widgets of a face on the death match's top bar.</summary>
public sealed class UIDeathProgressItemBind : Component
{
    public UiRect Root = null!;
    public XUI_Image Face = null!;
}

/// <summary>A face on the death match's top bar, where another team's kill count lies.</summary>
public sealed class UIDeathProgressItem : XUI_CacheInstance
{
    private const int MaxCacheCount = 15;

    private UIDeathProgressItemBind _bind = null!;

    public DeathRankData? Data { get; private set; }

    public UIDeathProgressItemBind Bind => _bind;

    public override int GetMaxCacheCount() => MaxCacheCount;

    public void Show(DeathRankData data)
    {
        Data = data;
        if (ItemDeploy.GetItemDeployByFashionId(data.FashionId) is { } skin)
            XUI_Utility.SetSprite(_bind.Face, skin);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDeathProgressItemBind>();
    }
}
