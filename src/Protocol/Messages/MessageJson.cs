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

    /// <summary>No record is written as the literal null.</summary>
    public static string Write(object? record) =>
        JsonConvert.SerializeObject(record, Settings) is { Length: > 0 } text ? text : "{}";

    public static byte[] WriteBytes(object? record) => Encoding.UTF8.GetBytes(Write(record));

    /// <summary>Unknown keys are skipped and absent ones keep their defaults. The literal null gives no record.</summary>
    /// <exception cref="JsonException">The text is not JSON or does not fit the record.</exception>
    public static T? Read<T>(string json)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
            throw new JsonReaderException("the text is empty");

        return JsonConvert.DeserializeObject<T>(json, Settings);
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
