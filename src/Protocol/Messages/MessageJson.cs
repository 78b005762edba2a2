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

    /// <summary>No record is written as the literal null.</summary>
    public static string Write(object? record)
    {
        var text = new StringWriter(new StringBuilder(256), CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { ArrayPool = PooledChars.Instance })
        {
            writer.Formatting = Serializer.Formatting;
            Serializer.Serialize(writer, record);
        }
        return text.ToString() is { Length: > 0 } written ? written : "{}";
    }

    public static byte[] WriteBytes(object? record) => Encoding.UTF8.GetBytes(Write(record));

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
