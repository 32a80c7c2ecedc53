using System.Collections;
using System.Globalization;
using System.Reflection;
using Engine.Assets;
using Engine.Objects;
using Newtonsoft.Json;
using Tarvo.Io.Path;
using Tarvo.Json;

namespace Tarvo.DataManagement;

/// <summary>
/// Reads the records of one data sheet from comma-separated rows into a <see cref="DataStorageAsset"/>, filed by
/// the simple name of their type as the asset's entry list.
/// </summary>
/// <remarks>
/// <para>A sheet is a run of sections. A section starts with a row "#type,RecordType", where RecordType is the
/// simple (or, when two types share it, the full) name of a concrete record class of the asset's
/// <see cref="DataStorageAsset.BaseNodeType"/>. The next row is the header: the names of the record's saved
/// fields (public ones and those marked with the engine's saved-field attribute), and optionally "#id". Every
/// further row up to the next "#type" row is one record. Rows whose cells are all empty are skipped; sections
/// of one type add to one list.</para>
/// <para>Cells: an empty cell leaves the field's default. Text is taken as it is; numbers are invariant
/// ("1.5", "-3"); flags are true/false or 1/0; enumerations are member names (any letter case); a field holding an
/// engine object takes a resource path; a field holding a record takes the "#id" of a record of the same sheet;
/// a type with a constructor or conversion from text (a localisation key) takes the text; arrays and lists take
/// their elements separated by "|", or a JSON array when the cell starts with "["; anything else takes JSON text,
/// read with the framework's JSON settings (type names only of the program's own types).</para>
/// <para>A record class that implements <see cref="IDataSheetColumns"/> takes the columns that name none of its
/// fields. Any problem fails the whole sheet with a <see cref="DataSheetFormatException"/> that names the sheet,
/// the row and the column; records made before it are destroyed.</para>
/// </remarks>
public static class DataSheetReader
{
    /// <summary>The first cell of a row that starts a section.</summary>
    public const string TypeMarker = "#type";

    /// <summary>The header of the column that names a record for references from other records.</summary>
    public const string IdColumn = "#id";

    /// <summary>The separator of array and list elements in one cell.</summary>
    public const char ElementSeparator = '|';

    private static readonly Assembly EngineAssembly = typeof(Engine.Objects.Object).Assembly;

    /// <summary>Reads the comma-separated file at <paramref name="path"/> into <paramref name="asset"/>; the sheet is named after the file.</summary>
    /// <exception cref="DataSheetFormatException">The sheet cannot be read.</exception>
    public static void ReadFile(DataStorageAsset asset, SystemPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Read(asset, Csv.Parse(Io.File.ReadAllText(path)), path.GetFilenameMinusExtension());
    }

    /// <summary>Replaces the records of <paramref name="asset"/> by those of the rows, and runs its after-load callback.</summary>
    /// <exception cref="DataSheetFormatException">The sheet cannot be read; the asset keeps the records it had.</exception>
    public static void Read(DataStorageAsset asset, IReadOnlyList<string[]> rows, string sheetName)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(sheetName);
        var reading = new SheetReading(asset, sheetName);
        try
        {
            reading.ReadSections(rows);
            reading.ResolveReferences();
        }
        catch (DataSheetFormatException)
        {
            reading.DestroyRecords();
            throw;
        }
        asset.dataStorageTypeList = reading.Sections.Keys.ToArray();
        asset.mapEntryList = reading.Sections.Select(section => new DataStorageAsset.Entry(section.Key, section.Value)).ToArray();
        asset.OnAfterDeserialize();
    }

    private static bool IsBlank(string[] row) => row.All(string.IsNullOrWhiteSpace);

    private static bool IsTypeRow(string[] row) => row.Length > 0 && row[0].Trim() == TypeMarker;

    /// <summary>The concrete program record types named <paramref name="name"/> (simply or in full).</summary>
    /// <remarks>
    /// Only the framework and the assemblies that refer to it are searched: a type of any other is never admitted, and
    /// the engine's types cannot derive from a record type. Only the types of that name are loaded.
    /// </remarks>
    private static List<Type> RecordTypesNamed(string name) =>
        TypeNameIndex.Find(assembly => assembly != EngineAssembly && ProgramTypeBinder.IsProgramAssembly(assembly), name)
            .Where(type => typeof(DataStorageNode).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
                && ProgramTypeBinder.IsAdmitted(type))
            .ToList();

    /// <summary>How one header cell is read.</summary>
    private sealed record Column(int Index, string Header, FieldInfo? Field, bool IsId);

    /// <summary>A record field that names other records, set once every record of the sheet exists.</summary>
    private sealed record PendingReference(DataStorageNode Node, FieldInfo Field, string[] Ids, int Row, string Header);

    private sealed class SheetReading(DataStorageAsset asset, string sheetName)
    {
        private readonly Dictionary<string, DataStorageNode> recordsById = new(StringComparer.Ordinal);
        private readonly List<PendingReference> pendingReferences = new();
        private readonly List<DataStorageNode> created = new();

        public Dictionary<string, List<DataStorageNode>> Sections { get; } = new(StringComparer.Ordinal);

        public void ReadSections(IReadOnlyList<string[]> rows)
        {
            int index = 0;
            while (index < rows.Count)
            {
                var row = rows[index];
                int rowNumber = index + 1;
                index++;
                if (IsBlank(row))
                    continue;
                if (!IsTypeRow(row))
                    throw Error(rowNumber, null, $"expected a \"{TypeMarker},RecordType\" row to start a section, found \"{row[0]}\".");
                var type = ResolveType(row, rowNumber);
                while (index < rows.Count && IsBlank(rows[index]))
                    index++;
                if (index >= rows.Count || IsTypeRow(rows[index]))
                    throw Error(rowNumber, null, $"the section of {type.Name} has no header row of field names after it.");
                var columns = ReadHeader(type, rows[index], index + 1);
                index++;
                if (!Sections.TryGetValue(type.Name, out var records))
                    Sections[type.Name] = records = new List<DataStorageNode>();
                for (; index < rows.Count && !IsTypeRow(rows[index]); index++)
                    if (!IsBlank(rows[index]))
                        records.Add(ReadRecord(type, columns, rows[index], index + 1));
            }
        }

        public void ResolveReferences()
        {
            foreach (var pending in pendingReferences)
            {
                var fieldType = pending.Field.FieldType;
                var elementType = ElementType(fieldType) ?? fieldType;
                var targets = new List<DataStorageNode>(pending.Ids.Length);
                foreach (var id in pending.Ids)
                {
                    if (!recordsById.TryGetValue(id, out var target))
                        throw Error(pending.Row, pending.Header, $"no record of this sheet has the {IdColumn} \"{id}\".");
                    if (!elementType.IsInstanceOfType(target))
                        throw Error(pending.Row, pending.Header,
                            $"the record \"{id}\" is a {target.GetType().Name}, which does not fit a field of {elementType.Name}.");
                    targets.Add(target);
                }
                pending.Field.SetValue(pending.Node, fieldType == elementType ? targets[0] : MakeCollection(fieldType, elementType, targets));
            }
        }

        public void DestroyRecords()
        {
            foreach (var node in created)
                Object.DestroyImmediate(node);
        }

        private Type ResolveType(string[] row, int rowNumber)
        {
            var name = row.Length > 1 ? row[1].Trim() : string.Empty;
            if (name.Length == 0)
                throw Error(rowNumber, null, $"the \"{TypeMarker}\" row names no record type in its second cell.");
            var baseType = asset.BaseNodeType;
            var matches = RecordTypesNamed(name).Where(type => baseType.IsAssignableFrom(type)).ToList();
            if (matches.Count == 1)
                return matches[0];
            if (matches.Count == 0)
                throw Error(rowNumber, null, $"no concrete record type named \"{name}\" derives from {baseType.Name}.");
            throw Error(rowNumber, null, $"\"{name}\" names several record types ({string.Join(", ", matches.Select(type => type.FullName))}); give the full name.");
        }

        private List<Column> ReadHeader(Type type, string[] header, int rowNumber)
        {
            var fields = SerializedFields.Of(type).Where(field => field.Name != nameof(DataStorageNode.asset)).ToList();
            var columns = new List<Column>();
            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            for (int i = 0; i < header.Length; i++)
            {
                var name = header[i].Trim();
                if (name.Length == 0)
                    continue;
                if (!seen.Add(name))
                    throw Error(rowNumber, name, "the column is given twice.");
                if (name == IdColumn)
                {
                    columns.Add(new Column(i, name, null, true));
                    continue;
                }
                var field = fields.FirstOrDefault(candidate => candidate.Name == name);
                if (field is null)
                {
                    var folded = fields.Where(candidate => string.Equals(candidate.Name, name, StringComparison.OrdinalIgnoreCase)).ToList();
                    field = folded.Count == 1 ? folded[0] : null;
                }
                if (field is null && !typeof(IDataSheetColumns).IsAssignableFrom(type))
                    throw Error(rowNumber, name, $"{type.Name} has no saved field of that name (saved fields are public or marked [SerializedField]).");
                columns.Add(new Column(i, name, field, false));
            }
            return columns;
        }

        private DataStorageNode ReadRecord(Type type, List<Column> columns, string[] row, int rowNumber)
        {
            int lastColumn = columns.Count == 0 ? -1 : columns[^1].Index;
            for (int i = lastColumn + 1; i < row.Length; i++)
                if (!string.IsNullOrWhiteSpace(row[i]))
                    throw Error(rowNumber, null, $"cell {i + 1} (\"{row[i]}\") has no column header.");

            var node = (DataStorageNode)DataAsset.Create(type);
            created.Add(node);
            node.asset = asset;
            foreach (var column in columns)
            {
                var cell = column.Index < row.Length ? row[column.Index] : string.Empty;
                try
                {
                    ReadCell(node, column, cell, rowNumber);
                }
                catch (DataSheetFormatException)
                {
                    throw;
                }
                catch (Exception exception)
                {
                    var cause = exception is TargetInvocationException { InnerException: { } inner } ? inner : exception;
                    throw Error(rowNumber, column.Header, $"\"{cell}\" cannot be read: {cause.Message}", cause);
                }
            }
            return node;
        }

        private void ReadCell(DataStorageNode node, Column column, string cell, int rowNumber)
        {
            if (column.IsId)
            {
                var id = cell.Trim();
                if (id.Length == 0)
                    return;
                if (!recordsById.TryAdd(id, node))
                    throw Error(rowNumber, column.Header, $"the {IdColumn} \"{id}\" is given to another record already.");
                return;
            }
            if (column.Field is null)
            {
                if (!((IDataSheetColumns)node).ReadSheetColumn(column.Header, cell))
                    throw Error(rowNumber, column.Header, $"{node.GetType().Name} has no saved field of that name and does not take the column.");
                return;
            }
            if (cell.Length == 0)
                return;
            var field = column.Field;
            var elementType = ElementType(field.FieldType);
            if (IsRecordType(elementType ?? field.FieldType))
            {
                var ids = elementType is null ? new[] { cell.Trim() } : SplitElements(cell);
                pendingReferences.Add(new PendingReference(node, field, ids, rowNumber, column.Header));
                return;
            }
            field.SetValue(node, ConvertCell(field.FieldType, cell));
        }

        private DataSheetFormatException Error(int row, string? column, string problem, Exception? inner = null) =>
            new(sheetName, row, column, problem, inner);
    }

    private static object? ConvertCell(Type type, string cell)
    {
        var elementType = ElementType(type);
        if (elementType is not null && !cell.TrimStart().StartsWith('['))
        {
            var elements = SplitElements(cell).Select(element => ConvertValue(elementType, element)).ToList();
            return MakeCollection(type, elementType, elements);
        }
        return ConvertValue(type, cell);
    }

    private static object? ConvertValue(Type type, string text)
    {
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        if (underlying == typeof(string))
            return text;
        if (underlying == typeof(bool))
            return text.Trim().ToLowerInvariant() switch
            {
                "true" or "1" => true,
                "false" or "0" => false,
                _ => throw new FormatException("a flag is true, false, 1 or 0."),
            };
        if (underlying.IsEnum)
        {
            if (!Enum.TryParse(underlying, text.Trim(), ignoreCase: true, out var member)
                || (!underlying.IsDefined(typeof(FlagsAttribute), false) && !Enum.IsDefined(underlying, member!)))
                throw new FormatException($"{underlying.Name} has no member \"{text.Trim()}\"; use one of {string.Join(", ", Enum.GetNames(underlying))}.");
            return member;
        }
        if (underlying.IsPrimitive || underlying == typeof(decimal))
            return Convert.ChangeType(text.Trim(), underlying, CultureInfo.InvariantCulture);
        if (typeof(Object).IsAssignableFrom(underlying))
        {
            var path = text.Trim();
            return Resources.Load(path, underlying)
                ?? throw new FormatException($"there is no resource \"{path}\" of type {underlying.Name}.");
        }
        if (FromText(underlying) is { } make)
            return make(text);
        var settings = JsonSerialisationHelper.CreateJsonSerializerSettings(false, JsonTypeHandling.Auto, new JsonSerialisationHelper.CustomContractResolver());
        return JsonConvert.DeserializeObject(text, type, settings);
    }

    /// <summary>A public conversion or constructor from text, or none.</summary>
    private static Func<string, object?>? FromText(Type type)
    {
        var conversion = type.GetMethods(BindingFlags.Public | BindingFlags.Static).FirstOrDefault(method =>
            method.Name is "op_Implicit" or "op_Explicit" && method.ReturnType == type
            && method.GetParameters() is [{ ParameterType: var parameter }] && parameter == typeof(string));
        if (conversion is not null)
            return text => conversion.Invoke(null, new object[] { text });
        var constructor = type.GetConstructor(new[] { typeof(string) });
        if (constructor is not null && !type.IsAbstract)
            return text => constructor.Invoke(new object[] { text });
        return null;
    }

    /// <summary>The element type of an array or a list, or none.</summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
            return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    private static bool IsRecordType(Type type) => typeof(DataStorageNode).IsAssignableFrom(type);

    private static string[] SplitElements(string cell) =>
        cell.Split(ElementSeparator).Select(element => element.Trim()).ToArray();

    private static object MakeCollection<T>(Type collectionType, Type elementType, List<T> elements)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(elementType, elements.Count);
            for (int i = 0; i < elements.Count; i++)
                array.SetValue(elements[i], i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(collectionType)!;
        foreach (var element in elements)
            list.Add(element);
        return list;
    }
}
