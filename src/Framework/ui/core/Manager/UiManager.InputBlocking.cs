using Engine.Runtime;

namespace Tarvo.Ui;

// Reference-counted input blocks over every panel's ray casters, and the single touch of a frame.
public abstract partial class UiManager
{
    private int blockInputReferenceCount;
    private int singleTouchFrame;

    /// <summary>Whether the panels' ray casters are switched off; true exactly while a block is live.</summary>
    public bool InputBlocked { get; private set; }

    /// <summary>The number of live input-block handles.</summary>
    public int BlockInputReferenceCount => blockInputReferenceCount;

    /// <summary>A new block over every panel's ray casters, live until disposed; the first live block switches them off.</summary>
    public InputBlocker BlockInput() => new(this);

    /// <summary>Switches the ray casters of every registered panel off (true) or on (false).</summary>
    /// <remarks>Normally called through handles: switching on re-enables every ray caster of every registered panel, also those switched off by other means.</remarks>
    public void BlockInput(bool blocked)
    {
        foreach (var panel in namePanelDictionary.Values)
            panel.BlockInput(blocked);
        InputBlocked = blocked;
    }

    /// <summary>Whether input is blocked or the event system has a pointer over a UI object.</summary>
    public bool IsHandlingInput() => InputBlocked || (uiEventSystem != null && uiEventSystem.IsPointerOverGameObject());

    /// <summary>Whether input is blocked or the event system has that pointer over a UI object.</summary>
    public bool IsHandlingInput(int pointerId) => InputBlocked || (uiEventSystem != null && uiEventSystem.IsPointerOverGameObject(pointerId));

    /// <summary>True for the first caller of each engine frame; false for every later call in the same frame.</summary>
    public bool AcquireSingleTouch()
    {
        int frame = Time.FrameCount;
        if (frame == singleTouchFrame)
            return false;
        singleTouchFrame = frame;
        return true;
    }

    /// <summary>An editor hook; does nothing.</summary>
    public void InputBlockerDisposed(InputBlocker handle)
    {
    }

    /// <summary>One live block of the interface's input; disposing it releases the block.</summary>
    public sealed class InputBlocker : IDisposable
    {
        private bool disposed;

        internal InputBlocker(UiManager manager)
        {
            Manager = manager;
            if (manager.blockInputReferenceCount++ == 0)
                manager.BlockInput(true);
        }

        public UiManager Manager { get; }

        public bool Disposed => disposed;

        /// <summary>Releases the block; the last live block switches the ray casters on again.</summary>
        /// <exception cref="InvalidOperationException">The handle was disposed already; nothing changes.</exception>
        public void Dispose()
        {
            if (disposed)
                throw new InvalidOperationException("DisableHandle has already been disposed");
            if (Manager.blockInputReferenceCount-- == 1)
                Manager.BlockInput(false);
            disposed = true;
            Manager.InputBlockerDisposed(this);
        }
    }
}
