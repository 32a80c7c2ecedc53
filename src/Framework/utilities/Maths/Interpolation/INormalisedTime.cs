namespace Tarvo.Maths;

/// <summary>Where a time lies within a span: 0 at its start, 1 at its end, beyond 0..1 outside it.</summary>
public interface INormalisedTime
{
    float normalisedValue { get; }
}
