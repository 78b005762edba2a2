/*
 * Keeps the passive icons in a list, at most one for each id, and shows how far a shield battery
 * will fill the bar. The late step of a shown display drops icons whose time has passed, so an
 * icon due while the display is hidden stays until it shows again. Clearing the display for
 * another character empties the list and kills the shield tween.
 */
namespace Windfall.Game;

// The passive icons and the preview of a shield battery.
public partial class UICharacterBaseHud
{
    private readonly List<xHudPassivityIcon> _skillIcons = [];
    private Tween? _shieldTweener;

    public void AddPassivityIcon(int id, int delayClose, int layerCount)
    {
        if (UiBind.PassivityIcon is not { } template)
            return;

        // Zero means no end: with the clock at 100, a delay of 5 closes at 105, while a delay of 0
        // stays until removed.
        var closeTime = delayClose > 0 ? Clock.Time + delayClose : 0;
        foreach (var known in _skillIcons)
        {
            if (known.Id != id)
                continue;

            known.RefreshNumber(layerCount);
            // A repeat without a delay keeps the closing time already set.
            if (delayClose > 0)
                known.CloseTime = closeTime;
            return;
        }

        var copy = template.SceneObject.Clone(UiBind.PassivityIconRoot.Transform);
        copy.SetActive(true);
        var icon = copy.GetComponent<xHudPassivityIcon>()!;
        icon.Refresh(id, layerCount);
        _skillIcons.Add(icon);
        UiBind.PassivityIconRoot.Sort();
        icon.CloseTime = closeTime;
    }

    public void RemovePassivityIcon(int id)
    {
        for (var i = _skillIcons.Count - 1; i >= 0; i--)
        {
            if (_skillIcons[i].Id != id)
                continue;

            EngineObject.Destroy(_skillIcons[i].SceneObject);
            _skillIcons.RemoveAt(i);
            return;
        }
    }

    public void ClearAllPassivityIcons()
    {
        foreach (var icon in _skillIcons)
            EngineObject.Destroy(icon.SceneObject);
        _skillIcons.Clear();
    }

    /// <summary>
    /// With 40 of 100 and an amount of 30, the preview fills to 0.7.
    /// </summary>
    public void StartShieldRecovery(float seconds, float amount)
    {
        if (!Master)
            return;

        var shield = Master.ShieldMgr;
        // A hero with no shield would divide by zero; nothing is shown to come.
        UiBind.ShieldPre.FillAmount = shield.MaxValue > 0 ? (shield.CurrValue + amount) / shield.MaxValue : 0;
        _shieldTweener?.Kill();
        // The tween only keeps time: while it lives, UpdateShield leaves the shield's fill alone.
        _shieldTweener = Tweens
            .Value(0, 1, seconds, static _ => { })
            .Unscaled(false)
            .WhenComplete(() => UiBind.ShieldPre.FillAmount = 0);
    }

    public void BreakShieldRecovery()
    {
        _shieldTweener?.Kill();
        _shieldTweener = null;
        if (Master)
            UiBind.Shield.FillAmount = Master.ShieldMgr.Percent;
        UiBind.ShieldPre.FillAmount = 0;
    }

    private void CloseDuePassivityIcons()
    {
        // Runs backwards so that a removal shifts only entries already checked.
        for (var i = _skillIcons.Count - 1; i >= 0; i--)
        {
            if (_skillIcons[i].CloseTime <= 0 || _skillIcons[i].CloseTime > Clock.Time)
                continue;

            EngineObject.Destroy(_skillIcons[i].SceneObject);
            _skillIcons.RemoveAt(i);
        }
    }
}
