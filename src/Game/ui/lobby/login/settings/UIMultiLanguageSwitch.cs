namespace Windfall.Game;

/// <summary>Of an object that exists once for each language, shows the one for the current language.</summary>
public sealed class UIMultiLanguageSwitch : Component
{
    public SceneObject? SimpleCNObj;
    public SceneObject? TranditionalCNObj;
    public SceneObject? EnglishObj;
    public SceneObject? ThaiObj;
    public SceneObject? Indonesian;

    private Dictionary<LanguageType, SceneObject?> _multiLanguageObjDic = [];

    protected override void WhenCreated()
    {
        _multiLanguageObjDic = new()
        {
            [LanguageType.SimpleCN] = SimpleCNObj,
            [LanguageType.TranditionalCN] = TranditionalCNObj,
            [LanguageType.English] = EnglishObj,
            [LanguageType.Thai] = ThaiObj,
            [LanguageType.Indonesian] = Indonesian,
        };
        ShowCurrent(null);
        GameEventCenter.AddListener(GameEvent.LanguageChanged, ShowCurrent);
    }

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(GameEvent.LanguageChanged, ShowCurrent);

    private void ShowCurrent(object? _)
    {
        // By object, not by language: several languages may share one.
        var current = _multiLanguageObjDic.GetValueOrDefault(XGameSetting.CurrentLanguage);
        foreach (var variant in _multiLanguageObjDic.Values)
            variant.SetActiveSafe(variant == current);
    }
}
