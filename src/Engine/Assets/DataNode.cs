using System.Xml;
using System.Xml.Linq;

namespace Windfall.Engine;

/// <summary>A mistake in content. Its message names the file and the line.</summary>
public sealed class ContentException(string file, int line, string problem)
    : Exception(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}");

/// <summary>One element of a content file, as sources are read and as archives hold it. It knows where it was written.</summary>
public sealed class DataNode(string name, string file = "", int line = 0)
{
    private const int MaxDepth = 200;

    public string Name { get; set; } = name;
    public string File { get; } = file;
    public int Line { get; } = line;
    public OrderedDictionary<string, string> Attributes { get; } = [];
    public List<DataNode> Children { get; } = [];

    /// <summary>The text between the tags.</summary>
    public string Text { get; set; } = "";

    /// <summary>Bulk data made by packing, such as pixels or samples.</summary>
    public byte[] Data { get; set; } = [];

    public string? this[string attribute]
    {
        get => Attributes.GetValueOrDefault(attribute);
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
        (T)ValueReader.Read(typeof(T), this[attribute] ?? throw Error($"<{Name}> needs '{attribute}'"), this)!;

    public T Get<T>(string attribute, T fallback) => this[attribute] is null ? fallback : Get<T>(attribute);

    /// <summary>Removes an attribute and gives its text.</summary>
    public string? Take(string attribute) => Attributes.Remove(attribute, out var text) ? text : null;

    /// <summary>Fails on any other attribute, which is most likely misspelt.</summary>
    public void AllowOnly(params ReadOnlySpan<string> attributes)
    {
        foreach (var attribute in Attributes.Keys)
        {
            if (!attributes.Contains(attribute))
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

        var name = reader.ReadString();
        var file = reader.ReadString() is { Length: > 0 } own ? own : parentFile;
        var node = new DataNode(name, file, reader.Read7BitEncodedInt())
        {
            Text = reader.ReadString(),
            Data = reader.ReadBytes(ReadCount(reader)),
        };
        for (var left = ReadCount(reader); left > 0; left--)
            node[reader.ReadString()] = reader.ReadString();
        for (var left = ReadCount(reader); left > 0; left--)
            node.Children.Add(Read(reader, file, depth + 1));
        return node;
    }

    private static int ReadCount(BinaryReader reader)
    {
        var count = reader.Read7BitEncodedInt();
        return count >= 0 && count <= reader.BaseStream.Length - reader.BaseStream.Position
            ? count
            : throw new InvalidDataException($"The count {count} does not fit the data");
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
