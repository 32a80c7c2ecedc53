using Tarvo;
using Tarvo.Ui;

namespace Template;

public partial class TemplateUiManager
{
    /// <summary>
    /// A panel of the template: hidden rather than unloaded when its manager closes it, and set up again, with whether
    /// it was recycled and its game manager, every time it is shown.
    /// </summary>
    /// <remarks>Every derived class needs a constructor with exactly the arguments (scene, data, secondary data list), as every panel does.</remarks>
    public new class Panel : UiManager.Panel
    {
        public Panel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
            : base(scene, data, secondaryDataList)
        {
        }

        /// <summary>Raised by <see cref="OnClose"/> of the base, on the main thread, when the panel is closed.</summary>
        public event Action? HasClosed;

        /// <summary>Sets the panel up for being shown; <paramref name="recycled"/> is false the first time and true from then on. Empty in the base.</summary>
        public virtual void Setup(bool recycled, BaseTemplateGameManager gameManager)
        {
        }

        /// <summary>The panel is being closed (<paramref name="recycle"/> true: it is hidden, to be shown again); raises <see cref="HasClosed"/>.</summary>
        public virtual void OnClose(bool recycle) => HasClosed?.Invoke();

        /// <summary>An editor hook; does nothing.</summary>
        public virtual void OnEditorDestroy()
        {
        }
    }

    /// <summary>A template panel typed by its data record, which it receives at every set-up.</summary>
    public class Panel<TData> : Panel
    {
        private const string NotToBeCalledMessage = "This method must not be called";

        public Panel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
            : base(scene, data, secondaryDataList)
        {
        }

        /// <summary>A typed panel is set up with its data: load it with the data form of <c>Load</c>.</summary>
        /// <exception cref="InvalidOperationException">Always.</exception>
        public override void Setup(bool recycled, BaseTemplateGameManager gameManager) =>
            throw new InvalidOperationException(NotToBeCalledMessage);

        /// <summary>Sets the panel up for being shown with its data record; empty in the base.</summary>
        public virtual void Setup(bool recycled, BaseTemplateGameManager gameManager, TData data)
        {
        }
    }
}
