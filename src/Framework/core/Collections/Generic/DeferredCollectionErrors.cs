namespace Tarvo.Collections.Generic;

/// <summary>The errors that the deferred collections share.</summary>
internal static class DeferredCollectionErrors
{
    // The set and the dictionary say "list" too: one message for the whole family.
    public const string ClearWhileHeld = "Cannot clear a deferred list whilst it is being referenced.";
    public const string MoreReleasesThanAcquisitions = "More release calls than acquisitions.";

    public static InvalidOperationException ClearWhileHeldError() => new(ClearWhileHeld);

    public static InvalidOperationException ReleaseWithoutHolderError() => new(MoreReleasesThanAcquisitions);
}
