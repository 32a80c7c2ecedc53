namespace Tarvo.Ui;

/// <summary>Restricts which node kinds an editor offers for a node field; nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class UiDataStorageNodeFilterAttribute : Attribute
{
    public UiDataStorageNodeFilterAttribute(params Type[] typeList)
    {
        TypeList = typeList ?? Array.Empty<Type>();
    }

    /// <summary>The node kinds offered.</summary>
    public Type[] TypeList { get; }
}
