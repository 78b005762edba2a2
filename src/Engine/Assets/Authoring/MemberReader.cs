/*
 * Sets an object's members from a DataNode, looking each name up through AuthoredMember.Find and
 * raising an error at the node when there is none. Fill takes the attributes first and the child
 * elements after them. Text is converted by ReadText, while an element without text becomes an
 * inline asset or a new record, which goes back through Fill and so may nest. Nothing is kept
 * between calls.
 */
namespace Windfall.Engine;

/// <summary>
/// Fills an object from an element. Attributes set the members of their names; a child element sets a record
/// member, or adds an item to a list member, by its own attributes or by its text.
/// </summary>
public static class MemberReader
{
    /// <summary>Gives the object of the template that "@path" names.</summary>
    internal delegate SceneObject Locator(string path, DataNode place);

    /// <summary>
    /// Without a locator, text that starts with '@' goes to ValueReader like any other.
    /// </summary>
    public static void Fill(object target, DataNode node) => Fill(target, node, null, "resource");

    internal static void Fill(object target, DataNode node, Locator? locate, params ReadOnlySpan<string> reserved)
    {
        for (var i = 0; i < node.AttributeCount; i++)
        {
            var (name, text) = node.AttributeAt(i);
            if (reserved.Contains(name))
                continue;

            var member = Member(target, name, node);
            member.Set(target, ReadText(member.Type, text, node, locate));
        }

        // Add returns true only for a member's first child in this call, so with two children for
        // one list the first passes startAfresh as true and the second as false.
        HashSet<AuthoredMember>? started = null;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.ChildAt(i);
            var member = Member(target, child.Name, child);
            var value = ReadElement(member.ItemType ?? member.Type, child, locate);
            if (member.ItemType is null)
                member.Set(target, value);
            else
                member.Append(target, value, startAfresh: (started ??= []).Add(member));
        }
    }

    private static AuthoredMember Member(object target, string name, DataNode place) =>
        AuthoredMember.Find(target.GetType(), name) ?? throw place.Error($"{target.GetType().Name} has no '{name}'");

    private static object? ReadElement(Type type, DataNode node, Locator? locate)
    {
        if (node.Text.Length > 0)
            return ReadText(type, node.Text, node, locate);
        // Tested before the check below, which refuses engine objects that have no text.
        if (type.IsAssignableTo(typeof(Asset)))
            return ReadInlineAsset(type, node);
        if (type.IsAbstract || type == typeof(string) || type.IsAssignableTo(typeof(EngineObject)))
            throw node.Error($"<{node.Name}> needs a text");

        var record = Activator.CreateInstance(type, nonPublic: true)!;
        // No reserved names are passed on, so every attribute of a nested record must name a
        // member.
        Fill(record, node, locate);
        return record;
    }

    private static Asset ReadInlineAsset(Type type, DataNode node)
    {
        var asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Read(node);
        return asset;
    }

    private static object? ReadText(Type type, string text, DataNode place, Locator? locate)
    {
        if (locate is null || !text.StartsWith('@'))
            return ValueReader.Read(type, text, place);
        var item = AuthoredMember.ItemTypeOf(type);
        if (!(item ?? type).IsAssignableTo(typeof(EngineObject)))
            return ValueReader.Read(type, text, place);
        if (item is not null)
            return ReadReferences(type, item, text, place, locate);

        return ValueReader.Pick(type, locate(text[1..], place)) ?? throw place.Error($"'{text}' has no {type.Name}");
    }

    /// <summary>Apart from <see cref="ReadText"/>, whose every call would otherwise make the closure that this needs.</summary>
    private static object ReadReferences(Type type, Type item, string text, DataNode place, Locator locate) =>
        AuthoredMember.MakeCollection(
            type,
            [.. ValueReader.SplitList(text).Select(part => ReadText(item, part, place, locate))]
        );
}
