using Content.Startup;
using Engine.Assets;
using Engine.Objects;
using Engine.SceneGraph;
using Template;

namespace Content.Scenes;

/// <summary>The first scene: one object carrying the initialiser, which loads the asset scene, with the template metadata on a child.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    /// <summary>The resource path of the template metadata sheet: region tiers and segment rules.</summary>
    public const string TemplateMetaDataPath = "Metadata/metadata_template";

    public static void Build(Scene scene)
    {
        var initialiser = new GameObject("Initialiser").AddComponent<BootInitialiser>();
        var metadataObject = new GameObject("TemplateMetaData");
        metadataObject.Transform.SetParent(initialiser.Transform);
        var metadata = metadataObject.AddComponent<MetaDataStorageTemplate>();
        metadata.asset = Resources.Load<MetaDataStorageTemplateAsset>(TemplateMetaDataPath);
        SerializedFields.Set(initialiser, "assetSceneName", GameplayScene.Name);
        SerializedFields.Set(initialiser, "templateMetaData", metadata);
    }
}
