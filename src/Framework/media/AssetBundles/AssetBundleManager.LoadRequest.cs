using Engine.Objects;
using Engine.Runtime;

namespace Tarvo.AssetManagement;

public sealed partial class AssetBundleManager
{
    /// <summary>The error value of a bundle manager's failure, told in words.</summary>
    public sealed class Error : IError
    {
        public Error(string message)
        {
            ArgumentNullException.ThrowIfNull(message);
            Message = message;
        }

        public string Message { get; }

        /// <summary>Logs the message as an error.</summary>
        public void Log() => Debug.LogError(Message);

        public override string ToString() => Message;
    }

    /// <summary>One waiting load: the outcome side the request delivers to, and a handle that withdraws it.</summary>
    public interface ILoadEntry : IAsynchronousOperation<Object>, IAsynchronousOperationFailure, IHandle
    {
    }

    /// <summary>The shared load of one asset name: it waits for the asset's bundle, loads the asset and delivers to every entry.</summary>
    public sealed class LoadRequest
    {
        private AssetBundle? assetBundle;
        private AssetBundleRequest? request;
        private List<ILoadEntry>? loadEntryList = new();
        private bool finished;

        internal LoadRequest(string assetName)
        {
            AssetName = assetName;
        }

        public string AssetName { get; }

        /// <summary>Why a request delivered no asset: no bundle holds it, or its bundle gave none.</summary>
        public sealed class Error : IError
        {
            internal Error(AssetBundleRequest? request, string message)
            {
                Request = request;
                Message = message;
            }

            /// <summary>The load from the bundle; null when no bundle holds the asset.</summary>
            public AssetBundleRequest? Request { get; }

            public string Message { get; }

            /// <summary>Logs the message as an error.</summary>
            public void Log() => Debug.LogError(Message);

            public override string ToString() => Message;
        }

        /// <summary>True once the request has delivered, or was cancelled.</summary>
        public bool Finished => finished;

        /// <summary>The loads still waiting.</summary>
        public int EntryCount => loadEntryList?.Count ?? 0;

        /// <exception cref="InvalidOperationException">The request has finished (a load of the same name from inside its own outcome).</exception>
        internal void Add(ILoadEntry entry)
        {
            if (finished || loadEntryList is null)
                throw new InvalidOperationException("It's not possible to load an asset during its own operation actions");
            loadEntryList.Add(entry);
        }

        internal bool Remove(ILoadEntry entry) => !finished && loadEntryList is not null && loadEntryList.Remove(entry);

        /// <summary>One step; true when the request is done.</summary>
        /// <remarks>
        /// An exception before delivery ends the request with every entry's exception outcome. During delivery each
        /// entry gets its one outcome; an entry's callback that raises is logged and the others are still served.
        /// </remarks>
        internal bool Update(AssetBundleManager manager)
        {
            if (finished)
                return true;
            try
            {
                if (assetBundle is null)
                {
                    if (!manager.TryGetAssetBundleName(AssetName, out var bundleName))
                    {
                        var unmapped = new Error(null, "No asset bundle holds the asset '" + AssetName + "'.");
                        Deliver(manager, entry => entry.OnFailed(unmapped));
                        return true;
                    }
                    if (!manager.TryGetAssetBundle(bundleName, out assetBundle) || assetBundle is null)
                        return false;
                }
                if (request is null)
                {
                    var path = manager.TryGetAssetExtension(AssetName, out var extension) ? AssetName + "." + extension : AssetName;
                    request = assetBundle.LoadAssetAsync(path);
                }
                if (!request.IsDone)
                    return false;
            }
            catch (Exception exception)
            {
                Deliver(manager, entry => entry.OnException(exception));
                return true;
            }
            var asset = request.Asset;
            if (asset == null)
            {
                var error = new Error(request, "Failed to load asset: '" + AssetName + "' from asset bundle '" + assetBundle.Name + "'" +
                    (request.Error is null ? "." : ": " + request.Error));
                Deliver(manager, entry => entry.OnFailed(error));
            }
            else
            {
                Deliver(manager, entry => entry.OnComplete(asset));
            }
            return true;
        }

        /// <summary>Withdraws the request: every waiting entry reports cancelled. False when it had finished already.</summary>
        public bool OnCancel()
        {
            if (finished)
                return false;
            Deliver(null, static entry => entry.OnCancel());
            return true;
        }

        private void Deliver(AssetBundleManager? manager, Action<ILoadEntry> outcome)
        {
            finished = true;
            var entries = loadEntryList;
            loadEntryList = null;
            if (entries is null)
                return;
            foreach (var entry in entries)
            {
                try
                {
                    outcome(entry);
                }
                catch (Exception exception)
                {
                    DebugLogging.LogException(manager is null ? typeof(AssetBundleManager).FullName! : DebugLogging.GetLogCategory(manager), exception);
                }
            }
        }
    }

    /// <summary>One caller's load of a request: it converts the loaded object to T (a template gives its T component).</summary>
    public sealed class LoadEntry<T> : ILoadEntry where T : class
    {
        private readonly IAsynchronousOperationFailure failure;

        internal LoadEntry(LoadRequest request, IAsynchronousOperation<T> operation)
        {
            Request = request;
            Operation = operation;
            failure = operation as IAsynchronousOperationFailure ?? throw new ArgumentException(
                $"{operation.GetType().Name} must also implement IAsynchronousOperationFailure to receive the failure outcomes (DefaultAsynchronousOperation does).",
                nameof(operation));
        }

        public LoadRequest Request { get; }

        public IAsynchronousOperation<T> Operation { get; }

        public void OnComplete(Object data)
        {
            if (data is T asset)
                Operation.OnComplete(asset);
            else if (data is GameObject gameObject)
            {
                var component = gameObject.GetComponent<T>();
                if (component is not null)
                    Operation.OnComplete(component);
                else
                    failure.OnFailed(new Error("Cannot find component of type: " + typeof(T).Name + ": on GameObject"));
            }
            else
            {
                failure.OnFailed(new Error("Cannot convert requested object type: Requested type: " + typeof(T).Name + ": Recieved type: " +
                    data.GetType().Name));
            }
        }

        public void OnFailed(IError error) => failure.OnFailed(error);

        public void OnException(Exception exception) => failure.OnException(exception);

        public void OnCancel() => failure.OnCancel();

        /// <summary>Withdraws this load alone (it reports cancelled); false once its request has delivered.</summary>
        public bool Cancel()
        {
            if (!Request.Remove(this))
                return false;
            OnCancel();
            return true;
        }
    }
}
