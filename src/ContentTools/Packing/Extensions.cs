namespace Windfall.ContentTools;

/// <summary>
/// Turns declared elements into the form that the engine reads. Each element passes through the compilers that
/// accept it, in their order; one that none accepts is packed as it is. Results are kept between runs, so a
/// compiler must read other sources only through its context.
/// </summary>
public interface IAssetCompiler
{
    int Order => 0;

    bool Accepts(DataNode node);

    /// <summary>Any number of elements; those with a resource path are packed. The given element may be changed.</summary>
    IEnumerable<DataNode> Compile(DataNode node, CompileContext context);
}

/// <summary>A text or data resource of the installed package.</summary>
public sealed record PackageResource(string Path, byte[] Bytes);

/// <summary>Makes resources of the installed package. It adds its mistakes to the list and goes on where it can.</summary>
public interface IPackageSource
{
    IEnumerable<PackageResource> Pack(ContentSources sources, List<ContentException> mistakes);
}

/// <summary>One area of the content check.</summary>
public interface IContentCheck
{
    void Run(CheckContext context);
}

/// <summary>Finds the compilers, package sources and checks of this assembly, so that none has to be listed.</summary>
internal static class Extensions
{
    public static List<T> All<T>() =>
        [
            .. typeof(Extensions)
                .Assembly.GetTypes()
                .Where(type => type.IsAssignableTo(typeof(T)) && !type.IsAbstract)
                .OrderBy(type => type.Name)
                .Select(type => (T)Activator.CreateInstance(type)!),
        ];
}
