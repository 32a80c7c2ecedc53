using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Tarvo.Ui;

namespace MetaGame;

/// <summary>
/// The coin flight from a dialogue or a height to the coin counter, for a game without the animated flight: it takes its
/// place, and on its next frame ends, telling the meta game when the flight came from the collect dialogue.
/// </summary>
/// <remarks>The coins themselves are credited when the player chooses; the flight's end runs the between-runs reset only.</remarks>
public class IncrementalCoinCollector : ScriptBehaviour
{
    /// <summary>The collector's height after a rewarded video, in canvas units.</summary>
    public const float AfterVideoHeight = -130f;

    /// <summary>The collector's height after the plain collect, and of a mid-game flight without a height, in canvas units.</summary>
    public const float DefaultHeight = 190f;

    /// <summary>The dialogue whose flight this is; none for a mid-game or star flight.</summary>
    public CollectDialogue? collectDialogue;

    /// <summary>Seconds into the flight.</summary>
    public float animTime;

    /// <summary>Length of the collector's own clip, in seconds.</summary>
    public float animDuration;

    /// <summary>The value the counter shows.</summary>
    public double currentAmount;

    /// <summary>The counter's value.</summary>
    public UiDataStorageNodeStringValue? currencyValue;

    /// <summary>Where the counter is.</summary>
    public RectTransform? currencyText;

    /// <summary>The flight began with <see cref="Collect"/> and its end has not run yet.</summary>
    protected bool dialogueFlightOpen;

    /// <summary>Starts the flight of a run's coins after the collect dialogue.</summary>
    /// <param name="dialogue">The dialogue told when the flight ends.</param>
    /// <param name="label">The coin counter's value.</param>
    /// <param name="labelTransform">Where the counter is.</param>
    /// <param name="collectDouble">The coins come after a rewarded video (the flight starts lower).</param>
    /// <param name="startingAmount">The counter's value before the coins.</param>
    /// <param name="amount">The coins flying.</param>
    public virtual void Collect(CollectDialogue dialogue, UiDataStorageNodeStringValue? label, RectTransform? labelTransform,
        bool collectDouble, long startingAmount, long amount)
    {
        EndOpenDialogueFlight();
        collectDialogue = dialogue;
        currentAmount = startingAmount;
        currencyValue = label;
        currencyText = labelTransform;
        dialogueFlightOpen = true;
        GameObject.SetActive(true);
        Place(collectDouble ? AfterVideoHeight : DefaultHeight);
    }

    /// <summary>Starts a flight of coins picked up in play or bought with gems, from <paramref name="height"/>; it credits nothing.</summary>
    public virtual void CollectMidGame(UiDataStorageNodeStringValue? label, RectTransform? labelTransform, long startingAmount,
        long amount, float height)
    {
        EndOpenDialogueFlight();
        currentAmount = startingAmount;
        currencyValue = label;
        currencyText = labelTransform;
        GameObject.SetActive(true);
        Place(height);
    }

    /// <summary>Starts a flight of stars from <paramref name="height"/>; the base collector shows none.</summary>
    public virtual void CollectStars(float height)
    {
    }

    protected override void Update() => OnCollectDone();

    /// <summary>The flight's end: the collector switches off and, for the collect dialogue's flight, the meta game resets for the next run.</summary>
    public virtual void OnCollectDone()
    {
        bool dialogueFlight = dialogueFlightOpen;
        dialogueFlightOpen = false;
        GameObject.SetActive(false);
        if (dialogueFlight)
            TellCoinsCollected();
    }

    /// <summary>A collect-dialogue flight still open ends now, so that its reset runs before another flight takes the collector.</summary>
    protected void EndOpenDialogueFlight()
    {
        if (!dialogueFlightOpen)
            return;
        dialogueFlightOpen = false;
        TellCoinsCollected();
    }

    /// <summary>The dialogue (and through it the meta game) hears that the coins have arrived.</summary>
    protected void TellCoinsCollected()
    {
        if (collectDialogue != null)
            collectDialogue.CoinsCollected();
    }

    /// <summary>The collector at (0, <paramref name="height"/>).</summary>
    protected void Place(float height)
    {
        if (Transform is RectTransform rect)
            rect.AnchoredPosition = new Vector2(0f, height);
    }
}
