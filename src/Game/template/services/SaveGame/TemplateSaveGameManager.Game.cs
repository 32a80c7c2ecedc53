using System.Globalization;
using Tarvo;
using Tarvo.Json;

namespace Template;

public sealed partial class TemplateSaveGameManager
{
    /// <summary>A whole saved game as a save platform delivers it: a name and a dictionary of values.</summary>
    /// <remarks>
    /// Contents are JSON with type names where a value's type is not the declared one; reading admits only the
    /// program's own types and the standard collections (the framework's binder), and a read error is kept in
    /// <see cref="DeserialiseException"/> with an empty database.
    /// </remarks>
    public sealed class Game
    {
        /// <summary>A game named after the current local time, with an empty database.</summary>
        public Game()
            : this(false, DateName)
        {
        }

        /// <summary>A game read from JSON <paramref name="contents"/>.</summary>
        public Game(string contents, string name)
            : this(false, contents, name)
        {
        }

        /// <summary>A game read from JSON <paramref name="contents"/>, named after the current local time.</summary>
        public Game(string contents)
            : this(false, contents, DateName)
        {
        }

        /// <summary>A game read from JSON <paramref name="contents"/>, named after <paramref name="dateTime"/>.</summary>
        public Game(string contents, DateTime dateTime)
            : this(false, contents, GetDateName(dateTime))
        {
        }

        /// <summary>A game read from JSON <paramref name="contents"/>, named after the local time <paramref name="epochSeconds"/> seconds after 1970-01-01 00:00 UTC.</summary>
        public Game(string contents, long epochSeconds)
            : this(false, contents, GetDateName(DateTime.UnixEpoch.AddSeconds(epochSeconds).ToLocalTime()))
        {
        }

        /// <summary>A debug game over <paramref name="database"/> (taken, not copied).</summary>
        public Game(Dictionary<string, object?> database, string name)
        {
            ArgumentNullException.ThrowIfNull(database);
            Database = database;
            Name = name;
            Debug = true;
        }

        /// <summary>A game with an empty database.</summary>
        public Game(bool debug, string name)
        {
            Database = new Dictionary<string, object?>(StringComparer.Ordinal);
            Name = name;
            Debug = debug;
        }

        /// <summary>A game read from JSON <paramref name="contents"/>; a read error leaves the database empty and is kept in <see cref="DeserialiseException"/>.</summary>
        public Game(bool debug, string contents, string name)
        {
            Name = name;
            Debug = debug;
            Database = new Dictionary<string, object?>(StringComparer.Ordinal);
            try
            {
                var read = JsonSerialisationHelper.DeserialiseObject<Dictionary<string, object?>>(contents, true, JsonTypeHandling.Auto, true);
                if (read is not null)
                    Database = new Dictionary<string, object?>(read, StringComparer.Ordinal);
            }
            catch (Exception exception)
            {
                DeserialiseException = exception;
            }
        }

        public string Name { get; set; }

        public Dictionary<string, object?> Database { get; private set; }

        /// <summary>The error met while reading the contents; none when they were read.</summary>
        public Exception? DeserialiseException { get; }

        public bool Debug { get; set; }

        /// <summary><see cref="Database"/> as JSON: private members included, type names where needed, on one line.</summary>
        public string Contents => JsonSerialisationHelper.SerialiseObject(Database, true, JsonTypeHandling.Auto, false);

        /// <summary>The current local time in the device's culture: the long date, a space, the short time.</summary>
        public static string DateName => GetDateName(DateTime.Now);

        /// <summary>The long date, a space and the short time of <paramref name="dateTime"/>, in the device's culture.</summary>
        public static string GetDateName(DateTime dateTime)
        {
            var culture = Locale.CultureInfo;
            return dateTime.ToString("D", culture) + " " + dateTime.ToString("t", culture);
        }

        /// <summary>An empty debug game.</summary>
        public static Game CreateDebugGame(string name) => new(true, name);

        /// <summary>A debug game read from JSON <paramref name="contents"/>.</summary>
        public static Game CreateDebugGame(string contents, string name) => new(true, contents, name);

        /// <summary>No debug game is stored in this program: false, with no game.</summary>
        public static bool LoadDebugGame(out Game? game)
        {
            game = null;
            return false;
        }

        public void Clear() => Database.Clear();

        public void Set(string key, object? value) => Database[key] = value;

        public void Remove(string key) => Database.Remove(key);

        public bool Contains(string key) => Database.ContainsKey(key);

        /// <summary>The stored integer number of any width converted, else <paramref name="defaultValue"/> (also when it does not fit in 32 bits).</summary>
        public int Get(string key, int defaultValue)
        {
            if (!Database.TryGetValue(key, out var value) || !value.IsIntegerNumber())
                return defaultValue;
            try
            {
                return Convert.ToInt32(value, CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                Engine.Runtime.Debug.Logger.LogWarning(LogCategory, $"Get: {key}: the stored number {value} does not fit in 32 bits; the default is used.");
                return defaultValue;
            }
        }

        /// <summary>The stored real number (single, double or decimal) converted, else <paramref name="defaultValue"/>.</summary>
        public float Get(string key, float defaultValue) =>
            Database.TryGetValue(key, out var value) && value.IsRealNumber() ? Convert.ToSingle(value, CultureInfo.InvariantCulture) : defaultValue;

        /// <summary>The stored value when it is a <typeparamref name="T"/>, else <paramref name="defaultValue"/>.</summary>
        /// <exception cref="InvalidOperationException">The key holds null.</exception>
        public T Get<T>(string key, T defaultValue)
        {
            if (!Database.TryGetValue(key, out var value))
                return defaultValue;
            if (value is null)
                throw new InvalidOperationException("Get: " + key + ": Type: " + typeof(T).Name + ": is assigned to null which is not supported");
            return value is T typed ? typed : defaultValue;
        }
    }
}
