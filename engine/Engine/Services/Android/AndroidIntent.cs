namespace Engine.Services.Android;

/// <summary>An Android intent: what the game asks the operating system to open (a settings page, the share sheet).</summary>
/// <remarks>
/// Start it with the activity's "startActivity" (see <see cref="AndroidBridge.EnginePlayerClass"/>). A desktop has no
/// such pages or sheet: a started intent is logged and kept in <see cref="AndroidBridge.StartedIntents"/>.
/// </remarks>
public sealed class AndroidIntent
{
    public const string ActionSend = "android.intent.action.SEND";
    public const string ActionSendMultiple = "android.intent.action.SEND_MULTIPLE";
    public const string ActionChooser = "android.intent.action.CHOOSER";
    public const string ActionApplicationDetailsSettings = "android.settings.APPLICATION_DETAILS_SETTINGS";
    public const string CategoryDefault = "android.intent.category.DEFAULT";
    public const string ExtraSubject = "android.intent.extra.SUBJECT";
    public const string ExtraText = "android.intent.extra.TEXT";
    public const string ExtraStream = "android.intent.extra.STREAM";
    public const string ExtraIntent = "android.intent.extra.INTENT";
    public const string ExtraTitle = "android.intent.extra.TITLE";

    /// <summary>Starts the activity in a new task.</summary>
    public const int FlagActivityNewTask = 0x10000000;

    private readonly List<string> categories = new();
    private readonly Dictionary<string, object> extras = new(StringComparer.Ordinal);

    public AndroidIntent(string? action = null) => Action = action;

    public string? Action { get; set; }

    /// <summary>The address the intent acts on ("package:com.example.app", "https://...", "file:///..."), or null.</summary>
    public string? Data { get; set; }

    /// <summary>The content's MIME type ("*/*"), or null.</summary>
    public string? Type { get; set; }

    public int Flags { get; set; }

    public IReadOnlyList<string> Categories => categories;

    /// <summary>The extras by name: texts, addresses, lists of addresses, or a wrapped intent.</summary>
    public IReadOnlyDictionary<string, object> Extras => extras;

    /// <summary>The address "scheme:part#fragment", as the address class's fromParts builds it.</summary>
    public static string FromParts(string scheme, string schemeSpecificPart, string? fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(scheme);
        ArgumentNullException.ThrowIfNull(schemeSpecificPart);
        var address = scheme + ":" + Uri.EscapeDataString(schemeSpecificPart).Replace("%2F", "/", StringComparison.Ordinal);
        return fragment is null ? address : address + "#" + Uri.EscapeDataString(fragment);
    }

    /// <summary>Wraps <paramref name="target"/> in the system's chooser with a title.</summary>
    public static AndroidIntent CreateChooser(AndroidIntent target, string? title)
    {
        ArgumentNullException.ThrowIfNull(target);
        var chooser = new AndroidIntent(ActionChooser);
        chooser.PutExtra(ExtraIntent, target);
        if (title is not null)
            chooser.PutExtra(ExtraTitle, title);
        return chooser;
    }

    public AndroidIntent AddCategory(string category)
    {
        ArgumentException.ThrowIfNullOrEmpty(category);
        if (!categories.Contains(category))
            categories.Add(category);
        return this;
    }

    public AndroidIntent AddFlags(int flags)
    {
        Flags |= flags;
        return this;
    }

    /// <summary>Adds a text, an address or a wrapped intent under a name, replacing an earlier one.</summary>
    public AndroidIntent PutExtra(string name, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        extras[name] = value;
        return this;
    }

    /// <summary>Adds a list of addresses under a name (the share sheet's attachments).</summary>
    public AndroidIntent PutParcelableArrayListExtra(string name, IReadOnlyList<string> addresses)
    {
        ArgumentNullException.ThrowIfNull(addresses);
        return PutExtra(name, addresses.ToArray());
    }

    public override string ToString()
    {
        var text = Action ?? "(no action)";
        if (Data is not null)
            text += " " + Data;
        if (extras.Count > 0)
            text += " with " + string.Join(", ", extras.Keys);
        return text;
    }
}
