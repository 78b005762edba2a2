/*
 * Edits resolution, quality and shadows in three fields, and writes them to XGameSetting on Save.
 * Each level toggle sets its field when selected, and three toggles cover four levels: the low one
 * stands for either low or veryLow, depending on the device's default. Revert therefore sets the
 * widgets first and the fields after them.
 */
using static Windfall.Game.XGameSetting;

namespace Windfall.Game;

/// <summary>Resolution, quality and shadows.</summary>
public sealed class UIGameQualitySettingView : UIGameSettingBase
{
    private UIQuailtySettingBind _bind = null!;
    private EnumResolution _resolution;
    private EQuality _quality;
    private bool _bLighting;

    // On the weakest devices, "low" stands for a level below the usual one.
    private static EnumResolution LowestResolution =>
        SystemInfoUtils.GetDefaultResolution() == EnumResolution.veryLow ? EnumResolution.veryLow : EnumResolution.low;

    private static EQuality LowestQuality =>
        SystemInfoUtils.GetDefaultQuailty() == EQuality.VeryLow ? EQuality.VeryLow : EQuality.Low;

    public override void Init()
    {
        _bind = GetBind<UIQuailtySettingBind>();
        _bind.ResolutionLow.WhenSelected(() => _resolution = LowestResolution);
        _bind.ResolutionMid.WhenSelected(() => _resolution = EnumResolution.mid);
        _bind.ResolutionHigh.WhenSelected(() => _resolution = EnumResolution.high);
        _bind.QualityLow.WhenSelected(() => _quality = LowestQuality);
        _bind.QualityMid.WhenSelected(() => _quality = EQuality.Mid);
        _bind.QualityHigh.WhenSelected(() => _quality = EQuality.High);
        _bind.LightToggle.Changed.Add(SetLighting);
        Revert();
        // Draws the shadow switch explicitly, since a toggle that already had the stored value
        // need not report a change in Revert.
        SetLighting(_bLighting);
    }

    public override void Revert()
    {
        // Both bottom levels light the low toggle. If veryLow is stored on a device whose default
        // is mid, selecting that toggle sets _resolution to low, and CheckChange would see an edit
        // that nobody made if the fields were not reloaded below.
        Choose(
            (_bind.ResolutionLow, XResolution is EnumResolution.low or EnumResolution.veryLow),
            (_bind.ResolutionMid, XResolution is EnumResolution.mid),
            (_bind.ResolutionHigh, XResolution is EnumResolution.high),
            (_bind.QualityLow, Quality is EQuality.Low or EQuality.VeryLow),
            (_bind.QualityMid, Quality is EQuality.Mid),
            (_bind.QualityHigh, Quality is EQuality.High)
        );
        _bind.LightToggle.IsOn = EnableShadow;

        // Last, since a "low" toggle may just have picked the other of its two levels.
        (_resolution, _quality, _bLighting) = (XResolution, Quality, EnableShadow);
    }

    public override void Save()
    {
        // Tested before the writes below, which make the fields and the stored values equal again.
        if (CheckChange())
            Manualed = true;
        // Each setting is assigned only if it differs, so an edit to one does not run the setters
        // of the others.
        if (XResolution != _resolution)
            XResolution = _resolution;
        if (Quality != _quality)
            Quality = _quality;
        if (EnableShadow != _bLighting)
            EnableShadow = _bLighting;
    }

    public override bool CheckChange() => (_resolution, _quality, _bLighting) != (XResolution, Quality, EnableShadow);

    private void SetLighting(bool isOn) => ShowSwitch(_bind.LightToggleOn, _bind.LightToggleOff, _bLighting = isOn);
}

public sealed class UIQuailtySettingBind : Component
{
    public XUI_Toggle ResolutionLow = null!;
    public XUI_Toggle ResolutionMid = null!;
    public XUI_Toggle ResolutionHigh = null!;
    public XUI_Toggle QualityLow = null!;
    public XUI_Toggle QualityMid = null!;
    public XUI_Toggle QualityHigh = null!;
    public XUI_Toggle LightToggle = null!;
    public SceneObject LightToggleOn = null!;
    public SceneObject LightToggleOff = null!;
}
