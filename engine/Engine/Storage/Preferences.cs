using System.Globalization;
using Engine.Runtime;

namespace Engine.Storage;

/// <summary>The preference store: integers, floats and strings under text keys, kept across runs.</summary>
/// <remarks>
/// <para>Kept in "preferences.json" in <see cref="Application.PersistentDataPath"/>; the folder is read when
/// the store is first used and the file is loaded then. <see cref="Save"/> writes only after a change,
/// atomically (temporary file, flush, rename); the frame loop saves on pause and quit.</para>
/// <para>Each key holds one value of one kind. Reading it as another kind gives the default (an int read
/// with <see cref="GetFloat"/> gives the default, not the int) and is reported as in <see cref="ReportUnreadable"/>;
/// setting it replaces value and kind.
/// Keys and values may be any text, the empty key included. Floats round-trip exactly, NaN and the
/// infinities too.</para>
/// <para>A corrupt or unreadable file is kept aside as "preferences.corrupt-&lt;UTC time&gt;.json", a warning
/// is logged and the store starts empty: reading never throws into the game.</para>
/// <para>Main thread only.</para>
/// </remarks>
public static class Preferences
{
    private static PreferenceStore? store;

    private static PreferenceStore Store => store ??= PreferenceStore.Load(Application.PersistentDataPath);

    public static int GetInt(string key, int defaultValue = 0) =>
        Store.TryGet(key, PreferenceKind.Int, out var value) ? value.Number : WrongKind(key, defaultValue);

    public static void SetInt(string key, int value) => Store.Set(key, new PreferenceValue(PreferenceKind.Int, value, null));

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Store.TryGet(key, PreferenceKind.Float, out var value) ? BitConverter.Int32BitsToSingle(value.Number) : WrongKind(key, defaultValue);

    public static void SetFloat(string key, float value) =>
        Store.Set(key, new PreferenceValue(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null));

    public static string GetString(string key, string defaultValue = "") =>
        Store.TryGet(key, PreferenceKind.String, out var value) ? value.Text! : WrongKind(key, defaultValue);

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Store.Set(key, new PreferenceValue(PreferenceKind.String, 0, value));
    }

    /// <summary>
    /// Tells the store that the value under <paramref name="key"/> could not be read (a number text that does not parse,
    /// say) and that the reader uses <paramref name="fallback"/>: one warning per key naming the key and the stored
    /// text, and the file as it was read is kept as "preferences.unreadable-&lt;UTC time&gt;.json" before the next save
    /// overwrites it, so that what the player had can be recovered.
    /// </summary>
    /// <remarks>Reading a key as a kind it does not hold reports it too. The copy is made once per load of the file.</remarks>
    public static void ReportUnreadable(string key, string storedText, string fallback)
    {
        ArgumentNullException.ThrowIfNull(storedText);
        ArgumentNullException.ThrowIfNull(fallback);
        Store.ReportUnreadable(key, storedText, fallback);
    }

    /// <summary>True when the key holds a value of any kind.</summary>
    public static bool HasKey(string key) => Store.Contains(key);

    public static void DeleteKey(string key) => Store.Delete(key);

    public static void DeleteAll() => Store.DeleteAll();

    private static T WrongKind<T>(string key, T defaultValue) where T : notnull
    {
        if (Store.Contains(key))
            Store.ReportUnreadable(key, Store.Describe(key), string.Create(CultureInfo.InvariantCulture, $"the default \"{defaultValue}\""));
        return defaultValue;
    }

    private static int deferDepth;
    private static bool savePending;

    /// <summary>Writes the store to disk if it changed since it was loaded or last saved.</summary>
    /// <remarks>
    /// A failed write is logged as an error and retried by the next save. Inside a <see cref="DeferSaves"/> scope the
    /// write waits until the outermost scope ends.
    /// </remarks>
    public static void Save()
    {
        if (deferDepth > 0)
        {
            savePending = true;
            return;
        }
        store?.Save();
    }

    /// <summary>
    /// Opens a scope in which saves are held back: the saves asked for inside it are made once, when the outermost
    /// scope is disposed (also when it ends by an exception), so that changes made together reach the disk together.
    /// </summary>
    /// <remarks>Scopes nest; disposing a scope twice has no further effect. Main thread only.</remarks>
    public static SaveScope DeferSaves()
    {
        deferDepth++;
        return new SaveScope();
    }

    /// <summary>Forgets everything loaded, unsaved changes included; the next use reads the file again.</summary>
    internal static void ResetState()
    {
        store = null;
        deferDepth = 0;
        savePending = false;
    }

    private static void EndScope()
    {
        if (deferDepth == 0)
            return;
        deferDepth--;
        if (deferDepth > 0 || !savePending)
            return;
        savePending = false;
        store?.Save();
    }

    /// <summary>A scope of <see cref="DeferSaves"/>; disposing it ends it.</summary>
    public sealed class SaveScope : IDisposable
    {
        private bool ended;

        internal SaveScope()
        {
        }

        public void Dispose()
        {
            if (ended)
                return;
            ended = true;
            EndScope();
        }
    }
}
