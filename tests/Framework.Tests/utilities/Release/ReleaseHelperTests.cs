/*
 * Checks the helpers that cancel or dispose an object held in a field and then set that field to
 * null. Two counting doubles record how often they are called and run a callback in the middle of
 * the call, which lets a test look at the owner's field at that moment. The rule being pinned is
 * the order: release first, clear afterwards, and do nothing on an empty field.
 */
using Tarvo;

namespace Framework.Tests.Utilities.Release;

public class ReleaseHelperTests
{
    private sealed class CountingHandle : IHandle
    {
        public int Cancels;
        /// <summary>
        /// Runs inside Cancel, before it returns, so a test can observe state while the helper is
        /// still working.
        /// </summary>
        public Action? OnCancel;

        public bool Cancel()
        {
            Cancels++;
            OnCancel?.Invoke();
            return true;
        }
    }

    private sealed class CountingDisposable : IDisposable
    {
        public int Disposals;
        public Action? OnDispose;

        public void Dispose()
        {
            Disposals++;
            OnDispose?.Invoke();
        }
    }

    /// <summary>
    /// Plays the owner's field: the helper gets it by ref, and the callback reads it during the
    /// call.
    /// </summary>
    private CountingHandle? handleField;
    private CountingDisposable? disposableField;

    [Fact]
    public void CancelAndMakeDefault_CancelsOnceAndClears_WhenSet()
    {
        var handle = new CountingHandle();
        handleField = handle;
        HandleHelper.CancelAndMakeDefault(ref handleField);
        // The field is already null here, so the count must stay at 1.
        HandleHelper.CancelAndMakeDefault(ref handleField);
        Assert.Null(handleField);
        Assert.Equal(1, handle.Cancels);
    }

    [Fact]
    public void CancelAndMakeDefault_OwnerStillSeesHandle_DuringCancel()
    {
        var handle = new CountingHandle();
        CountingHandle? seen = null;
        // If the helper cleared the field before cancelling, this would capture null and the test
        // would fail.
        handle.OnCancel = () => seen = handleField;
        handleField = handle;
        HandleHelper.CancelAndMakeDefault(ref handleField);
        Assert.Same(handle, seen);
    }

    [Fact]
    public void CancelAndMakeDefault_DoesNothing_WhenEmpty()
    {
        IHandle? empty = null;
        HandleHelper.CancelAndMakeDefault(ref empty);
        Assert.Null(empty);
    }

    [Fact]
    public void Cancel_CancelsWithoutClearing_AndIgnoresNull()
    {
        var handle = new CountingHandle();
        HandleHelper.Cancel(handle);
        // The type argument is written out because a bare null gives the compiler nothing to infer
        // it from.
        HandleHelper.Cancel<IHandle>(null);
        Assert.Equal(1, handle.Cancels);
    }

    [Fact]
    public void DisposeAndMakeDefault_DisposesOnceAndClears_OwnerSeesItDuringDispose()
    {
        var disposable = new CountingDisposable();
        CountingDisposable? seen = null;
        disposable.OnDispose = () => seen = disposableField;
        disposableField = disposable;
        DisposableHelper.DisposeAndMakeDefault(ref disposableField);
        DisposableHelper.DisposeAndMakeDefault(ref disposableField);
        Assert.Null(disposableField);
        Assert.Equal(1, disposable.Disposals);
        Assert.Same(disposable, seen);
    }
}
