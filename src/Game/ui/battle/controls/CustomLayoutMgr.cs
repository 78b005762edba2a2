namespace Windfall.Game;

/// <summary>
/// The player's own placement of the battle controls: one record for each control, stored for each player and control
/// type, and the default rows where there is none.
/// </summary>
public static class CustomLayoutMgr
{
    // These two are the keys under which layouts are already stored, though the one with "FPS" is that of the third person.
    public const string FpsSuffix = "_customViewLayout3_hori";
    public const string NormalSuffix = "_customLayout_FPS";

    /// <summary>The widest distance, in interface units, at which a control still counts as unmoved.</summary>
    private const float SamePlace = 5;

    private static Dictionary<ECustomSet, CustomLyoutRecordInfo>? _recordHoriDict;
    private static string? _loadedKey;

    public static string RecordHoriKey =>
        GamePlayer.Pid + (GamePlayer.ControlType == EControlType.Fps ? FpsSuffix : NormalSuffix);

    public static bool UseCustomLayout => LocalStorage.Contains(RecordHoriKey);

    /// <summary>The records of the present player and control type, read again whenever either has changed.</summary>
    private static Dictionary<ECustomSet, CustomLyoutRecordInfo> Records
    {
        get
        {
            var key = RecordHoriKey;
            // Read once a run, the last player's or control type's layout would show, and be saved under the new key.
            if (_recordHoriDict is null || _loadedKey != key)
            {
                _loadedKey = key;
                _recordHoriDict = LocalStorage.Read<Dictionary<ECustomSet, CustomLyoutRecordInfo>>(key) ?? [];
            }
            return _recordHoriDict;
        }
    }

    public static bool Save(IReadOnlyDictionary<ECustomSet, UICustomLayoutItem> items)
    {
        var records = Records;
        records.Clear();
        foreach (var (key, item) in items)
        {
            var record = new CustomLyoutRecordInfo();
            TransferInformation(item, ref record);
            records[key] = record;
        }
        LocalStorage.Write(RecordHoriKey, records);
        return true;
    }

    public static void TransferInformation(UICustomLayoutItem item, ref CustomLyoutRecordInfo record)
    {
        var rect = item.Btn.UiRect;
        record.screenPos = rect.AnchoredPosition;
        record.worldPos = rect.Transform.Position.XY;
        record.pivotPos = rect.Pivot;
        record.scale = item.Scale;
        record.alpha = item.Alpha;
        record.anchorMax = rect.AnchorMax;
        record.anchorMin = rect.AnchorMin;
    }

    public static bool Reset(IReadOnlyDictionary<ECustomSet, UICustomLayoutItem> items)
    {
        foreach (var (key, item) in items)
        {
            var row = TableMgr.GetDeploy<BattleControlUIDeploy>((int)key);
            item.Scale = row is null ? 1 : row.GetScale();
            item.Alpha = 1;
            item.Btn.UiRect.AnchoredPosition = item.OriginPos;
        }
        ClearData();
        return true;
    }

    public static void ClearData()
    {
        Records.Clear();
        LocalStorage.Remove(RecordHoriKey);
    }

    public static bool CheckChange(IReadOnlyDictionary<ECustomSet, UICustomLayoutItem> items)
    {
        var records = Records;
        foreach (var (key, item) in items)
        {
            var position = item.Btn.UiRect.AnchoredPosition;
            var changed = records.TryGetValue(key, out var record)
                ? item.Scale != record.scale || item.Alpha != record.alpha || !EqualsPos(position, record.screenPos)
                : item.Scale != 1 || item.Alpha != 1 || !EqualsPos(position, item.OriginPos);
            if (changed)
                return true;
        }
        return false;
    }

    public static bool EqualsPos(Vector2 origin, Vector2 compare) =>
        MathF.Abs(origin.X - compare.X) < SamePlace && MathF.Abs(origin.Y - compare.Y) < SamePlace;

    public static void RestoreView(ECustomSet e, UICustomLayoutItem item)
    {
        if (GetRecordInfo(e) is not { } record)
            return;

        var rect = item.Btn.UiRect;
        rect.AnchoredPosition = record.screenPos;
        rect.Pivot = record.pivotPos;
        item.Alpha = record.alpha;
        item.Scale = record.scale;
        rect.AnchorMin = record.anchorMin;
        rect.AnchorMax = record.anchorMax;
    }

    public static CustomLyoutRecordInfo? GetRecordInfo(ECustomSet e) => Records.GetValueOrDefault(e);

    public static void SetBtnChildAlpha(XUI_Button btn, float alpha) =>
        XUI_Utility.CreateCanvasGroup(btn).Alpha = alpha;

    /// <summary>Places a battle control when its view is first loaded. Its canvas group shows and hides it, so it is left alone.</summary>
    public static void SetCustomInfo(ECustomSet customSet, UiRect rect, CanvasGroup? group)
    {
        if (GetRecordInfo(customSet) is { } record)
        {
            rect.Pivot = record.pivotPos;
            rect.AnchorMax = record.anchorMax;
            rect.AnchorMin = record.anchorMin;
            rect.AnchoredPosition = record.screenPos;
            rect.Transform.LocalScale = Vector3.One * record.scale;
            return;
        }

        if (TableMgr.GetDeploy<BattleControlUIDeploy>((int)customSet) is { } row)
            rect.AnchoredPosition = row.GetAnchorPos();
    }

    public static Vector3 GetCustomInofScale(ECustomSet customSet) =>
        GetRecordInfo(customSet) is { } record ? Vector3.One * record.scale : Vector3.One;
}
