/*
 * Checks how DataAsset.Create builds an asset from a runtime type: it runs even a private
 * parameterless constructor and names the asset after the type. Its two failures stay distinct. An
 * error thrown by the constructor arrives inside a TargetInvocationException, while a type without
 * a suitable constructor gives an InvalidOperationException that names it.
 */
using System.Reflection;
using Engine.Objects;

namespace Engine.Tests.Objects;

public sealed class DataAssetTests
{
    private sealed class Hidden : DataAsset
    {
        public bool Constructed;
        private Hidden() => Constructed = true;
    }

    private sealed class Failing : DataAsset
    {
        public Failing() => throw new InvalidOperationException("no data");
    }

    /// <summary>
    /// Declaring a constructor with a parameter stops the compiler from adding the parameterless
    /// one, which is the case under test.
    /// </summary>
    private sealed class NoDefault : DataAsset
    {
        public NoDefault(int size) => _ = size;
    }

    [Fact]
    public void Create_RunsThePrivateConstructor()
    {
        using var world = new TestWorld();
        var asset = (Hidden)DataAsset.Create(typeof(Hidden));
        Assert.True(asset.Constructed);
        Assert.Equal(nameof(Hidden), asset.Name);
    }

    [Fact]
    public void Create_WrapsTheConstructorsError_WhenTheConstructorThrows()
    {
        using var world = new TestWorld();
        var error = Assert.Throws<TargetInvocationException>(() => DataAsset.Create(typeof(Failing)));
        Assert.Equal("no data", Assert.IsType<InvalidOperationException>(error.InnerException).Message);
    }

    [Fact]
    public void Create_Throws_WhenTheTypeHasNoParameterlessConstructor()
    {
        using var world = new TestWorld();
        var error = Assert.Throws<InvalidOperationException>(() => DataAsset.Create(typeof(NoDefault)));
        Assert.Equal("NoDefault needs a parameterless constructor.", error.Message);
    }
}
