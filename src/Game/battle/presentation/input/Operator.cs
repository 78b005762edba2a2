namespace Windfall.Game;

// TODO: build the input operators.
public class Operator : CommonObject
{
    public static void AddOperator(Operator added) { }

    public static void Destroy() { }
}
