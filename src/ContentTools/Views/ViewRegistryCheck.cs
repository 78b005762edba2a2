using System.Reflection;
using Windfall.Game;

namespace Windfall.ContentTools;

/// <summary>
/// Every registered view has a template, which carries the bind classes that the view needs: those that it keeps in a
/// field, unless that field may be null.
/// </summary>
internal sealed class ViewRegistryCheck : IContentCheck
{
    private const BindingFlags OwnFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public void Run(CheckContext context)
    {
        XUI_List.RegisterUI();
        foreach (var view in XUI_Manager.RegisteredUi.Values)
        {
            foreach (var problem in ProblemsOf(view))
                context.Report(nameof(XUI_List), 0, $"{view.Type.Name} {problem}");
        }
    }

    internal static IEnumerable<string> ProblemsOf(XUIInfo view)
    {
        try
        {
            if (Assets.Find(view.ViewPath) is not SceneObject template)
                return [$"has no template at {view.ViewPath}"];

            return BindClassesOf(view.Type)
                .Where(bind => !Carries(template.Transform, bind))
                .Select(bind => $"needs {bind.Name}, which {view.ViewPath} does not carry");
        }
        catch (ContentException)
        {
            // The check of the assets reports it, with its line.
            return [];
        }
    }

    private static IEnumerable<Type> BindClassesOf(Type? view) =>
        view is null
            ? []
            : view.GetFields(OwnFields)
                .Where(IsNeededBind)
                .Select(field => field.FieldType)
                .Union(BindClassesOf(view.BaseType));

    private static bool IsNeededBind(FieldInfo field) =>
        field.FieldType.IsSubclassOf(typeof(Component))
        && field.FieldType.Name.EndsWith("Bind", StringComparison.Ordinal)
        && (
            field.Name.StartsWith('<')
            || new NullabilityInfoContext().Create(field).ReadState != NullabilityState.Nullable
        );

    private static bool Carries(Transform node, Type bind) =>
        node.SceneObject.GetComponent(bind) is not null || node.Children.ToArray().Any(child => Carries(child, bind));
}
