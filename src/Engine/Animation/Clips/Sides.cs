namespace Windfall.Engine;

/// <summary>Bones come in pairs whose names differ in "Left" and "Right".</summary>
internal static class Sides
{
    public static string Opposite(string name) =>
        name.Contains("Left") ? name.Replace("Left", "Right") : name.Replace("Right", "Left");
}
