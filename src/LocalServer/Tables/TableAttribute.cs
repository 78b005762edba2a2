namespace Windfall.LocalServer;

/// <summary>Names the table that a row record is read from, such as "battle/gun/gunList".</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class TableAttribute(string path) : Attribute
{
    public string Path => path;
}
