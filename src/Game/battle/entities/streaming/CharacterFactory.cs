/*
 * Gives callers an empty pool return and a coroutine that ends without invoking its callback.
 */
using System.Collections;

namespace Windfall.Game;

// TODO: build the character factory.
public static class CharacterFactory
{
    public static void BackAllToPool() { }

    public static IEnumerator CreateMainCharacter(Action<Character> callback)
    {
        yield break;
    }
}
