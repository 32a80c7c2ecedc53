/*
 * Checks a locator's default pose and the direction it faces, and that a marker component added to
 * an object can be found on it again.
 */
using Engine.Maths;
using Engine.Objects;
using Tarvo;

namespace Framework.Tests.Core.Hierarchy;

public sealed class LocatorTests
{
    [Fact]
    public void DummyLocator_DefaultsToNoRotationAndUnitScale_AndFacesAlongItsRotation()
    {
        var plain = new DummyLocator(new Vector3(1f, 2f, 3f));
        var turned = new DummyLocator(Vector3.Zero, Quaternion.Euler(0f, 90f, 0f), new Vector3(2f, 2f, 2f));

        Assert.Equal(Quaternion.Identity, plain.rotation);
        Assert.Equal(Vector3.One, plain.scale);
        Assert.True(Vector3.Distance(plain.forward, new Vector3(0f, 0f, 1f)) < 1e-5f);
        // A turn of 90 degrees about the y axis carries the default forward (0, 0, 1) to (1, 0,
        // 0); the tolerance absorbs the rounding of the rotation.
        Assert.True(Vector3.Distance(turned.forward, new Vector3(1f, 0f, 0f)) < 1e-5f);
        Assert.Equal(new Vector3(2f, 2f, 2f), turned.scale);
    }

    [Fact]
    public void SceneNestedObject_IsAPlainMarkerComponent()
    {
        using var world = new EngineWorld();

        var marker = new GameObject("nested").AddComponent<SceneNestedObject>();

        Assert.Same(marker, marker.GameObject.GetComponent<SceneNestedObject>());
    }
}
