namespace Tarvo.AssetManagement;

public partial class AssetManager
{
    /// <summary>
    /// The handle of every load: it delivers exactly one outcome (complete, failed, exception or cancelled), counts
    /// one reference for itself and one per child, and at 0 runs its finalise action, finalises its parent and is
    /// released from the asset manager.
    /// </summary>
    /// <remarks>
    /// An exception raised by the caller's completion, failure or cancel callback is reported to the initialiser and
    /// raised again; the loader then stays unfinished. Disposal by the manager cancels a load still in progress.
    /// </remarks>
    public abstract class AssetLoader : ManagedObject<AssetManager>, IHandle
    {
        private Action<object?>? completionAction;
        private AssetLoader? parent;
        private bool released;
        private bool finished;

        /// <summary>The asset or scene name the loader was made for.</summary>
        public string asset { get; internal set; } = string.Empty;

        /// <summary>1 for the loader itself plus 1 per child not yet finalised; 0 once finalised.</summary>
        public int ReferenceCount { get; private set; } = 1;

        internal Action? CancelledAction { get; set; }

        internal Action<IError>? FailedAction { get; set; }

        internal Action<Exception>? ExceptionAction { get; set; }

        internal Action? FinaliseAction { get; set; }

        /// <summary>True once an outcome has been delivered.</summary>
        public bool Finished => finished;

        public virtual bool Finalised => ReferenceCount == 0;

        /// <summary>The parent that waits for this loader; it can be set once, and holds a reference for this loader until it is finalised.</summary>
        /// <exception cref="InvalidOperationException">The parent is set already, or it has finalised.</exception>
        public AssetLoader? Parent
        {
            get => parent;
            internal set
            {
                if (parent is not null)
                    throw new InvalidOperationException("Parent has already been set");
                if (value is null)
                    return;
                if (value.ReferenceCount == 0)
                    throw new InvalidOperationException("Parent has already finalised");
                value.ReferenceCount++;
                parent = value;
            }
        }

        /// <summary>Starts the load of a scene; its outcome is the scene's handle.</summary>
        public abstract void LoadScene(string sceneName, bool synchronous);

        /// <summary>Starts the load of an asset of type <typeparamref name="T"/>.</summary>
        public abstract void Load<T>(string assetName) where T : class;

        /// <summary>Abandons an unfinished load: the cancel outcome is delivered and the loader finalised; false once finished.</summary>
        public virtual bool Cancel()
        {
            if (finished)
                return false;
            ReportedToInitialiser(CancelledAction);
            finished = true;
            Finalise();
            return true;
        }

        /// <summary>Drops one reference; at 0 the finalise action runs, then the parent is finalised, then the loader is released.</summary>
        /// <remarks>An exception of the finalise action propagates at once, before the parent is finalised and the loader released.</remarks>
        /// <exception cref="InvalidOperationException">The count is 0 already.</exception>
        public virtual void Finalise()
        {
            if (ReferenceCount == 0)
                throw new InvalidOperationException("Reference count error");
            ReferenceCount--;
            if (ReferenceCount > 0)
                return;
            FinaliseAction?.Invoke();
            parent?.Finalise();
            if (released)
                return;
            released = true;
            Manager?.ReleaseManagedObject(this);
        }

        /// <summary>Disposal by the manager: a load still in progress is cancelled (and not released a second time).</summary>
        public override void OnShutdown()
        {
            if (!released)
            {
                released = true;
                Cancel();
            }
            base.OnShutdown();
        }

        /// <summary>Installs the completion: the loaded object is cast to <typeparamref name="T"/> first (null stays null).</summary>
        /// <exception cref="InvalidCastException">At completion, for an object of another type.</exception>
        internal void SetCompletionAction<T>(Action<T>? completion) =>
            completionAction = completion is null ? null : loaded => completion((T)loaded!);

        /// <summary>Installs a completion that takes no object.</summary>
        internal void SetCompletionAction(Action? completion) =>
            completionAction = completion is null ? null : _ => completion();

        internal void OnComplete(object? loaded)
        {
            if (finished)
                return;
            var completion = completionAction;
            ReportedToInitialiser(completion is null ? null : () => completion(loaded));
            Finish();
        }

        /// <summary>Delivers a failure; without a failure callback the error logs itself.</summary>
        internal void OnFail(IError error)
        {
            ArgumentNullException.ThrowIfNull(error);
            if (finished)
                return;
            var failed = FailedAction;
            if (failed is null)
                error.Log();
            else
                ReportedToInitialiser(() => failed(error));
            Finish();
        }

        /// <summary>Delivers an exception; without an exception callback it is logged.</summary>
        internal void OnException(Exception exception)
        {
            ArgumentNullException.ThrowIfNull(exception);
            if (finished)
                return;
            if (ExceptionAction is { } action)
                action(exception);
            else
                DebugLogging.LogException(LogCategory, exception);
            Finish();
        }

        /// <summary>Releases a loader that was refused while being set up, without delivering anything.</summary>
        internal void Discard()
        {
            completionAction = null;
            CancelledAction = null;
            FailedAction = null;
            ExceptionAction = null;
            FinaliseAction = null;
            finished = true;
            released = true;
            Manager?.ReleaseManagedObject(this);
        }

        private void Finish()
        {
            finished = true;
            Finalise();
        }

        private void ReportedToInitialiser(Action? callback)
        {
            if (callback is null)
                return;
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Initialiser?.InitialisationException(e, false);
                throw;
            }
        }
    }
}
