/*
 * Lists the languages the game can switch to, English being the fallback.
 */
namespace Windfall.Game;

public enum LanguageType
{
    SimpleCN = 0,
    TranditionalCN = 1,
    English = 2,
    Thai = 3,
    Indonesian = 4,
}
