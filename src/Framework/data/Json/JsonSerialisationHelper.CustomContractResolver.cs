using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Serialization;

namespace Tarvo.Json;

public static partial class JsonSerialisationHelper
{
    /// <summary>The contract resolver that applies the framework's serialisation attributes.</summary>
    /// <remarks>
    /// Members with an include attribute are written and read whatever their visibility, and read-only ones are
    /// set; <see cref="SerialiseIgnoreAttribute"/> leaves a member out; on a type with
    /// <see cref="SerialiseOptInAttribute"/> only included members take part.
    /// </remarks>
    public class CustomContractResolver : DefaultContractResolver
    {
        private const BindingFlags DeclaredInstanceMembers =
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        /// <summary>The types seen so far that carry <see cref="SerialiseOptInAttribute"/>.</summary>
        public readonly HashSet<Type> optInSet = new();

        /// <summary>Whether the member is gathered although the library would leave it out: it carries an include attribute.</summary>
        protected virtual bool ForceSerialisation(MemberInfo member) =>
            Attribute.IsDefined(member, typeof(SerialiseIncludeAttribute), inherit: true);

        protected override List<MemberInfo> GetSerializableMembers(Type objectType)
        {
            var members = base.GetSerializableMembers(objectType);
            var names = new HashSet<string>(members.Select(member => member.Name));
            for (var type = objectType; type is not null && type != typeof(object); type = type.BaseType)
            {
                foreach (var member in type.GetMembers(DeclaredInstanceMembers))
                {
                    if (member is not (FieldInfo or PropertyInfo) || names.Contains(member.Name))
                        continue;
                    if (member is PropertyInfo property && property.GetIndexParameters().Length > 0)
                        continue;
                    if (ForceSerialisation(member))
                    {
                        members.Add(member);
                        names.Add(member.Name);
                    }
                }
            }
            return members;
        }

        protected override JsonObjectContract CreateObjectContract(Type objectType)
        {
            if (Attribute.IsDefined(objectType, typeof(SerialiseOptInAttribute), inherit: true))
                optInSet.Add(objectType);
            return base.CreateObjectContract(objectType);
        }

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            var property = base.CreateProperty(member, memberSerialization);
            bool included = Attribute.IsDefined(member, typeof(SerialiseIncludeAttribute), inherit: true);
            if (!included && !ForceIncludeProperty(property))
            {
                if (Attribute.IsDefined(member, typeof(SerialiseIgnoreAttribute), inherit: true)
                    || ForceIgnoreProperty(property)
                    || IsOptInDeclaringType(member.DeclaringType))
                    property.Ignored = true;
                return property;
            }

            property.Readable = true;
            if (CanSet(member))
                property.Writable = true;
            property.HasMemberAttribute = true;

            if (member.GetCustomAttribute<SerialiseNameAttribute>(inherit: true) is { } name)
                property.PropertyName = name.Name;

            if (member.GetCustomAttribute<SerialiseEnumerationAsStringAttribute>(inherit: true) is { } enumeration)
            {
                if (property.Converter is not null)
                    throw new InvalidOperationException(
                        "Would override custom propery converter: " + property.Converter + ": because of attribute: " + enumeration);
                var converter = new StringEnumConverter
                {
                    NamingStrategy = enumeration.LowerCase ? new LowerCaseNamingStrategy() : null,
                };
                if (property.PropertyType is null || !converter.CanConvert(property.PropertyType))
                    throw new InvalidOperationException("Cannot convert: " + property.PropertyName + ": with " + nameof(StringEnumConverter));
                property.Converter = converter;
                if (!string.IsNullOrEmpty(enumeration.Name))
                    property.PropertyName = enumeration.Name;
            }
            return property;
        }

        /// <summary>Whether the property is kept although it carries no include attribute.</summary>
        /// <remarks>Default: false.</remarks>
        protected virtual bool ForceIncludeProperty(JsonProperty property) => false;

        /// <summary>Whether the property is left out although nothing marks it so.</summary>
        /// <remarks>Default: false.</remarks>
        protected virtual bool ForceIgnoreProperty(JsonProperty property) => false;

        // The opt-in test is on the member's declaring type. That type can carry the attribute through
        // inheritance without a contract of its own having been made, so it is checked directly too.
        private bool IsOptInDeclaringType(Type? declaringType)
        {
            if (declaringType is null)
                return false;
            if (optInSet.Contains(declaringType))
                return true;
            if (!Attribute.IsDefined(declaringType, typeof(SerialiseOptInAttribute), inherit: true))
                return false;
            optInSet.Add(declaringType);
            return true;
        }

        // A field can always be set through reflection (read-only ones included); a property needs a setter of any visibility.
        private static bool CanSet(MemberInfo member) =>
            member is FieldInfo || (member is PropertyInfo property && property.GetSetMethod(nonPublic: true) is not null);
    }

    private sealed class LowerCaseNamingStrategy : NamingStrategy
    {
        public LowerCaseNamingStrategy()
        {
            OverrideSpecifiedNames = true;
        }

        protected override string ResolvePropertyName(string name) => name.ToLowerInvariant();
    }
}
