namespace Windfall.Engine;

/// <summary>Shaders that are loaded together ahead of their first use.</summary>
public sealed class ShaderCollection : Asset
{
    public Shader[] Shaders = [];

    /// <summary>For a renderer that has something to prepare for each shader.</summary>
    public static event Action<Shader>? WarmUpRequested;

    public bool IsWarmedUp { get; private set; }

    public void WarmUp()
    {
        foreach (var shader in Shaders)
            WarmUpRequested?.Invoke(shader);
        IsWarmedUp = true;
    }
}
