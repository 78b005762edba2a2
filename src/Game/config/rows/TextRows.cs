namespace Windfall.Game;

/// <summary>One source text and its translations.</summary>
public sealed class LanguageDeploy : Conditionable
{
    public int ID;
    public string? LocID;
    public string? SimpleCN;
    public string? TranditionalCN;
    public string? English;
    public string? Thai;
    public string? Indonesian;
}
