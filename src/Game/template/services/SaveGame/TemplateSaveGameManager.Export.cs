using System.Text;
using Engine.Runtime;
using Newtonsoft.Json;
using Tarvo;
using Tarvo.Io;
using Tarvo.Json;

namespace Template;

public sealed partial class TemplateSaveGameManager
{
    /// <summary>The line that opens a diagnostic export block.</summary>
    public const string ExportHeader = "---DiagnosticStart---";

    /// <summary>The line that closes a diagnostic export block.</summary>
    public const string ExportFooter = "---DiagnosticEnd---";

    /// <summary>The length of every Base64 line of an export block but the last.</summary>
    public const int ExportLineLength = 60;

    /// <summary>
    /// A diagnostic export after a failure: the exception (and marker) in the comment, and the stored contents read
    /// as a dictionary; unreadable contents give an empty dictionary, with the error and the raw text in the comment.
    /// </summary>
    public static string Export(Exception exception, string? marker)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var comment = new StringBuilder("An exception was thrown\nException:\n").Append(exception);
        if (marker is not null)
            comment.Append("\nMarker: ").Append(marker);
        var stored = DirectContents;
        Dictionary<string, object?> dictionary;
        try
        {
            dictionary = JsonSerialisationHelper.DeserialiseObject<Dictionary<string, object?>>(stored, true, JsonTypeHandling.Auto, true)
                ?? new Dictionary<string, object?>();
        }
        catch (Exception decode)
        {
            dictionary = new Dictionary<string, object?>();
            comment.Append("\nDecode Exception:\n").Append(decode).Append("\nContents:\n").Append(stored);
        }
        return Export(dictionary, comment.ToString());
    }

    /// <summary>
    /// The export block of <paramref name="dictionary"/> and <paramref name="comment"/>: an <see cref="ExportContainer"/>
    /// as JSON (every character above U+007F as a \u escape), gzip-compressed, scrambled, in Base64 lines of 60
    /// characters between <see cref="ExportHeader"/> and <see cref="ExportFooter"/>.
    /// </summary>
    public static string Export(Dictionary<string, object?> dictionary, string comment)
    {
        var settings = JsonSerialisationHelper.CreateJsonSerializerSettings(true, JsonTypeHandling.Auto, new JsonSerialisationHelper.CustomContractResolver());
        settings.StringEscapeHandling = StringEscapeHandling.EscapeNonAscii;
        var json = JsonConvert.SerializeObject(new ExportContainer(comment, dictionary), Formatting.None, settings);
        var body = Convert.ToBase64String(FileManager.Obfuscate(FileManager.Compress(json)));
        return FormatExportBlock(body);
    }

    /// <summary>
    /// A diagnostic export of this run: the current game's database as JSON under "Memory Contents" (the error in the
    /// comment when there is none or it cannot be written) and the stored contents under "Stored Contents".
    /// </summary>
    public string Export(string comment)
    {
        var dictionary = new Dictionary<string, object?>();
        try
        {
            var game = currentGame ?? throw new InvalidOperationException("There is no current game to export.");
            dictionary["Memory Contents"] = game.Contents;
        }
        catch (Exception encode)
        {
            comment += "\nEncode Exception:\n" + encode;
        }
        dictionary["Stored Contents"] = DirectContents;
        return Export(dictionary, comment);
    }

    /// <summary>The header line, <paramref name="body"/> in lines of 60 characters, and the footer line.</summary>
    public static string FormatExportBlock(string body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var block = new StringBuilder(ExportHeader).Append('\n');
        for (int start = 0; start < body.Length; start += ExportLineLength)
        {
            if (start > 0)
                block.Append('\n');
            block.Append(body, start, Math.Min(ExportLineLength, body.Length - start));
        }
        return block.Append('\n').Append(ExportFooter).Append('\n').ToString();
    }

    /// <summary>The record inside a diagnostic export.</summary>
    public sealed class ExportContainer
    {
        public ExportContainer(string comment, Dictionary<string, object?> dictionary)
        {
            Identifier = Application.Identifier;
            Version = Application.Version + ApplicationInfo.BuildNumberSuffix;
            Platform = ApplicationHelper.CurrentPlatform.ToString();
            Comment = comment;
            Dictionary = dictionary;
        }

        [JsonConstructor]
        private ExportContainer()
        {
            Identifier = Version = Platform = Comment = string.Empty;
            Dictionary = new Dictionary<string, object?>();
        }

        /// <summary>The application identifier.</summary>
        public string Identifier { get; set; }

        /// <summary>The application version, with "." and the build number when there is one.</summary>
        public string Version { get; set; }

        /// <summary>The member name of the current platform ("Android").</summary>
        public string Platform { get; set; }

        public string Comment { get; set; }

        public Dictionary<string, object?> Dictionary { get; set; }
    }
}
