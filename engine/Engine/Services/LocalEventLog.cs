using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Runtime;

namespace Engine.Services;

/// <summary>The desktop's stand-in for analytics back ends: one JSON object per line in a file of the persistent data folder.</summary>
/// <remarks>
/// Line layout: <c>{"time":"2024-05-01T10:00:00.000Z","source":"analytics","kind":"event","name":"level_up",...}</c>;
/// the fields after "name" depend on the source. Safe from any thread; a failed write is logged as a warning and
/// the event is lost (as an offline analytics service would lose it).
/// </remarks>
internal static class LocalEventLog
{
    /// <summary>The file name under <see cref="Application.PersistentDataPath"/> shared by the analytics and attribution stand-ins.</summary>
    public const string FileName = "analytics-events.jsonl";

    private static readonly object Gate = new();

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The event log's path for the current data folder; read it on the main thread and keep it for workers.</summary>
    public static string CurrentPath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>Appends one line: the time, source, kind and name, then whatever <paramref name="writeFields"/> adds.</summary>
    public static void Append(string path, string source, string kind, string name, Action<Utf8JsonWriter>? writeFields)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            writer.WriteString("source", source);
            writer.WriteString("kind", kind);
            writer.WriteString("name", name);
            writeFields?.Invoke(writer);
            writer.WriteEndObject();
        }
        AppendLine(path, buffer.WrittenSpan);
    }

    /// <summary>Writes a value by its kind: text, whole number, real number, boolean, null, or else its invariant text.</summary>
    public static void WriteValue(Utf8JsonWriter writer, string name, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNull(name);
                break;
            case string text:
                writer.WriteString(name, text);
                break;
            case bool flag:
                writer.WriteBoolean(name, flag);
                break;
            case sbyte or byte or short or ushort or int or uint or long:
                writer.WriteNumber(name, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong number:
                writer.WriteNumber(name, number);
                break;
            case float or double or decimal:
                double real = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                if (double.IsFinite(real))
                    writer.WriteNumber(name, real);
                else
                    writer.WriteString(name, real.ToString(CultureInfo.InvariantCulture));
                break;
            case IFormattable formattable:
                writer.WriteString(name, formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteString(name, value.ToString());
                break;
        }
    }

    private static void AppendLine(string path, ReadOnlySpan<byte> line)
    {
        try
        {
            lock (Gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(line);
                stream.WriteByte((byte)'\n');
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not write to the local event log \"{path}\": {e.Message}");
        }
    }
}
