using Engine.Runtime;
using Engine.Services.Overlays;

namespace Engine.Services.Review;

/// <summary>The rate-this-app prompt, as the desktop has it: a line in the log and a short note in the window.</summary>
/// <remarks>
/// Like a store's prompt it limits itself: unforced, it appears at most once per run; forced, every time it is asked
/// for. The note closes by itself after a few seconds or when tapped. Main thread only; per game context.
/// </remarks>
public static class RateAppPrompt
{
    /// <summary>Times the prompt appeared in this run.</summary>
    public static int ShownCount => EngineContext.Current.GetService<PromptState>().Shown;

    /// <summary>Shows the prompt; unforced, only when it has not appeared in this run. Answers whether it appeared.</summary>
    public static bool Show(bool force = false)
    {
        var state = EngineContext.Current.GetService<PromptState>();
        if (!force && state.Shown > 0)
        {
            Debug.Log("Rate-this-app prompt asked for again; it already appeared in this run.");
            return false;
        }
        state.Shown++;
        Debug.Log(force ? "Rate-this-app prompt shown (forced)." : "Rate-this-app prompt shown.");
        NoteOverlay.Show(
            $"Enjoying {Application.ProductName}?",
            "On a phone the store's rating prompt would open here.");
        return true;
    }

    internal sealed class PromptState
    {
        public int Shown;
    }
}
