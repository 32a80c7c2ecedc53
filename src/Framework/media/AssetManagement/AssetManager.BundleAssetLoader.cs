namespace Tarvo.AssetManagement;

public partial class AssetManager
{
    /// <summary>Loads an asset out of an asset bundle, through the registered asset-bundle source; scenes are not loaded from bundles.</summary>
    public sealed class BundleAssetLoader : AssetLoader
    {
        private const string SecondLoadMessage = "Cannot load two assets with the same AssetLoader";

        private readonly IAssetBundleSource assetBundleManager;
        private Tarvo.IHandle? handle;

        internal BundleAssetLoader(IAssetBundleSource assetBundleManager)
        {
            ArgumentNullException.ThrowIfNull(assetBundleManager);
            this.assetBundleManager = assetBundleManager;
        }

        /// <exception cref="InvalidOperationException">The loader has loaded already.</exception>
        public override void Load<T>(string assetName)
        {
            if (handle is not null)
                throw new InvalidOperationException(SecondLoadMessage);
            handle = assetBundleManager.LoadAsset<T>(assetName, new Operation<T>(this));
        }

        /// <exception cref="NotImplementedException">Always, unless the loader has loaded already: asset scenes stay out of bundles.</exception>
        public override void LoadScene(string sceneName, bool synchronous)
        {
            if (handle is not null)
                throw new InvalidOperationException(SecondLoadMessage);
            throw new NotImplementedException("Asset bundle loading is not yet implemented");
        }

        /// <summary>The base cancel; when it took effect, the bundle load is abandoned too.</summary>
        public override bool Cancel()
        {
            if (!base.Cancel())
                return false;
            return handle is null || handle.Cancel();
        }

        /// <summary>Hands each outcome of the bundle load to its loader.</summary>
        public sealed class Operation<T> : IAsynchronousOperation<T>, IAsynchronousOperationFailure
        {
            internal Operation(BundleAssetLoader loader) => Loader = loader;

            public BundleAssetLoader Loader { get; }

            public void OnComplete(T data) => Loader.OnComplete(data);

            public void OnFailed(IError error) => Loader.OnFail(error);

            public void OnException(Exception exception) => Loader.OnException(exception);

            public void OnCancel() => Loader.Cancel();
        }
    }
}
