namespace Tarvo.AssetManagement;

public partial class AssetManager
{
    /// <summary>The handle of one load: cancellable, and finalised once its outcome is delivered and all of its children have finalised.</summary>
    public interface IHandle : Tarvo.IHandle
    {
        /// <summary>True once the handle's reference count is 0.</summary>
        bool Finalised { get; }
    }
}
