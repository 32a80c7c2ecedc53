namespace Tarvo;

/// <summary>One step of a dispatcher pass.</summary>
/// <remarks>Two are equal when bound to the same object and method, so a step can be removed through a new delegate to it.</remarks>
public delegate UpdateState UpdateDelegate();
