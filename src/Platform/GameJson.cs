using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Senda.Platform;

/// <summary>
/// The JSON form of the game's records: every public field and property under its own name
/// (case-sensitive), in declaration order; floats written in their shortest exact form; non-ASCII
/// letters written as they are. Reading is tolerant: missing keys keep the zero value, unknown keys
/// are skipped, and a list may be absent, <c>null</c> or <c>[]</c>. A field holding no list or no
/// text (null) is left out when writing.
/// </summary>
public static class GameJson
{
    /// <summary>The shared options; do not change them.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>Writes <paramref name="value"/> as compact JSON text.</summary>
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>
    /// Reads a <typeparamref name="T"/> from <paramref name="json"/>.
    /// Throws <see cref="JsonException"/> when the text is not valid JSON of that shape (or is <c>null</c>).
    /// </summary>
    public static T Deserialize<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, Options)
            ?? throw new JsonException($"The JSON text holds null, not a {typeof(T).Name}.");
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            PropertyNamingPolicy = null,
            // The texts are read back only by the game and its service: keep Ñ, Á, ¿ as they are.
            // Quotes, backslashes and control characters are still escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            NumberHandling = JsonNumberHandling.Strict,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { InDeclarationOrder } },
        };
        options.MakeReadOnly();
        return options;
    }

    // The default resolver lists properties before fields. Put members back in the order they are
    // written in the class, base class first. An auto-property's place is that of its backing field;
    // other properties keep their relative order after the fields.
    private static void InDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
            return;
        var ordered = info.Properties
            .Select((p, i) => (Property: p, Key: DeclarationKey(p), Index: i))
            .OrderBy(t => t.Property.Order)
            .ThenBy(t => t.Key.Depth)
            .ThenBy(t => t.Key.Token)
            .ThenBy(t => t.Index)
            .Select(t => t.Property)
            .ToList();
        info.Properties.Clear();
        foreach (var p in ordered)
            info.Properties.Add(p);
    }

    private static (int Depth, long Token) DeclarationKey(JsonPropertyInfo property)
    {
        var member = property.AttributeProvider as MemberInfo;
        if (member?.DeclaringType is not { } declaring)
            return (int.MaxValue, long.MaxValue);
        int depth = 0;
        for (var t = declaring.BaseType; t is not null; t = t.BaseType)
            depth++;
        FieldInfo? field = member switch
        {
            FieldInfo f => f,
            PropertyInfo p => declaring.GetField($"<{p.Name}>k__BackingField",
                BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly),
            _ => null,
        };
        // Fields come in declaration order in the metadata; properties without a backing field go last.
        long token = field is not null ? field.MetadataToken : (1L << 40) + member.MetadataToken;
        return (depth, token);
    }
}
