using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Runtime;

namespace Engine.Storage;

/// <summary>The loaded preferences and their file: reading, corrupt-file handling and atomic saving.</summary>
/// <remarks>
/// File layout: <c>{"format": 1, "values": {"key": {"int": 3}, "key2": {"float": 0.5}, "key3": {"string": "x"}}}</c>.
/// Finite floats are written as shortest round-trip numbers, the others as "NaN", "Infinity", "-Infinity".
/// </remarks>
internal sealed class PreferenceStore
{
    internal const string FileName = "preferences.json";
    private const int FormatVersion = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, PreferenceValue> values;
    private readonly string path;
    private bool dirty;

    private PreferenceStore(string path, Dictionary<string, PreferenceValue> values)
    {
        this.path = path;
        this.values = values;
    }

    /// <summary>Reads the store from <paramref name="folder"/>; a missing file gives an empty store, a bad one is moved aside.</summary>
    public static PreferenceStore Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
            return new PreferenceStore(path, new Dictionary<string, PreferenceValue>(StringComparer.Ordinal));
        try
        {
            return new PreferenceStore(path, Parse(File.ReadAllBytes(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            KeepAside(path, e);
            return new PreferenceStore(path, new Dictionary<string, PreferenceValue>(StringComparer.Ordinal));
        }
    }

    public bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out value) && value.Kind == kind;
    }

    public bool Contains(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value)
            return;
        values[key] = value;
        dirty = true;
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        dirty |= values.Remove(key);
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
            return;
        values.Clear();
        dirty = true;
    }

    /// <summary>Writes "preferences.json.tmp", flushes it to disk and renames it over the file, when anything changed.</summary>
    public void Save()
    {
        if (!dirty)
            return;
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                    Write(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences could not be saved to \"{path}\": {e.Message}");
        }
    }

    private void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("format", FormatVersion);
        writer.WriteStartObject("values");
        foreach (var (key, value) in values)
        {
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber("int", value.Number);
                    break;
                case PreferenceKind.Float:
                    var number = BitConverter.Int32BitsToSingle(value.Number);
                    if (float.IsFinite(number))
                        writer.WriteNumber("float", number);
                    else
                        writer.WriteString("float", number.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString("string", value.Text);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static Dictionary<string, PreferenceValue> Parse(byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var format) || !format.TryGetInt32(out var version) || version != FormatVersion
            || !root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"not a preferences file of format {FormatVersion}");

        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var entry in entries.EnumerateObject())
            values[entry.Name] = ParseValue(entry);
        return values;
    }

    private static PreferenceValue ParseValue(JsonProperty entry)
    {
        if (entry.Value.ValueKind == JsonValueKind.Object && entry.Value.GetPropertyCount() == 1)
        {
            foreach (var field in entry.Value.EnumerateObject())
            {
                var value = field.Value;
                if (field.Name == "int" && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var integer))
                    return new PreferenceValue(PreferenceKind.Int, integer, null);
                if (field.Name == "float" && TryReadFloat(value, out var number))
                    return new PreferenceValue(PreferenceKind.Float, BitConverter.SingleToInt32Bits(number), null);
                if (field.Name == "string" && value.ValueKind == JsonValueKind.String)
                    return new PreferenceValue(PreferenceKind.String, 0, value.GetString());
            }
        }
        throw new InvalidDataException($"the value of key \"{entry.Name}\" is not one int, float or string");
    }

    private static bool TryReadFloat(JsonElement value, out float number)
    {
        if (value.ValueKind == JsonValueKind.Number)
            return value.TryGetSingle(out number);
        number = 0f;
        return value.ValueKind == JsonValueKind.String
            && value.GetString() is "NaN" or "Infinity" or "-Infinity"
            && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number);
    }

    private static void KeepAside(string path, Exception reason)
    {
        var folder = Path.GetDirectoryName(path)!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = Path.Combine(folder, $"preferences.corrupt-{stamp}.json");
        for (int n = 2; File.Exists(aside); n++)
            aside = Path.Combine(folder, $"preferences.corrupt-{stamp}-{n}.json");
        try
        {
            File.Move(path, aside);
            Debug.LogWarning($"Preferences file \"{path}\" could not be read ({reason.Message}); kept as \"{aside}\", starting with empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Preferences file \"{path}\" could not be read ({reason.Message}) nor moved aside ({e.Message}); starting with empty preferences.");
        }
    }
}
