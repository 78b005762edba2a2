using System.Collections.Concurrent;
using System.Xml;
using System.Xml.Linq;

namespace Windfall.Engine;

/// <summary>A mistake in content. Its message names the file and the line.</summary>
public sealed class ContentException(string file, int line, string problem)
    : Exception(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}");

/// <summary>One element of a content file, as sources are read and as archives hold it. It knows where it was written.</summary>
public sealed class DataNode
{
    private const int MaxDepth = 200;

    public DataNode(string name, string file = "", int line = 0)
        : this(name, file, line, [], []) { }

    private DataNode(string name, string file, int line, KeyValuePair<string, string>[] attributes, DataNode[] children)
    {
        (Name, File, Line) = (name, file, line);
        (_read, _readChildren) = (attributes, children);
    }

    // Attributes as the packed form gave them, in one array, until something asks for the table or changes them: most
    // elements are only read, and a table for each would take several times the room.
    private KeyValuePair<string, string>[] _read;
    private OrderedDictionary<string, string>? _attributes;

    public string Name { get; set; }
    public string File { get; private set; }
    public int Line { get; private set; }

    public OrderedDictionary<string, string> Attributes => _attributes ??= Table();

    public int AttributeCount => _attributes?.Count ?? _read.Length;

    // Children as the packed form gave them, likewise, until something asks for the list, which then holds them: most
    // elements have none.
    private DataNode[] _readChildren;
    private List<DataNode>? _children;

    public List<DataNode> Children => _children ??= [.. _readChildren];

    public int ChildCount => _children?.Count ?? _readChildren.Length;

    /// <summary>A child by its place, as <see cref="Children"/> holds it, without making the list.</summary>
    public DataNode ChildAt(int index) => _children is { } list ? list[index] : _readChildren[index];

    /// <summary>The text between the tags.</summary>
    public string Text { get; set; } = "";

    /// <summary>Bulk data made by packing, such as pixels or samples.</summary>
    public byte[] Data { get; set; } = [];

    public string? this[string attribute]
    {
        get => _attributes is { } table ? table.GetValueOrDefault(attribute) : Find(attribute);
        set
        {
            if (value is null)
                Attributes.Remove(attribute);
            else
                Attributes[attribute] = value;
        }
    }

    public static DataNode Parse(string xml, string file = "inline")
    {
        try
        {
            return From(XElement.Parse(xml, LoadOptions.SetLineInfo), file);
        }
        catch (XmlException failure)
        {
            throw new ContentException(file, failure.LineNumber, failure.Message);
        }
    }

    public ContentException Error(string problem) => new(File, Line, problem);

    /// <summary>An attribute that must be there, read as <see cref="ValueReader"/> reads it.</summary>
    public T Get<T>(string attribute) =>
        ValueReader.Read<T>(this[attribute] ?? throw Error($"<{Name}> needs '{attribute}'"), this);

    public T Get<T>(string attribute, T fallback) => this[attribute] is null ? fallback : Get<T>(attribute);

    /// <summary>Removes an attribute and gives its text.</summary>
    public string? Take(string attribute) => Attributes.Remove(attribute, out var text) ? text : null;

    /// <summary>The attribute at a place in the order in which they were written.</summary>
    public KeyValuePair<string, string> AttributeAt(int index) => _attributes?.GetAt(index) ?? _read[index];

    /// <summary>Fails on any other attribute, which is most likely misspelt.</summary>
    public void AllowOnly(params ReadOnlySpan<string> attributes)
    {
        for (var i = 0; i < AttributeCount; i++)
        {
            if (AttributeAt(i).Key is var attribute && !attributes.Contains(attribute))
                throw Error($"<{Name}> has no attribute '{attribute}'");
        }
    }

    public IEnumerable<DataNode> ChildrenNamed(string name) => Children.Where(child => child.Name == name);

    public IEnumerable<DataNode> SelfAndDescendants() =>
        Children.SelectMany(child => child.SelfAndDescendants()).Prepend(this);

    /// <summary>A new, empty element that errors trace back to this one's place.</summary>
    public DataNode Derive(string name) => new(name, File, Line);

    public DataNode DeepCopy()
    {
        var copy = Derive(Name);
        (copy.Text, copy.Data) = (Text, Data);
        foreach (var (attribute, value) in Attributes)
            copy[attribute] = value;
        copy.Children.AddRange(Children.Select(child => child.DeepCopy()));
        return copy;
    }

    public byte[] ToBytes()
    {
        using var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes))
            Write(writer, "");
        return bytes.ToArray();
    }

    /// <exception cref="InvalidDataException">The bytes are not what <see cref="ToBytes"/> makes.</exception>
    public static DataNode FromBytes(byte[] bytes) => FromStream(new MemoryStream(bytes));

    /// <summary>Reads what <see cref="ToBytes"/> made from a stream that knows its length and position.</summary>
    /// <exception cref="InvalidDataException">The bytes are not what <see cref="ToBytes"/> makes.</exception>
    public static DataNode FromStream(Stream stream)
    {
        using var reader = new BinaryReader(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        try
        {
            return Read(reader, "", 0);
        }
        catch (Exception failure) when (failure is IOException or FormatException)
        {
            throw new InvalidDataException(failure.Message);
        }
    }

    private static DataNode From(XElement element, string file)
    {
        var node = new DataNode(element.Name.LocalName, file, ((IXmlLineInfo)element).LineNumber)
        {
            Text = string.Concat(element.Nodes().OfType<XText>().Select(text => text.Value)).Trim(),
        };
        foreach (var attribute in element.Attributes())
            node[attribute.Name.LocalName] = attribute.Value;
        node.Children.AddRange(element.Elements().Select(child => From(child, file)));
        return node;
    }

    private static DataNode Read(BinaryReader reader, string parentFile, int depth)
    {
        if (depth > MaxDepth)
            throw new InvalidDataException("The elements are nested too deeply");

        var name = SharedTexts.Read(reader);
        var file = SharedTexts.Read(reader) is { Length: > 0 } own ? own : parentFile;
        var (line, text) = (reader.Read7BitEncodedInt(), SharedTexts.Read(reader));
        var data = reader.ReadBytes(ReadCount(reader));
        var attributes = Spares.Attributes(ReadCount(reader));
        for (var i = 0; i < attributes.Length; i++)
            attributes[i] = new(SharedTexts.Read(reader), SharedTexts.Read(reader));
        var children = Spares.Children(ReadCount(reader));
        for (var i = 0; i < children.Length; i++)
            children[i] = Read(reader, file, depth + 1);
        if (Spares.Node() is not { } spare)
            return new(name, file, line, attributes, children) { Text = text, Data = data };

        (spare.Name, spare.File, spare.Line, spare.Text, spare.Data) = (name, file, line, text, data);
        (spare._read, spare._readChildren) = (attributes, children);
        return spare;
    }

    /// <summary>
    /// Gives a tree that has been read from its packed form, and that nothing refers to any more, to the next trees to
    /// be read into. Scenes are built one after another from large trees that serve only their building, and would
    /// otherwise each leave all their elements behind as garbage, in the middle of play.
    /// </summary>
    internal static void Recycle(DataNode root)
    {
        // A tree read on another core is left to the collector. Taken in, its young elements would crowd out the
        // spares that this core's reads draw on, outlive the loading's full collection in a young generation only,
        // and be collected again in the middle of play.
        if (!root.ReadElsewhere)
            Spares.Take(root);
    }

    /// <summary>Set on the root of a tree that another thread read, for the thread that builds from it.</summary>
    internal bool ReadElsewhere { get; set; }

    // Set on an element that something built from it refers to for good, such as a clip's event, which names its
    // place when its argument turns out unreadable. A recycled tree leaves such an element, and all below it, alone.
    private bool _kept;

    /// <summary>Marks the element as one that what was built from it goes on referring to; see <see cref="Recycle"/>.</summary>
    internal DataNode KeptPastBuild()
    {
        _kept = true;
        return this;
    }

    /// <summary>
    /// The elements and the small arrays of recycled trees, for this thread's reads. Only arrays of a few items are
    /// kept, by length, since nearly every element has a few attributes and fewer children.
    /// </summary>
    private static class Spares
    {
        private const int MostNodes = 32_768;
        private const int LongestKept = 8;
        private const int MostOfEachLength = 8_192;

        [ThreadStatic]
        private static Stack<DataNode>? _nodes;

        [ThreadStatic]
        private static Stack<KeyValuePair<string, string>[]>[]? _attributes;

        [ThreadStatic]
        private static Stack<DataNode[]>[]? _children;

        [ThreadStatic]
        private static Stack<DataNode>? _open;

        public static DataNode? Node() => _nodes is { } nodes && nodes.TryPop(out var node) ? node : null;

        public static KeyValuePair<string, string>[] Attributes(int count) =>
            count == 0 ? []
            : count <= LongestKept && _attributes?[count] is { } spare && spare.TryPop(out var kept) ? kept
            : new KeyValuePair<string, string>[count];

        public static DataNode[] Children(int count) =>
            count == 0 ? []
            : count <= LongestKept && _children?[count] is { } spare && spare.TryPop(out var kept) ? kept
            : new DataNode[count];

        public static void Take(DataNode root)
        {
            var nodes = _nodes ??= new();
            var attributes = _attributes ??= NewShelves<KeyValuePair<string, string>[]>();
            var children = _children ??= NewShelves<DataNode[]>();
            var open = _open ??= new();
            open.Push(root);
            while (open.TryPop(out var node))
            {
                if (node._kept)
                    continue;
                for (var i = 0; i < node.ChildCount; i++)
                    open.Push(node.ChildAt(i));
                Keep(attributes, node._read);
                Keep(children, node._readChildren);
                node.Clear();
                if (nodes.Count < MostNodes)
                    nodes.Push(node);
            }
        }

        private static Stack<T>[] NewShelves<T>()
        {
            var shelves = new Stack<T>[LongestKept + 1];
            for (var length = 1; length <= LongestKept; length++)
                shelves[length] = new();
            return shelves;
        }

        private static void Keep<T>(Stack<T[]>[] shelves, T[] array)
        {
            if (array.Length is 0 or > LongestKept || shelves[array.Length].Count >= MostOfEachLength)
                return;

            Array.Clear(array);
            shelves[array.Length].Push(array);
        }
    }

    private void Clear()
    {
        (Name, File, Line, Text, Data) = ("", "", 0, "", []);
        (_read, _attributes, _readChildren, _children) = ([], null, [], null);
    }

    private string? Find(string attribute)
    {
        foreach (var (name, value) in _read)
        {
            if (name == attribute)
                return value;
        }
        return null;
    }

    private OrderedDictionary<string, string> Table()
    {
        var table = new OrderedDictionary<string, string>(_read.Length);
        foreach (var (name, value) in _read)
            table[name] = value;
        _read = [];
        return table;
    }

    private static int ReadCount(BinaryReader reader)
    {
        var count = reader.Read7BitEncodedInt();
        return count >= 0 && count <= reader.BaseStream.Length - reader.BaseStream.Position
            ? count
            : throw new InvalidDataException($"The count {count} does not fit the data");
    }

    /// <summary>
    /// Reads the texts of the packed form. Short ones come from a table of those read before, since names, attribute
    /// names, paths and many values recur in every element and would otherwise each take a string of their own. Longer
    /// numbers, such as the positions and turns of props, are hardly ever the same twice, so they stay out of the table
    /// and leave its room to what recurs. The table serves every thread, so that what another core reads ahead takes
    /// the texts that are long-lived already, and not young copies that the objects built from it would hold on to.
    /// </summary>
    private static class SharedTexts
    {
        private const int ShortText = 64;
        private const int LongestSharedNumber = 5;
        private const int MostShared = 16_384;

        private static readonly ConcurrentDictionary<string, string> Shared = new(StringComparer.Ordinal);
        private static readonly ConcurrentDictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> BySpan =
            Shared.GetAlternateLookup<ReadOnlySpan<char>>();
        private static int _count;

        public static string Read(BinaryReader reader)
        {
            var length = ReadCount(reader);
            if (length == 0)
                return "";
            if (length > ShortText)
                return System.Text.Encoding.UTF8.GetString(reader.ReadBytes(length));

            Span<byte> utf8 = stackalloc byte[ShortText];
            reader.BaseStream.ReadExactly(utf8[..length]);
            if (length > LongestSharedNumber && utf8[0] is (>= (byte)'0' and <= (byte)'9') or (byte)'-' or (byte)'.')
                return System.Text.Encoding.UTF8.GetString(utf8[..length]);

            Span<char> chars = stackalloc char[ShortText];
            chars = chars[..System.Text.Encoding.UTF8.GetChars(utf8[..length], chars)];

            if (BySpan.TryGetValue(chars, out var known))
                return known;

            var text = new string(chars);
            if (Volatile.Read(ref _count) < MostShared && Shared.TryAdd(text, text))
                Interlocked.Increment(ref _count);
            return text;
        }
    }

    private void Write(BinaryWriter writer, string parentFile)
    {
        writer.Write(Name);
        writer.Write(File == parentFile ? "" : File);
        writer.Write7BitEncodedInt(Line);
        writer.Write(Text);
        writer.Write7BitEncodedInt(Data.Length);
        writer.Write(Data);
        writer.Write7BitEncodedInt(Attributes.Count);
        foreach (var (attribute, value) in Attributes)
        {
            writer.Write(attribute);
            writer.Write(value);
        }
        writer.Write7BitEncodedInt(Children.Count);
        foreach (var child in Children)
            child.Write(writer, File);
    }
}
