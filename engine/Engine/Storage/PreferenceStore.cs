/*
 * Keeps preferences in an in-memory dictionary that is filled from one JSON file and written back
 * whole. Load builds the store through Parse; gets and sets then touch memory alone, and a real
 * change sets a dirty flag that Save needs before it writes anything. The static Preferences class
 * creates the store on first use and turns a kind mismatch into ReportUnreadable, which arms a
 * copy of the loaded bytes for the next Save. Save makes that copy first and gives up if it fails,
 * so the old content is not replaced before it is preserved. Nothing here takes a lock, so calls
 * must come from one thread.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Runtime;

namespace Engine.Storage;

/// <summary>The loaded preferences and their file: reading, corrupt-file handling and atomic saving.</summary>
/// <remarks>
/// <para>File layout: <c>{"format": 1, "values": {"key": {"int": 3}, "key2": {"float": 0.5}, "key3": {"string": "x"}}}</c>.
/// Finite floats are written as shortest round-trip numbers, the others as "NaN", "Infinity", "-Infinity".</para>
/// <para>The file's bytes as read are held until the first save after a reader reported a value it could not read;
/// that save first writes them to "preferences.unreadable-&lt;UTC time&gt;.json" (once per load).</para>
/// </remarks>
internal sealed class PreferenceStore
{
    internal const string FileName = "preferences.json";
    /// <summary>
    /// Parse accepts exactly this number, so raising it without a conversion step makes Load set
    /// existing files aside as corrupt and start empty.
    /// </summary>
    private const int FormatVersion = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Keys compare ordinally, so "Volume" and "volume" are two preferences. Both places that build
    /// this dictionary pass the same comparer.
    /// </summary>
    private readonly Dictionary<string, PreferenceValue> values;
    private readonly string path;
    /// <summary>
    /// Keys already warned about. Setting or deleting a key does not take it out, so a key warns at
    /// most once per loaded store.
    /// </summary>
    private readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when the store started empty, and again once the copy is written; in both cases there
    /// is nothing to keep aside.
    /// </summary>
    private byte[]? fileAsRead;
    private bool keepAsidePending;
    /// <summary>
    /// True while memory holds a change that has not reached the file. It is cleared after the
    /// rename succeeds, so a failed save is retried by the next one.
    /// </summary>
    private bool dirty;

    private PreferenceStore(string path, Dictionary<string, PreferenceValue> values, byte[]? fileAsRead = null)
    {
        this.path = path;
        this.values = values;
        this.fileAsRead = fileAsRead;
    }

    /// <summary>The copy made for an unreadable value, once it has been written; null before.</summary>
    public string? UnreadableCopyPath { get; private set; }

    /// <summary>Reads the store from <paramref name="folder"/>; a missing file gives an empty store, a bad one is moved aside.</summary>
    public static PreferenceStore Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
            return new PreferenceStore(path, new Dictionary<string, PreferenceValue>(StringComparer.Ordinal));
        try
        {
            var bytes = File.ReadAllBytes(path);
            return new PreferenceStore(path, Parse(bytes), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            KeepAside(path, e);
            return new PreferenceStore(path, new Dictionary<string, PreferenceValue>(StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// On a kind mismatch the result is false but value still holds the entry of the other kind, so
    /// callers must check the result before using it.
    /// </summary>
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
        // Equality covers kind, number and text. Floats compare as bits: storing the same NaN
        // again is no change, while -0 over 0 is one. Int 3 over a float is a change too, because
        // the kind differs.
        if (values.TryGetValue(key, out var old) && old == value)
            return;
        values[key] = value;
        dirty = true;
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The compound assignment keeps an earlier unsaved change: removing a missing key yields
        // false and must not clear the flag.
        dirty |= values.Remove(key);
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
            return;
        values.Clear();
        dirty = true;
    }

    /// <summary>
    /// A reader found the value of <paramref name="key"/> unusable: one warning per key, and the file as read is kept
    /// aside before the next save overwrites it.
    /// </summary>
    public void ReportUnreadable(string key, string storedText, string fallback)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!reportedKeys.Add(key))
            return;
        // Arms the copy without marking the store dirty, so a report alone causes no write. After
        // the copy has been made the bytes are gone, and later reports just warn.
        keepAsidePending |= fileAsRead is not null;
        Debug.LogWarning($"Preference \"{key}\" holds \"{storedText}\", which cannot be read; {fallback} is used. "
            + "The preferences file as read is kept aside before it is next saved.");
    }

    /// <summary>What <paramref name="key"/> holds, as the warning of <see cref="ReportUnreadable"/> shows it: its kind and text.</summary>
    public string Describe(string key)
    {
        if (!values.TryGetValue(key, out var value))
            return string.Empty;
        return value.Kind switch
        {
            PreferenceKind.Int => "int " + value.Number.ToString(CultureInfo.InvariantCulture),
            PreferenceKind.Float => "float " + BitConverter.Int32BitsToSingle(value.Number).ToString("R", CultureInfo.InvariantCulture),
            _ => "string " + value.Text,
        };
    }

    /// <summary>Writes "preferences.json.tmp", flushes it to disk and renames it over the file, when anything changed.</summary>
    public void Save()
    {
        if (!dirty)
            return;
        // Runs before the temporary file is touched. On failure both flags stay set, so the next
        // save tries the copy again.
        if (keepAsidePending && !KeepUnreadableCopy())
            return;
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // The writer must be disposed before the flush below, because disposing it pushes
                // its buffered JSON into the stream.
                using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                    Write(writer);
                stream.Flush(flushToDisk: true);
            }
            // Comes after the stream is closed, since it was opened without sharing. A failure
            // before this point leaves the previous file intact.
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
                    // JSON has no number for NaN or the infinities and the writer rejects them, so
                    // they go out as the invariant texts that TryReadFloat accepts.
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
        // One bad entry throws and rejects the whole file, not just that key. When a name occurs
        // twice, the later entry wins.
        foreach (var entry in entries.EnumerateObject())
            values[entry.Name] = ParseValue(entry);
        return values;
    }

    private static PreferenceValue ParseValue(JsonProperty entry)
    {
        // Requires exactly one member, so the loop runs once. {"int": 3} passes; {"int": 3.5},
        // {"int": 3000000000} and {"int": 3, "float": 1} all reach the throw.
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
        // Needed because the conditions below can stop before TryParse assigns the result. A
        // quoted ordinary number such as "0.5" is refused.
        number = 0f;
        return value.ValueKind == JsonValueKind.String
            && value.GetString() is "NaN" or "Infinity" or "-Infinity"
            && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>Writes the file as read beside it (flushed before the save may replace it); false, logged, when it cannot be written.</summary>
    private bool KeepUnreadableCopy()
    {
        // The content comes from memory, so it is what Load read even if saves have replaced the
        // file since.
        var copy = AsideName(path, "unreadable");
        try
        {
            using (var stream = new FileStream(copy, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(fileAsRead);
                stream.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences were not saved: the file as read could not be kept as \"{copy}\" ({e.Message}); the next save tries again.");
            return false;
        }
        keepAsidePending = false;
        // Released after the copy is safely closed, which limits it to one per load.
        fileAsRead = null;
        UnreadableCopyPath = copy;
        Debug.Log($"Preferences file \"{path}\" as read, with a value that could not be read, is kept as \"{copy}\".");
        return true;
    }

    private static string AsideName(string path, string reason)
    {
        var folder = Path.GetDirectoryName(path)!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = Path.Combine(folder, $"preferences.{reason}-{stamp}.json");
        // A name already taken gets a counter: the second file with the same stamp ends in
        // "-2.json", the third in "-3.json".
        for (int n = 2; File.Exists(aside); n++)
            aside = Path.Combine(folder, $"preferences.{reason}-{stamp}-{n}.json");
        return aside;
    }

    /// <summary>
    /// Static because Load calls it before a store exists. A failed move is logged rather than
    /// thrown, so loading still ends with an empty store.
    /// </summary>
    private static void KeepAside(string path, Exception reason)
    {
        var aside = AsideName(path, "corrupt");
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
