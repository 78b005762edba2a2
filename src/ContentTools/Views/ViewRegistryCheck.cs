/*
 * Compares each registered view class with its template and reports what the template lacks. Run
 * registers the views and passes each to ProblemsOf, which finds the template, has BindClassesOf
 * gather the needed types by reflection, and lets Carries search the object tree for them.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Windfall.Game;

namespace Windfall.ContentTools;

/// <summary>
/// Every registered view has a template, which carries the bind classes that the view needs: those that it keeps in a
/// field or a property that may not be null.
/// </summary>
internal sealed class ViewRegistryCheck : IContentCheck
{
    /// <summary>
    /// Declared members only, since BindClassesOf walks up the base classes itself and so reaches
    /// their private members too.
    /// </summary>
    private const BindingFlags OwnMembers =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public void Run(CheckContext context)
    {
        // Has to come before the loop, which reads the registered views.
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
            // Without a template there is one problem to report, and the bind classes are not
            // looked at.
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

    private static IEnumerable<Type> BindClassesOf(Type? view)
    {
        if (view is null)
            return [];

        var nullability = new NullabilityInfoContext();
        // The backing field of an auto-property is left out, as the property itself is examined
        // below.
        var fields = view.GetFields(OwnMembers).Where(field => !field.IsDefined(typeof(CompilerGeneratedAttribute)));
        return fields
            .Select(nullability.Create)
            .Concat(view.GetProperties(OwnMembers).Select(nullability.Create))
            .Where(member => member.ReadState == NullabilityState.NotNull && IsBindClass(member.Type))
            .Select(member => member.Type)
            .Union(BindClassesOf(view.BaseType));
    }

    private static bool IsBindClass(Type type) =>
        type.IsSubclassOf(typeof(Component)) && type.Name.EndsWith("Bind", StringComparison.Ordinal);

    /// <summary>
    /// Tries the node itself, then its children in depth, and stops at the first match.
    /// </summary>
    private static bool Carries(Transform node, Type bind) =>
        node.SceneObject.GetComponent(bind) is not null || node.Children.ToArray().Any(child => Carries(child, bind));
}
