namespace Tarvo;

/// <summary>Disposes an object held in a field, and clears the field, in one step.</summary>
public static class DisposableHelper
{
    /// <summary>Disposes the object when the reference holds one, then clears the reference; does nothing when it is empty.</summary>
    /// <remarks>The reference is cleared after the dispose, so a dispose that calls back into the owner still sees it.</remarks>
    public static void DisposeAndMakeDefault<T>(ref T? disposable) where T : IDisposable
    {
        if (disposable is null)
            return;
        disposable.Dispose();
        disposable = default;
    }
}
