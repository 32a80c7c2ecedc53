using Tarvo;
using Tarvo.Localisation;
using Tarvo.Ui;

namespace Template;

public abstract partial class TemplateGameManager
{
    /// <summary>One page of the tips panel: localisation keys (or plain texts); an empty title is a page without one.</summary>
    public sealed class Tip
    {
        public Tip(string title, string body)
        {
            Title = title ?? string.Empty;
            Body = body ?? string.Empty;
        }

        public string Title { get; }

        public string Body { get; }
    }

    /// <summary>
    /// The tips panel "uiscene_tips": a list of tips shown one page at a time; each tap moves to the next page and a tap
    /// on the last one hides the panel and forgets the list.
    /// </summary>
    /// <remarks>Loaded once with the manager's scene assets and never closed; <see cref="Setup"/> subscribes the tap once.</remarks>
    public class TipsPanel : TemplateUiManager.Panel
    {
        private IReadOnlyList<Tip>? tipList;
        private int index;
        private bool subscribed;

        public TipsPanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
            : base(scene, data, secondaryDataList)
        {
            PanelData = GetPanelData<UiDataPanelTips>();
        }

        public UiDataPanelTips? PanelData { get; }

        /// <summary>The number of tips in the current list; 0 when idle.</summary>
        public int Count => tipList?.Count ?? 0;

        /// <summary>The page shown; setting shows that page of the current list.</summary>
        /// <exception cref="InvalidOperationException">Setting it with no list.</exception>
        /// <exception cref="ArgumentOutOfRangeException">Setting a page the list does not have.</exception>
        public int Index
        {
            get => index;
            set
            {
                var tips = tipList ?? throw new InvalidOperationException("The tips panel has no tip list to show a page of.");
                ArgumentOutOfRangeException.ThrowIfNegative(value);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, tips.Count);
                index = value;
                var tip = tips[value];
                if (PanelData is not { } data)
                    return;
                data.pageNumber?.SetNumber(value + 1);
                if (data.titleText != null)
                    data.titleText.text.Value = new LocalisationString(tip.Title);
                if (data.titleSelector != null)
                    data.titleSelector.CurrentBooleanState = tip.Title.Length > 0;
                if (data.bodyText != null)
                    data.bodyText.text.Value = new LocalisationString(tip.Body);
            }
        }

        /// <summary>Shown and interactive, or hidden and not interactive.</summary>
        public bool Enabled
        {
            set
            {
                if (PanelData?.rootCanvas != null)
                    PanelData.rootCanvas.disabled.Value = !value;
                if (PanelData?.rootCanvasGroup != null)
                    PanelData.rootCanvasGroup.interactable.Value = value;
            }
        }

        /// <summary>Hides the panel and subscribes the tap to the advance step (once).</summary>
        public override void Setup(bool recycled, BaseTemplateGameManager gameManager)
        {
            Enabled = false;
            if (subscribed || PanelData?.tapButton == null)
                return;
            subscribed = true;
            PanelData.tapButton.pressedAction += Advance;
        }

        /// <summary>Shows the list from its first page.</summary>
        /// <exception cref="ArgumentException">"Invalid tip list": none or an empty one; the panel is left as it was.</exception>
        public void SetTipList(IReadOnlyList<Tip>? list)
        {
            if (list is null || list.Count == 0)
                throw new ArgumentException("Invalid tip list", nameof(list));
            tipList = list;
            Index = 0;
            PanelData?.pageCount?.SetNumber(list.Count);
            if (PanelData?.pageSelector != null)
                PanelData.pageSelector.CurrentBooleanState = list.Count > 1;
            Enabled = true;
        }

        /// <summary>Forgets the list and hides the panel.</summary>
        public void ClearTipList()
        {
            tipList = null;
            index = 0;
            Enabled = false;
        }

        /// <summary>Nothing of its own: the panel stays loaded; the base raises its close event.</summary>
        public override void OnClose(bool recycle) => base.OnClose(recycle);

        /// <summary>Unsubscribes the tap, then the panel's shut-down.</summary>
        public override void OnShutdown()
        {
            if (subscribed && PanelData?.tapButton != null)
                PanelData.tapButton.pressedAction -= Advance;
            subscribed = false;
            base.OnShutdown();
        }

        /// <summary>The next page, or idle after the last one.</summary>
        private void Advance()
        {
            if (tipList is null)
                return;
            if (index < Count - 1)
                Index = index + 1;
            else
                ClearTipList();
        }
    }
}
