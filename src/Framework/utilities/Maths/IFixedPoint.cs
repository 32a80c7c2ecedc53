namespace Tarvo.Maths;

/// <summary>A number kept as a scaled integer.</summary>
public interface IFixedPoint
{
    float ToFloat();

    double ToDouble();
}

/// <summary>A type whose instances name one constant, for use as a type argument.</summary>
public interface ILiteralNumeric<out TType>
{
    TType value { get; }
}

/// <summary>A type that names one integer constant, such as a number of fraction bits.</summary>
public interface ILiteralInteger : ILiteralNumeric<int>
{
}
