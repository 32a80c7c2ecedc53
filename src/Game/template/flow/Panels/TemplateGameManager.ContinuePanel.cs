/*
 * Runs the offer shown after a game: ContinuePanelData carries the state, the button set and the
 * callbacks, and ContinuePanel shows them and reports the player's choice. Setup fills the nodes,
 * subscribes the buttons and starts up to two routines on the manager, one that counts down to an
 * automatic decline and one that delays the decline button. Continue, skip and decline go through
 * CloseAndRun, which closes the offer before it invokes the callback. OnClose and OnShutdown undo
 * the subscriptions and routines, so every Setup needs one of them before the next.
 */
using System.Collections;
using Engine.Routines;
using Engine.Runtime;
using Tarvo;
using Tarvo.Localisation;
using Tarvo.Ui;

namespace Template;

public abstract partial class TemplateGameManager
{
    /// <summary>What the continue panel offers and what its buttons do.</summary>
    public sealed class ContinuePanelData
    {
        /// <summary>
        /// The properties have no setters, so an offer cannot change after it is built. Each
        /// callback may be null, in which case the matching button only closes the offer.
        /// </summary>
        public ContinuePanelData(MenuState state, ContinueButton buttonsState, Action? continueAction, Action<SkipType>? skipAction,
            Action? bypassAction, string? bypassText)
        {
            State = state;
            ButtonsState = buttonsState;
            Continue = continueAction;
            Skip = skipAction;
            Bypass = bypassAction;
            BypassText = bypassText;
        }

        public MenuState State { get; }

        public ContinueButton ButtonsState { get; }

        public Action? Continue { get; }

        /// <summary>
        /// Receives SkipType.Default from the skip button.
        /// </summary>
        public Action<SkipType>? Skip { get; }

        /// <summary>The player declines (also at the end of the countdown).</summary>
        public Action? Bypass { get; }

        /// <summary>The decline button's text; none or empty for the scene's own.</summary>
        public string? BypassText { get; }
    }

    /// <summary>
    /// The continue offer "uiscene_continue": continue, skip or decline after a game, with a countdown that declines by
    /// itself and a decline button that appears after a delay.
    /// </summary>
    /// <remarks>Set up on every show and cleaned up on every close, so it can be recycled any number of times.</remarks>
    public class ContinuePanel : TemplateUiManager.Panel<ContinuePanelData>
    {
        /// <summary>
        /// Set by Setup and kept after a close, because StopRoutines needs the same manager that
        /// started the routines.
        /// </summary>
        private TemplateGameManager? gameManager;
        /// <summary>
        /// Non-null only while the countdown is pending; CountingDown reads it, so each way of
        /// ending the routine has to clear it.
        /// </summary>
        private Routine? countdownRoutine;
        private Routine? declineDelayRoutine;
        /// <summary>
        /// Guards against adding the handlers twice, which would run a choice twice for one press.
        /// </summary>
        private bool subscribed;

        public ContinuePanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
            : base(scene, data, secondaryDataList)
        {
            PanelData = GetPanelData<UiDataPanelContinue>();
        }

        public UiDataPanelContinue? PanelData { get; }

        /// <summary>
        /// Stays set after a close, until the next Setup replaces it.
        /// </summary>
        public ContinuePanelData? ContinueData { get; private set; }

        /// <summary>Whether the countdown runs.</summary>
        public bool CountingDown => countdownRoutine != null;

        /// <summary>Fills the panel from <paramref name="data"/> and the manager, subscribes the buttons and starts the countdown and the decline delay.</summary>
        public override void Setup(bool recycled, BaseTemplateGameManager baseGameManager, ContinuePanelData data)
        {
            var manager = PanelOwner(baseGameManager, "The continue panel", nameof(baseGameManager));
            ContinueData = data;
            gameManager = manager;
            if (PanelData is { } panel)
            {
                if (panel.continueState != null)
                {
                    // Cleared first so that a recycled panel does not start from the buttons of
                    // its previous show.
                    panel.continueState.ClearState();
                    panel.continueState.SetState(data.ButtonsState);
                }
                if (panel.noThanksText != null)
                {
                    // Unset drops the text written by an earlier show, so the scene's own text
                    // applies again.
                    if (string.IsNullOrEmpty(data.BypassText))
                        panel.noThanksText.text.Unset();
                    else
                        panel.noThanksText.text.Value = new LocalisationString(data.BypassText);
                }
                Subscribe(panel);
                panel.score?.SetNumber(manager.Score);
                panel.highScore?.SetNumber(manager.HighScore);
                if (panel.menuSelector != null)
                    panel.menuSelector.CurrentState = data.State;
                // A missing runtime configuration counts as "not disabled", so the score is then
                // shown.
                if (panel.scoreSelector != null)
                    panel.scoreSelector.CurrentBooleanState = !(manager.RuntimeConfiguration?.gameSettings.disableScoreDisplay ?? false);
                if (panel.layoutSelector != null)
                    panel.layoutSelector.CurrentState = manager.ContinueUiLayout;
            }
            // A duration of zero or less starts no countdown, and the offer waits for a button.
            // The check also keeps the division by duration in Countdown away from zero.
            float duration = manager.ContinueCountdownDuration;
            if (duration > float.Epsilon)
                countdownRoutine = manager.StartRoutine(Countdown(duration));
            // With no delay the routine is not started, and the decline selector is left as it is.
            float delay = manager.ContinueRejectDelay;
            if (delay > float.Epsilon)
                declineDelayRoutine = manager.StartRoutine(DeclineDelay(delay));
        }

        /// <summary>Unsubscribes the buttons and stops the countdown and the decline delay.</summary>
        public override void OnClose(bool recycle)
        {
            if (PanelData is { } panel)
                Unsubscribe(panel);
            StopRoutines();
            base.OnClose(recycle);
        }

        public override void OnShutdown()
        {
            if (PanelData is { } panel)
                Unsubscribe(panel);
            StopRoutines();
            base.OnShutdown();
        }

        /// <summary>
        /// Writes the remaining time and its fraction once per frame, then declines. With a
        /// duration of 5 and frames of 0.5 seconds it shows 5 (progress 1), 4.5 (0.9) and so on
        /// down to 0.5 (0.1); the tenth subtraction gives 0, which ends the loop without being
        /// displayed.
        /// </summary>
        private IEnumerator Countdown(float duration)
        {
            float timer = duration;
            do
            {
                PanelData?.countdownText?.SetNumber(timer);
                if (PanelData?.countdownProgress != null)
                    PanelData.countdownProgress.progressValue.Value = timer / duration;
                // Unscaled time keeps the countdown running when the game's time scale is zero.
                timer -= Time.UnscaledDeltaTime;
                yield return null;
            }
            while (timer > 0f);
            // Cleared before declining, so that a close reaching StopRoutines does not try to stop
            // the routine that is still executing this line.
            countdownRoutine = null;
            Bypass();
        }

        private IEnumerator DeclineDelay(float delay)
        {
            if (PanelData?.noThanksSelector != null)
                PanelData.noThanksSelector.CurrentBooleanState = false;
            // Waits in real time, so a changed time scale does not alter the delay.
            yield return new WaitForSecondsRealtime(delay);
            if (PanelData?.noThanksSelector != null)
                PanelData.noThanksSelector.CurrentBooleanState = true;
            declineDelayRoutine = null;
        }

        /// <summary>
        /// Can be called repeatedly: the handles are null after the first call, so a shutdown
        /// following a close stops nothing twice.
        /// </summary>
        private void StopRoutines()
        {
            if (gameManager != null)
            {
                if (countdownRoutine != null)
                    gameManager.StopRoutine(countdownRoutine);
                if (declineDelayRoutine != null)
                    gameManager.StopRoutine(declineDelayRoutine);
            }
            countdownRoutine = null;
            declineDelayRoutine = null;
        }

        private void Subscribe(UiDataPanelContinue panel)
        {
            if (subscribed)
                return;
            subscribed = true;
            if (panel.continueButton != null)
                panel.continueButton.pressedAction += Continue;
            if (panel.skipButton != null)
                panel.skipButton.pressedAction += Skip;
            if (panel.noThanksButton != null)
                panel.noThanksButton.pressedAction += Bypass;
            if (panel.shareButton != null)
                panel.shareButton.pressedAction += Share;
        }

        /// <summary>
        /// Removes the same method groups that Subscribe added; a handler added there needs its
        /// removal here.
        /// </summary>
        private void Unsubscribe(UiDataPanelContinue panel)
        {
            if (!subscribed)
                return;
            subscribed = false;
            if (panel.continueButton != null)
                panel.continueButton.pressedAction -= Continue;
            if (panel.skipButton != null)
                panel.skipButton.pressedAction -= Skip;
            if (panel.noThanksButton != null)
                panel.noThanksButton.pressedAction -= Bypass;
            if (panel.shareButton != null)
                panel.shareButton.pressedAction -= Share;
        }

        private void Continue() => CloseAndRun(data => data.Continue?.Invoke());

        private void Skip() => CloseAndRun(data => data.Skip?.Invoke(SkipType.Default));

        /// <summary>
        /// Shared by the decline button and the end of the countdown, so both take the same path.
        /// </summary>
        private void Bypass() => CloseAndRun(data => data.Bypass?.Invoke());

        /// <summary>Closes the offer through the manager, then runs the player's choice from the data the offer was shown with.</summary>
        private void CloseAndRun(Action<ContinuePanelData> choice)
        {
            // Read before closing, so the choice runs on this show's data even if the close leads
            // to another Setup.
            var data = ContinueData;
            gameManager?.CloseContinue();
            if (data != null)
                choice(data);
        }

        /// <summary>
        /// Does not go through CloseAndRun, so nothing here closes the offer or stops the
        /// countdown.
        /// </summary>
        private void Share() => gameManager?.ContinueShare();
    }
}
