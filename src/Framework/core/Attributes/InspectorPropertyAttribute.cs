namespace Tarvo;

/// <summary>Base of the attributes that tell an editor how to show a field; the running game never reads them.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public abstract class InspectorPropertyAttribute : Attribute
{
}
