namespace Windfall.Game.pelmasdk;

/// <summary>The use of a gift or function code, private to one player or public.</summary>
public sealed class FunCodeInfo : BaseInfo
{
    public string? Code
    {
        get => GetString("code");
        set => SetAttribute("code", value);
    }

    public string? CodeDesc
    {
        get => GetString("codeDesc");
        set => SetAttribute("codeDesc", value);
    }

    public string? CodeType
    {
        get => GetString("codeType");
        set => SetAttribute("codeType", value);
    }

    public string? BatchId
    {
        get => GetString("batchId");
        set => SetAttribute("batchId", value);
    }
}
