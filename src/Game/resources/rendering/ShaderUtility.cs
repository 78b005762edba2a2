/*
 * Sets one float on a material, found by its shader property name.
 */
namespace Windfall.Game;

public static class ShaderUtility
{
    public static void SetShaderParam(Material material, string name, float value) => material.SetFloat(name, value);
}
