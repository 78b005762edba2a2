using System.Buffers;
using System.Globalization;
using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Windfall.Protocol;

/// <summary>Maps message records to and from JSON objects whose keys are the records' public fields.</summary>
public static class MessageJson
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = new PublicFields(),
        // A chat line that looks like a date, or a key such as "$ref", is only text.
        DateParseHandling = DateParseHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
    };

    // A serializer made for each text, as the one-call helpers make it, and the buffers of each reader and writer, were
    // most of what a message cost in garbage. Client and server read on several threads, so each thread keeps its own.
    [ThreadStatic]
    private static JsonSerializer? _serializer;

    private static JsonSerializer Serializer => _serializer ??= MakeSerializer();

    // The text of each record is written into one builder kept for the thread, and a body is encoded from it without a
    // string between: a new builder and its text were most of what a small call to the server cost in garbage.
    [ThreadStatic]
    private static StringWriter? _keptText;

    [ThreadStatic]
    private static bool _keptTextInUse;

    // A builder grown past this by a large record is let go of, rather than kept for the thread's life.
    private const int MostKeptChars = 1 << 16;

    /// <summary>No record is written as the literal null.</summary>
    public static string Write(object? record)
    {
        var text = TakeText();
        try
        {
            Serialize(text, record);
            return text.GetStringBuilder() is { Length: > 0 } written ? written.ToString() : "{}";
        }
        finally
        {
            GiveBack(text);
        }
    }

    /// <summary>The UTF-8 bytes of <see cref="Write"/>'s text.</summary>
    public static byte[] WriteBytes(object? record)
    {
        var text = TakeText();
        try
        {
            Serialize(text, record);
            var written = text.GetStringBuilder();
            if (written.Length == 0)
                return Encoding.UTF8.GetBytes("{}");

            var chars = ArrayPool<char>.Shared.Rent(written.Length);
            try
            {
                written.CopyTo(0, chars, 0, written.Length);
                return Encoding.UTF8.GetBytes(chars, 0, written.Length);
            }
            finally
            {
                ArrayPool<char>.Shared.Return(chars);
            }
        }
        finally
        {
            GiveBack(text);
        }
    }

    private static void Serialize(StringWriter text, object? record)
    {
        // The kept writer stays open for the next record.
        using var writer = new JsonTextWriter(text) { ArrayPool = PooledChars.Instance, CloseOutput = false };
        writer.Formatting = Serializer.Formatting;
        Serializer.Serialize(writer, record);
    }

    private static StringWriter TakeText()
    {
        // A record written while another is being written, as by a member that writes one, gets a builder of its own.
        if (_keptTextInUse)
            return NewText();

        _keptTextInUse = true;
        return _keptText ??= NewText();
    }

    private static void GiveBack(StringWriter text)
    {
        if (text != _keptText)
            return;

        var written = text.GetStringBuilder();
        if (written.Capacity > MostKeptChars)
            _keptText = null;
        written.Clear();
        _keptTextInUse = false;
    }

    private static StringWriter NewText() => new(new StringBuilder(256), CultureInfo.InvariantCulture);

    /// <summary>Unknown keys are skipped and absent ones keep their defaults. The literal null gives no record.</summary>
    /// <exception cref="JsonException">The text is not JSON or does not fit the record.</exception>
    public static T? Read<T>(string json)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
            throw new JsonReaderException("the text is empty");

        using var reader = new JsonTextReader(new StringReader(json)) { ArrayPool = PooledChars.Instance };
        return Serializer.Deserialize<T>(reader);
    }

    // As the one-call helpers set it: text after the record is an error.
    private static JsonSerializer MakeSerializer()
    {
        var serializer = JsonSerializer.Create(Settings);
        serializer.CheckAdditionalContent = true;
        return serializer;
    }

    private sealed class PooledChars : IArrayPool<char>
    {
        public static readonly PooledChars Instance = new();

        public char[] Rent(int minimumLength) => ArrayPool<char>.Shared.Rent(minimumLength);

        public void Return(char[]? array)
        {
            if (array is not null)
                ArrayPool<char>.Shared.Return(array);
        }
    }

    /// <summary>
    /// Leaves computed properties out, and puts a base record's fields first. Fields are read and written, and records
    /// made, through reflection rather than through code emitted for each record type, which would be compiled at the
    /// first message of each type, in the middle of a frame.
    /// </summary>
    private sealed class PublicFields : DefaultContractResolver
    {
        protected override IValueProvider CreateMemberValueProvider(MemberInfo member) =>
            new ReflectionValueProvider(member);

        protected override JsonObjectContract CreateObjectContract(Type objectType)
        {
            var contract = base.CreateObjectContract(objectType);
            if (contract.DefaultCreator is not null)
            {
                var nonPublic = contract.DefaultCreatorNonPublic;
                contract.DefaultCreator = () => Activator.CreateInstance(objectType, nonPublic)!;
            }
            return contract;
        }

        protected override List<MemberInfo> GetSerializableMembers(Type type)
        {
            var members = type.BaseType is { } parent ? GetSerializableMembers(parent) : [];
            members.AddRange(type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly));
            return members;
        }
    }
}
