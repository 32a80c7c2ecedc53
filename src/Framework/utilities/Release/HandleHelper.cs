namespace Tarvo;

/// <summary>Abandons a running request held in a field, and clears the field, in one step.</summary>
public static class HandleHelper
{
    /// <summary>Cancels the handle when there is one; the answer of <see cref="IHandle.Cancel"/> is dropped.</summary>
    public static void Cancel<T>(T? handle) where T : IHandle
    {
        if (handle is not null)
            handle.Cancel();
    }

    /// <summary>Cancels the handle when the reference holds one, then clears the reference; does nothing when it is empty.</summary>
    /// <remarks>The reference is cleared after the cancel, so a cancel that calls back into the owner still sees it.</remarks>
    public static void CancelAndMakeDefault<T>(ref T? handle) where T : IHandle
    {
        if (handle is null)
            return;
        handle.Cancel();
        handle = default;
    }
}
