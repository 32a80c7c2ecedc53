using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace Tarvo.Utilities.AssetManagement;

public sealed partial class AssetMapping
{
    /// <summary>A node of the tree: a parameter, an asset or an alias. Its name is held in lower case.</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public abstract class Entry
    {
        private string lowerCaseName = string.Empty;

        /// <summary>The parameter that holds the entry; null for the root and for entries not yet added.</summary>
        public Parameter? Parent { get; internal set; }

        /// <summary>The name in lower case; null or empty text is stored as empty text.</summary>
        [JsonProperty("Name")]
        public string Name
        {
            get => lowerCaseName;
            set => lowerCaseName = string.IsNullOrEmpty(value) ? string.Empty : value.ToLowerInvariant();
        }

        /// <summary>The asset this entry stands for; null for anything but an asset.</summary>
        public virtual string? AssetName => null;

        /// <summary>The entry a look-up lands on: the entry itself (an alias answers its sibling, or null).</summary>
        public virtual Entry? GetSelf(bool allowAlias) => this;

        /// <summary>Renames the entry.</summary>
        public void Modify(string name) => Name = name;

        public override string ToString() => GetType().Name + " '" + Name + "'";
    }

    /// <summary>A decision point: its values lead to further entries.</summary>
    public sealed class Parameter : Entry
    {
        [JsonConstructor]
        private Parameter()
        {
        }

        public Parameter(string name)
        {
            Name = name;
        }

        /// <summary>The entries by value (lower case when added through <see cref="AddChild"/>).</summary>
        [JsonProperty("Values")]
        public Dictionary<string, Entry> Children { get; private set; } = new();

        /// <summary>Adds <paramref name="child"/> under the lower-case form of <paramref name="value"/>.</summary>
        /// <exception cref="ArgumentException">The parameter holds that value already.</exception>
        public void AddChild(string value, Entry child)
        {
            ArgumentNullException.ThrowIfNull(value);
            ArgumentNullException.ThrowIfNull(child);
            Children.Add(value.ToLowerInvariant(), child);
            child.Parent = this;
        }

        /// <summary>Removes the entry under the lower-case form of <paramref name="value"/>; false when there was none.</summary>
        public bool RemoveChild(string value)
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!Children.Remove(value.ToLowerInvariant(), out var removed))
                return false;
            if (ReferenceEquals(removed.Parent, this))
                removed.Parent = null;
            return true;
        }

        /// <summary>The entry a look-up of <paramref name="lowerCaseName"/> lands on, or null when the parameter has no such value.</summary>
        /// <exception cref="KeyNotFoundException">With aliases followed, the value is an alias of a value the parameter does not hold.</exception>
        public Entry? GetChild(string lowerCaseName, bool includeAlias)
        {
            ArgumentNullException.ThrowIfNull(lowerCaseName);
            return Children.TryGetValue(lowerCaseName, out var child) ? child.GetSelf(includeAlias) : null;
        }

        [OnDeserialized]
        private void OnDeserialised(StreamingContext context)
        {
            Children ??= new Dictionary<string, Entry>();
            foreach (var child in Children.Values)
                child.Parent = this;
        }
    }

    /// <summary>A leaf naming an asset.</summary>
    public sealed class Asset : Entry
    {
        [JsonConstructor]
        private Asset()
        {
        }

        public Asset(string path)
        {
            Name = path;
        }

        public override string AssetName => Name;
    }

    /// <summary>A leaf that stands for another value of the same parameter, so two values can share one subtree.</summary>
    /// <remarks>It is followed once: an alias of an alias lands on the second alias.</remarks>
    public sealed class Alias : Entry
    {
        [JsonConstructor]
        private Alias()
        {
        }

        public Alias(string name)
        {
            Name = name;
        }

        /// <summary>With <paramref name="allowAlias"/>, the sibling this alias names; otherwise null.</summary>
        /// <exception cref="KeyNotFoundException">The parent does not hold the named value.</exception>
        /// <exception cref="InvalidOperationException">The alias is in no parameter.</exception>
        public override Entry? GetSelf(bool allowAlias)
        {
            if (!allowAlias)
                return null;
            var parent = Parent ?? throw new InvalidOperationException(
                "Alias '" + Name + "' is not in a parameter; add it with Parameter.AddChild before looking it up.");
            return parent.Children[Name];
        }
    }

    /// <summary>Admits the three entry kinds, and nothing else, as type names of a mapping's JSON.</summary>
    private sealed class EntryTypeBinder : Newtonsoft.Json.Serialization.ISerializationBinder
    {
        public static readonly EntryTypeBinder Instance = new();

        private static readonly Type[] entryTypes = [typeof(Parameter), typeof(Asset), typeof(Alias)];

        public Type BindToType(string? assemblyName, string typeName)
        {
            foreach (var type in entryTypes)
                if (typeName == type.FullName && (assemblyName is null || assemblyName == type.Assembly.GetName().Name))
                    return type;
            throw new JsonSerializationException(
                "The type '" + typeName + "' named in the asset mapping is not a mapping entry (Parameter, Asset or Alias); the mapping is not read.");
        }

        public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = serializedType.Assembly.GetName().Name;
            typeName = serializedType.FullName;
        }
    }
}
