namespace Windfall.Game.pelmasdk;

/// <summary>Turns a value of maps, lists, strings and numbers into JSON text.</summary>
public interface IToJsoner
{
    string ToJson(object obj);
}
