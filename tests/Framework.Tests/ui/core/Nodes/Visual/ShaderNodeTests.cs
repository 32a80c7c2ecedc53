/*
 * Checks two lookups on data nodes: the id-to-colour dictionary a mesh node builds from its list,
 * and the search for a shader value by exact name. The dictionary tests create their node inside
 * an EngineWorld and assign the list before the first read, because that read fixes the content.
 * The search test works on plain objects and needs no world.
 */
using Engine.Objects;
using Engine.Maths;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Nodes.Visual;

public class ShaderNodeTests
{
    private static UiDataStorageNodeMesh.ShaderColour Entry(string id, Color colour)
    {
        var entry = new UiDataStorageNodeMesh.ShaderColour { id = id };
        entry.colour.SetConstant(colour);
        return entry;
    }

    [Fact]
    public void ShaderColourMap_IsBuiltOnFirstUse_AndDoesNotSeeLaterListChanges()
    {
        using var world = new EngineWorld();
        var node = DataAsset.Create<UiDataStorageNodeMesh>();
        node.shaderColourList = [Entry("_Color", Color.Red), Entry("_Rim", Color.Blue)];

        // This first read builds and keeps the dictionary, so the list assigned next cannot add
        // _Other to it.
        var map = node.ShaderColourMap;
        node.shaderColourList = [Entry("_Other", Color.Green)];

        Assert.Same(map, node.ShaderColourMap);
        Assert.Equal(["_Color", "_Rim"], map.Keys);
        Assert.Equal(Color.Blue, map["_Rim"].Value);
    }

    [Fact]
    public void ShaderColourMap_ThrowsTheDictionaryError_ForARepeatedId()
    {
        using var world = new EngineWorld();
        var node = DataAsset.Create<UiDataStorageNodeMesh>();
        node.shaderColourList = [Entry("_Color", Color.Red), Entry("_Color", Color.Blue)];

        // The list with the repeated id was accepted when assigned; the error comes from the
        // getter, which is where the dictionary is filled.
        Assert.Throws<ArgumentException>(() => node.ShaderColourMap);
    }

    [Fact]
    public void FindShader_AnswersTheFirstValueOfThatName_OrNone()
    {
        var first = new UiDataStorageNode.FloatShaderValue { shaderName = "_Glow" };
        var second = new UiDataStorageNode.FloatShaderValue { shaderName = "_Glow" };
        var other = new UiDataStorageNode.FloatShaderValue { shaderName = "_glow" };
        // The lower-case name stands first, so a search that ignored case would return it instead
        // of the expected value.
        UiDataStorageNode.FloatShaderValue[] values = [other, first, second];

        Assert.Same(first, UiDataStorageNodeMaterial.FindShader(values, "_Glow"));
        Assert.Null(UiDataStorageNodeMaterial.FindShader(values, "_Missing"));
    }
}
