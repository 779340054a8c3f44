using System.Text.Json;

namespace Game;

/// <summary>Reads and writes JSON arrays by wrapping them in a record with one field "Items".</summary>
public static class JsonUtilityHelper
{
    internal static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    sealed class Wrapper<T>
    {
        public T[] Items = Array.Empty<T>();
    }

    public static bool IsJsonArray(string text) => text.StartsWith('[') && text.EndsWith(']');

    public static T[] FromJson<T>(string text)
    {
        if (!IsJsonArray(text)) throw new FormatException("The input json string is not a Json Array");
        var wrapper = JsonSerializer.Deserialize<Wrapper<T>>("{\"Items\":" + text + "}", Options);
        return wrapper?.Items ?? Array.Empty<T>();
    }

    public static string ToJson<T>(T[] array, bool prettyPrint = false) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array }, new JsonSerializerOptions(Options) { WriteIndented = prettyPrint });

    /// <summary>One JSON object, read with the same rules (keys are field names; unknown keys ignored).</summary>
    public static T? FromJsonObject<T>(string text) where T : class => JsonSerializer.Deserialize<T>(text, Options);
}
