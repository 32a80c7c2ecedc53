using System.Collections;
using Engine.Assets;
using Engine.Objects;
using Engine.Runtime;
using Tarvo;

namespace Template;

public abstract partial class BaseTemplateInitialiser
{
    /// <summary>
    /// The loading phase before the asset scene loads: the tracking pre-prompt when the advert manager asks for
    /// tracking at launch and reports neither identifier support nor tracking, then the save platform and the social
    /// layer (tracking not forced), then the framework's step, which reports true.
    /// </summary>
    /// <remarks>
    /// This platform's advert manager never asks for tracking at launch, so the pre-prompt is never shown here. A missing
    /// pre-prompt template is logged and start-up goes on without it; a platform that never answers keeps start-up waiting.
    /// </remarks>
    protected override void PrepareLoadAssets(Action<bool> completionAction)
    {
        ArgumentNullException.ThrowIfNull(completionAction);
        StartRoutine(LoadingPhase(completionAction));
    }

    /// <summary>Whether the advert manager asks for tracking at launch.</summary>
    protected virtual bool RequestTrackingOnLaunch => advertManager != null && advertManager.RequestTrackingOnLaunch;

    /// <summary>Whether the advert manager reports identifier support or tracking enabled; the pre-prompt shows only when neither.</summary>
    protected virtual bool TrackingReported => advertManager != null && (advertManager.IdentifierSupported || advertManager.TrackingEnabled);

    private IEnumerator LoadingPhase(Action<bool> completionAction)
    {
        if (RequestTrackingOnLaunch)
        {
            bool finished = false;
            void Ready()
            {
                advertManager!.UnregisterIdentifierReadyAction(Ready);
                if (TrackingReported)
                {
                    finished = true;
                    return;
                }
                try
                {
                    ShowTrackingRequest(() => finished = true);
                }
                catch (InvalidOperationException e)
                {
                    Debug.Logger.LogError(DebugLogging.GetLogCategory(this), e.Message + " Start-up goes on without the pre-prompt.");
                    finished = true;
                }
            }
            advertManager!.RegisterIdentifierReadyAction(Ready);
            while (!finished)
                yield return null;
        }

        TemplateSaveGameManager.InitialisePlatform();
        if (socialManager != null)
            socialManager.Initialise(forceEnableTracking: false);
        base.PrepareLoadAssets(completionAction);
    }

    /// <summary>Instantiates the pre-prompt from <see cref="TrackingRequest.TemplatePath"/> and runs it; start-up goes on when it has finished.</summary>
    /// <exception cref="InvalidOperationException">The content has no pre-prompt object template.</exception>
    private void ShowTrackingRequest(Action onComplete)
    {
        var template = Resources.Load<GameObject>(TrackingRequest.TemplatePath);
        var request = template == null ? null : Instantiate(template).GetComponent<TrackingRequest>();
        if (request == null)
            throw new InvalidOperationException(
                $"No tracking pre-prompt object template with a TrackingRequest at the resource path \"{TrackingRequest.TemplatePath}\".");
        request.manager = advertManager;
        request.Activate(onComplete);
    }
}
