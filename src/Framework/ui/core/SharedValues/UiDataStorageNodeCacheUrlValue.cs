using Tarvo.Cache;

namespace Tarvo.Ui;

/// <summary>A shared download address.</summary>
public sealed class UiDataStorageNodeCacheUrlValue : UiDataStorageNodeValue<CacheUrl>
{
}
