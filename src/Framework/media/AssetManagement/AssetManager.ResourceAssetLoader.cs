using System.Collections;
using Engine.Assets;

namespace Tarvo.AssetManagement;

public partial class AssetManager
{
    /// <summary>Loads from the engine's resources, or a scene through the scene manager.</summary>
    public sealed class ResourceAssetLoader : AssetLoader
    {
        private bool cancelled;
        private SceneManager.ISceneLoadHandle? sceneLoadHandle;

        internal ResourceAssetLoader()
        {
        }

        /// <exception cref="ArgumentException">The name is empty.</exception>
        public override void Load<T>(string assetName)
        {
            if (string.IsNullOrEmpty(assetName))
                throw new ArgumentException("Loading an empty asset is not supported", nameof(assetName));
            var owner = Owner;
            var request = Resources.LoadAsync<T>(assetName);
            owner.StartRoutine(WaitForResourceLoad<T>(assetName, request));
        }

        /// <summary>An additive load through the scene manager; a scene that cannot be loaded fails the loader.</summary>
        public override void LoadScene(string sceneName, bool synchronous) =>
            sceneLoadHandle = Owner.RequiredSceneManager.LoadSceneAdditive(sceneName, synchronous, scene =>
            {
                if (scene is not null)
                    OnComplete(scene);
                else
                    OnFail(new LogError(LogCategory, "Failed to load scene: '" + sceneName + "'."));
            }, null);

        /// <summary>Also abandons the scene load; a resource request still running delivers nothing when it ends.</summary>
        public override bool Cancel()
        {
            cancelled = true;
            HandleHelper.Cancel(sceneLoadHandle);
            return base.Cancel();
        }

        private IEnumerator WaitForResourceLoad<T>(string assetName, ResourceRequest request) where T : class
        {
            yield return request;
            if (cancelled)
                yield break;
            if (request.Asset is T loaded)
                OnComplete(loaded);
            else
                OnFail(new LogError(LogCategory, "Failed to load asset: '" + assetName + "'."));
        }

        private AssetManager Owner => Manager ?? throw new InvalidOperationException("This loader has been released; start a new load on the asset manager.");
    }
}
