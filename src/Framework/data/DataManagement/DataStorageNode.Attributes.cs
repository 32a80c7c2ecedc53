namespace Tarvo.DataManagement;

// The importer's declarations: where a record class's values come from in the designers' spreadsheets.
public abstract partial class DataStorageNode
{
    /// <summary>Base of the column and sheet sources.</summary>
    [AttributeUsage(AttributeTargets.All, AllowMultiple = true)]
    public class SourceAttribute : Attribute
    {
    }

    /// <summary>The records come from the named sheet.</summary>
    public class SheetAttribute : SourceAttribute
    {
        public SheetAttribute(string sheetName)
        {
            Name = sheetName;
        }

        protected SheetAttribute()
        {
            Name = string.Empty;
        }

        public string Name { get; protected set; }
    }

    /// <summary>The records come from the sheet named after the running build's application identifier.</summary>
    public sealed class ApplicationSheetAttribute : SheetAttribute
    {
        public ApplicationSheetAttribute()
        {
            Name = Engine.Runtime.Application.Identifier;
        }
    }

    /// <summary>The rows of the named sheet that meet a condition, ordered by a query.</summary>
    public sealed class SheetConditionAttribute(string sheetName, string selectCondition, string groupOrderQuery) : SheetAttribute(sheetName)
    {
        public string Condition { get; } = selectCondition;

        public string Query { get; } = groupOrderQuery;
    }

    /// <summary>The rows of the named sheet grouped by a column, then by a secondary one.</summary>
    public sealed class SheetGroupAttribute(string sheetName, string groupColumnName, string secondaryColumnName) : SheetAttribute(sheetName)
    {
        public string Column { get; } = groupColumnName;

        public string SecondaryColumn { get; } = secondaryColumnName;
    }

    /// <summary>The value spans a range of columns.</summary>
    public sealed class ColumnRangeAttribute(string startColumnId, string endColumnId) : SourceAttribute
    {
        public string StartColumn { get; } = startColumnId;

        public string EndColumn { get; } = endColumnId;
    }

    /// <summary>The value comes from one column, unique across rows when <see cref="Unique"/>.</summary>
    public sealed class ColumnAttribute(string columnId, bool unique) : SourceAttribute
    {
        public string Column { get; } = columnId;

        public bool Unique { get; } = unique;
    }

    /// <summary>The value is a column's name.</summary>
    public sealed class ColumnNameAttribute : SourceAttribute
    {
    }

    /// <summary>The value is a column's value.</summary>
    public sealed class ColumnValueAttribute : SourceAttribute
    {
    }

    /// <summary>The value is a column of another sheet's rows that meet a condition.</summary>
    public sealed class SelectColumnAttribute(string sheetName, string columnId, string selectCondition) : SourceAttribute
    {
        public string Sheet { get; } = sheetName;

        public string Column { get; } = columnId;

        public string Condition { get; } = selectCondition;
    }

    /// <summary>The value is the answer of a query over another sheet.</summary>
    public sealed class QueryAttribute(string sheetName, string columnId, string selectCondition) : SourceAttribute
    {
        public string Sheet { get; } = sheetName;

        public string Column { get; } = columnId;

        public string Condition { get; } = selectCondition;
    }

    /// <summary>What a <see cref="SubstituteAttribute"/> puts in place of its parameter.</summary>
    public enum ReplaceType
    {
        ApplicationIdentifier = 0,
    }

    /// <summary>A parameter in the value is replaced by a value of the build.</summary>
    [AttributeUsage(AttributeTargets.All, AllowMultiple = true)]
    public sealed class SubstituteAttribute(string parameter, ReplaceType type) : Attribute
    {
        public string Parameter { get; } = parameter;

        public ReplaceType Type { get; } = type;
    }

    /// <summary>The value is given this prefix.</summary>
    [AttributeUsage(AttributeTargets.All)]
    public sealed class PrefixAttribute(string valuePrefix) : Attribute
    {
        public string Prefix { get; } = valuePrefix;
    }

    /// <summary>An empty cell gives this value.</summary>
    [AttributeUsage(AttributeTargets.All)]
    public sealed class EmptyDefaultAttribute(string defaultValue) : Attribute
    {
        public string Default { get; } = defaultValue;
    }

    /// <summary>The column may be missing from the sheet.</summary>
    [AttributeUsage(AttributeTargets.All)]
    public sealed class OptionalColumnAttribute : Attribute
    {
    }

    /// <summary>The value keeps its letter case.</summary>
    [AttributeUsage(AttributeTargets.All)]
    public sealed class PreserveCaseAttribute : Attribute
    {
    }

    /// <summary>The sheet gives one element, not a list.</summary>
    [AttributeUsage(AttributeTargets.All)]
    public sealed class SingleElementAttribute : Attribute
    {
    }
}
