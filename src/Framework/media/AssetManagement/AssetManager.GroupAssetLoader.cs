using System.Collections;

namespace Tarvo.AssetManagement;

public partial class AssetManager
{
    /// <summary>A handle that loads nothing: it completes in the next frame, and is finalised once its children are.</summary>
    public sealed class GroupAssetLoader : AssetLoader
    {
        private const string NoLoadsMessage = "Group asset loaders cannot load assets themselves";

        private bool cancelled;

        internal GroupAssetLoader()
        {
        }

        /// <summary>Registration starts the one-frame wait.</summary>
        public override void OnInitialise(AssetManager ownerManager)
        {
            base.OnInitialise(ownerManager);
            ownerManager.StartRoutine(WaitForComplete());
        }

        /// <exception cref="InvalidOperationException">Always.</exception>
        public override void Load<T>(string assetName) => throw new InvalidOperationException(NoLoadsMessage);

        /// <exception cref="InvalidOperationException">Always.</exception>
        public override void LoadScene(string sceneName, bool synchronous) => throw new InvalidOperationException(NoLoadsMessage);

        public override bool Cancel()
        {
            cancelled = true;
            return base.Cancel();
        }

        private IEnumerator WaitForComplete()
        {
            yield return null;
            if (!cancelled)
                OnComplete(null);
        }
    }
}
