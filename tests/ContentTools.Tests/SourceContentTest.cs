namespace Windfall.ContentTools.Tests;

/// <summary>Loads assets straight from the checkout's content sources, built as they are asked for.</summary>
public abstract class SourceContentTest : EngineTest
{
    protected SourceContentTest()
    {
        TypeCatalog.Register(typeof(Game.G).Assembly);
        var sources = new ContentSources(Checkout.PathOf("content"));
        Assets.Fallback = path =>
            sources.Declarations.FirstOrDefault(node =>
                Assets.FullName(node["resource"] ?? "") == Assets.FullName(path)
            )
                is { } node
                ? Assets.Build(node)
                : null;
    }

    public override void Dispose()
    {
        Assets.Fallback = null;
        base.Dispose();
    }
}
