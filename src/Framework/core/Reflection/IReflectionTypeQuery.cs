namespace Tarvo;

/// <summary>Names a set of members of a type; <see cref="result"/> searches for them.</summary>
public interface IReflectionTypeQuery
{
    Type objectType { get; }

    /// <summary>A new result of a fresh search; caching is the caller's.</summary>
    IReflectionTypeResult result { get; }
}
