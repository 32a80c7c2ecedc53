namespace Tarvo;

/// <summary>A numbered list of the loaded types that pass one test: ids 0, 1, 2, … in discovery order.</summary>
/// <remarks>The list is fixed when the handler is made; types loaded later are not in it.</remarks>
public sealed class TypeImplementationHandler
{
    /// <summary>The base type or attribute type the handler was made for.</summary>
    public readonly Type type;

    private readonly Dictionary<uint, Type> typesById = new();
    private readonly Dictionary<Type, uint> idsByType = new();
    private readonly List<Type> types;

    public TypeImplementationHandler(Type typeToImplement, Func<Type, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(typeToImplement);
        ArgumentNullException.ThrowIfNull(predicate);
        type = typeToImplement;
        types = GetClassTypes(predicate);
        for (int i = 0; i < types.Count; i++)
        {
            typesById.Add((uint)i, types[i]);
            idsByType.Add(types[i], (uint)i);
        }
    }

    /// <summary>The types in id order.</summary>
    public IReadOnlyList<Type> allTypes => types;

    /// <summary>A new list of the types sorted by short name, culture-aware; types with the same short name come in no fixed order.</summary>
    public List<Type> allTypesSortedByName
    {
        get
        {
            var sorted = new List<Type>(types);
            sorted.Sort(CompareTypesByName);
            return sorted;
        }
    }

    /// <summary>A handler of the concrete types that implement <paramref name="typeToImplement"/> (see <see cref="TypeExtensions.IsConcreteImplementation"/>).</summary>
    public static TypeImplementationHandler CreateForConcreteImplementations(Type typeToImplement, bool includeGenerics) =>
        new(typeToImplement, candidate => candidate.IsConcreteImplementation(typeToImplement, includeGenerics));

    /// <summary>A handler of the types that carry <paramref name="attributeType"/>, inherited included.</summary>
    public static TypeImplementationHandler CreateForCustomAttribute(Type attributeType) =>
        new(attributeType, candidate => TypeExtensions.HasAttribute(candidate, attributeType));

    /// <summary>Every loaded type that passes <paramref name="predicate"/>: assemblies in the runtime's order, types in each assembly's order.</summary>
    public static List<Type> GetClassTypes(Func<Type, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return LoadedTypes.Find(predicate);
    }

    /// <summary>Culture-aware comparison of the short names of two types.</summary>
    public static int CompareTypesByName(Type a, Type b) => string.Compare(a.Name, b.Name, StringComparison.CurrentCulture);

    /// <summary>The type with this id.</summary>
    /// <exception cref="KeyNotFoundException">The handler holds no type with this id.</exception>
    public Type GetType(uint id) => typesById[id];

    /// <summary>The id of this type.</summary>
    /// <exception cref="KeyNotFoundException">The handler does not hold the type.</exception>
    public uint GetId(Type type) => idsByType[type];

    /// <summary>The types, in id order, that pass <paramref name="predicate"/>; filtered as the sequence is walked.</summary>
    public IEnumerable<Type> FilterTypes(Func<Type, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return types.Where(predicate);
    }
}
