using Tarvo;
using Tarvo.Ui;

namespace Template;

public abstract partial class TemplateGameManager
{
    /// <summary>The bonus offer "uiscene_bonus": proposes a rewarded advert for a bonus.</summary>
    /// <remarks>Its buttons are subscribed on the first set-up and kept for the panel's life; later shows replace the two actions.</remarks>
    public class BonusPanel : TemplateUiManager.Panel
    {
        private TemplateGameManager? gameManager;
        private Action? successAction;
        private Action? failureAction;
        private bool subscribed;

        public BonusPanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
            : base(scene, data, secondaryDataList)
        {
            PanelData = GetPanelData<UiDataPanelBonus>();
        }

        public UiDataPanelBonus? PanelData { get; }

        /// <summary>Whether the root canvas is enabled.</summary>
        public bool Showing => PanelData?.rootCanvas is { } canvas && !(canvas.disabled.Assigned && canvas.disabled.Value);

        /// <summary>On the first set-up: hides the panel and subscribes the animation's return to the start and both buttons.</summary>
        public override void Setup(bool recycled, BaseTemplateGameManager baseGameManager)
        {
            gameManager = baseGameManager as TemplateGameManager;
            if (recycled || subscribed)
                return;
            subscribed = true;
            Hide();
            if (PanelData is not { } data)
                return;
            if (data.bonusAnimate != null)
                data.bonusAnimate.reachedStartOfPlaybackEvent += Hide;
            if (data.closeButton != null)
                data.closeButton.pressedAction += Decline;
            if (data.proceedButton != null)
                data.proceedButton.pressedAction += Proceed;
        }

        /// <summary>Plays the offer in and keeps the two actions for the buttons.</summary>
        public void Show(Action? onSuccess, Action? onFailure, string? placement)
        {
            if (PanelData?.bonusAnimate != null)
                PanelData.bonusAnimate.AnimateState = UiDataStorageNodeAnimate.State.Forward;
            if (PanelData?.rootCanvas != null)
                PanelData.rootCanvas.disabled.Value = false;
            successAction = onSuccess;
            failureAction = onFailure;
        }

        /// <summary>Nothing of its own: the panel stays loaded.</summary>
        public override void OnClose(bool recycle) => base.OnClose(recycle);

        public override void OnShutdown()
        {
            if (subscribed && PanelData is { } data)
            {
                if (data.bonusAnimate != null)
                    data.bonusAnimate.reachedStartOfPlaybackEvent -= Hide;
                if (data.closeButton != null)
                    data.closeButton.pressedAction -= Decline;
                if (data.proceedButton != null)
                    data.proceedButton.pressedAction -= Proceed;
            }
            subscribed = false;
            base.OnShutdown();
        }

        private void Hide()
        {
            if (PanelData?.rootCanvas != null)
                PanelData.rootCanvas.disabled.Value = true;
        }

        private void PlayOut()
        {
            if (PanelData?.bonusAnimate != null)
                PanelData.bonusAnimate.AnimateState = UiDataStorageNodeAnimate.State.Backward;
            else
                Hide();
        }

        private void Decline()
        {
            PlayOut();
            failureAction?.Invoke();
        }

        private void Proceed()
        {
            PlayOut();
            gameManager?.ShowRewardedAdvert(AdvertServedReason.Bonus, successAction, failureAction, true);
        }
    }
}
