namespace Tarvo.Ui;

/// <summary>Colours and floats that drive named material properties, applied by the material populator.</summary>
public class UiDataStorageNodeMaterial : UiDataStorageNode
{
    /// <summary>Default: empty.</summary>
    public ColourShaderValue[] colourShaderValue = Array.Empty<ColourShaderValue>();

    /// <summary>Default: empty.</summary>
    public FloatShaderValue[] floatShaderValue = Array.Empty<FloatShaderValue>();

    /// <summary>The first value in <paramref name="array"/> whose property name is <paramref name="shaderName"/> (ordinal), or none.</summary>
    public static T? FindShader<T>(T[] array, string shaderName) where T : class, IShaderName
    {
        ArgumentNullException.ThrowIfNull(array);
        foreach (var value in array)
            if (value is not null && string.Equals(value.ShaderName, shaderName, StringComparison.Ordinal))
                return value;
        return null;
    }
}
