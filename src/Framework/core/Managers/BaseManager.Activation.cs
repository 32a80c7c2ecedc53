namespace Tarvo;

public abstract partial class BaseManager
{
    /// <summary>
    /// The one-pass token through which an initialiser's set-up pass drives a manager's hooks; a manager holds at most
    /// one, and only during a pass.
    /// </summary>
    public sealed class Activation
    {
        private BaseManager? manager;

        /// <exception cref="InvalidOperationException">The manager holds a token already.</exception>
        internal Activation(BaseManager ownerManager)
        {
            ArgumentNullException.ThrowIfNull(ownerManager);
            if (ownerManager.activation is not null)
                throw new InvalidOperationException("Manager is already being activated");
            manager = ownerManager;
            ownerManager.activation = this;
        }

        /// <summary>The manager this token drives; null once completed.</summary>
        internal BaseManager? Manager => manager;

        /// <summary>Binds the manager to <paramref name="ownerInitialiser"/>; a new manager then gets its <see cref="OnInitialise"/>.</summary>
        internal void InitialiseInitialiser(Initialiser ownerInitialiser, bool initial)
        {
            ArgumentNullException.ThrowIfNull(ownerInitialiser);
            var target = Target;
            target.Initialiser = ownerInitialiser;
            if (initial)
                target.OnInitialise();
        }

        internal void RegisterInitialiser() => Target.OnRegister();

        internal void ActivateInitialiser(bool firstActivation) => Target.OnActivate(firstActivation);

        internal void DeactivateInitialiser() => Target.OnDeactivate();

        /// <summary>The manager's <see cref="OnShutdown"/>; it is then disabled and forgets its initialiser, also when the hook raised.</summary>
        internal void ShutdownInitialiser()
        {
            var target = Target;
            try
            {
                target.OnShutdown();
            }
            finally
            {
                target.Enabled = false;
                target.Initialiser = null;
            }
        }

        /// <summary>Ends the pass for the manager: it forgets this token.</summary>
        internal void Complete()
        {
            if (manager is not null && ReferenceEquals(manager.activation, this))
                manager.activation = null;
            manager = null;
        }

        private BaseManager Target => manager ?? throw new InvalidOperationException("This activation has been completed; the set-up pass that made it is over.");
    }
}
