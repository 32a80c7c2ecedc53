using System.Globalization;
using Engine.Animation;
using Engine.Audio;
using Engine.Maths;
using Engine.Runtime;
using Engine.UI;
using Tarvo;
using Tarvo.Ui;

namespace MetaGame;

/// <summary>
/// The animated coin flight: the collector's clip lays its coin pictures out and hands them over (<see cref="OnCoinsReady"/>,
/// <see cref="OnQuickCoinsReady"/>), then code flies each to the counter, which counts up as they land. It can also fly
/// stars without touching the counter.
/// </summary>
/// <remarks>
/// <para>Sits on the animator's object, so that the clips' events reach it. The coin pictures and their records are the
/// collector's fixed set; each flight makes only its record array.</para>
/// <para>Every flight ends, and its end runs once: when the last coin has finished and the cash sound is over; when the
/// collector is switched off or destroyed first; with no coin pictures, at once. A release event that has not come
/// <see cref="ReleaseTimeout"/> unscaled seconds after the start is stood in for by code, and a sound still playing after the
/// cash sound's length counts as over.</para>
/// </remarks>
public class CoinCollectorVFX : IncrementalCoinCollector
{
    /// <summary>How the coins are moving.</summary>
    public enum AnimateCoins
    {
        /// <summary>The collector's own clip is playing.</summary>
        False = 0,

        /// <summary>Coins fly after the collect dialogue.</summary>
        CollectDialogue = 1,

        /// <summary>Coins fly during play or after an exchange.</summary>
        MidGame = 2,
    }

    /// <summary>One coin's flight.</summary>
    public struct CoinAnimData
    {
        /// <summary>Anchored position of the coin's parent when it leaves.</summary>
        public Vector2 startPos;

        /// <summary>Anchored position it flies to.</summary>
        public Vector2 endPos;

        /// <summary>When it leaves, in seconds of the flight.</summary>
        public float startTime;

        /// <summary>How long it flies, in seconds.</summary>
        public float deltaTime;

        /// <summary>It has arrived.</summary>
        public bool done;
    }

    /// <summary>Trigger of the collect dialogue's clip.</summary>
    public const string PlayTrigger = "Play";

    /// <summary>Trigger of the quick clip of mid-game and star flights.</summary>
    public const string PlayCollectableTrigger = "Play_Collectable";

    /// <summary>Volume of the cash sound.</summary>
    public const float CashVolume = 0.7f;

    /// <summary>Unscaled seconds (frame time, whatever the time scale) after the start by which the clip's release event must have come; code lays the coins out then.</summary>
    public const float ReleaseTimeout = 3f;

    /// <summary>Height, in canvas units, of the counter above the collector's origin.</summary>
    public const float CounterHeight = 1210f;

    /// <summary>How much lower the counter is on a notched screen, in canvas units.</summary>
    public const float NotchOffset = 100f;

    /// <summary>The earliest a coin leaves after the release, in seconds: it leaves in [0, this].</summary>
    public const float StartSpread = 0.1f;

    public const float MinFlightTime = 0.2f;
    public const float MaxFlightTime = 0.5f;

    /// <summary>From this fraction of its flight a coin shrinks to nothing.</summary>
    public const float ShrinkFrom = 0.7f;

    /// <summary>Seconds a coin counts as still finishing after it has arrived.</summary>
    public const float FinishTail = 0.2f;

    public Animator? animator;

    /// <summary>The coin pictures beneath the collector, inactive ones included; found on first use.</summary>
    public Image[]? coins;

    public AnimateCoins animateCoins;

    /// <summary>One record per coin, made by each release.</summary>
    public CoinAnimData[] coinAnimData = Array.Empty<CoinAnimData>();

    /// <summary>The counter's step per arriving coin.</summary>
    public double increment;

    /// <summary>The flight is one of stars: the counter is left alone.</summary>
    public bool CollectingStars;

    /// <summary>The counter's value the flight counts up.</summary>
    public UiDataStorageNodeStringValue? currencyLabel;

    public AudioSource? audioSource;

    /// <summary>The chime played at the start of a flight.</summary>
    public AudioClip? cashSound;

    private RectTransform[] coinHolders = Array.Empty<RectTransform>();
    private bool partsFound;
    private bool flightOpen;
    private bool quickRelease;
    private float flightStartTime;
    private float soundStartTime;
    private float soundLength;
    private double finalAmount;

    /// <summary>The counter's text after each landing, made at the release so that the frames allocate nothing.</summary>
    private string[] pulseTexts = Array.Empty<string>();
    private int pulses;

    /// <summary>A flight is under way and its end has not run.</summary>
    public bool FlightInProgress => flightOpen;

    public override void Collect(CollectDialogue dialogue, UiDataStorageNodeStringValue? label, RectTransform? labelTransform,
        bool collectDouble, long startingAmount, long amount)
    {
        EndOpenFlight();
        collectDialogue = dialogue;
        dialogueFlightOpen = true;
        StartCoinFlight(label, labelTransform, startingAmount, amount, collectDouble ? AfterVideoHeight : DefaultHeight, quick: false);
    }

    public override void CollectMidGame(UiDataStorageNodeStringValue? label, RectTransform? labelTransform, long startingAmount,
        long amount, float height)
    {
        EndOpenFlight();
        StartCoinFlight(label, labelTransform, startingAmount, amount, height, quick: true);
    }

    public override void CollectStars(float height)
    {
        EndOpenFlight();
        CollectingStars = true;
        GameObject.SetActive(true);
        FindParts();
        Place(height);
        BeginFlight(quick: true);
        PlayCash(stopFirst: false);
        if (coinHolders.Length == 0)
            OnCollectDone();
    }

    /// <summary>The "Play" clip's event: the coins are laid out and fly after the collect dialogue.</summary>
    public void OnCoinsReady() => Release(AnimateCoins.CollectDialogue);

    /// <summary>The "Play_Collectable" clip's event: the coins are laid out and fly sideways too, to the counter.</summary>
    public void OnQuickCoinsReady() => Release(AnimateCoins.MidGame);

    protected override void Update()
    {
        if (!flightOpen)
            return;
        if (animateCoins == AnimateCoins.False)
        {
            if (Time.UnscaledTime - flightStartTime < ReleaseTimeout)
                return;
            Release(quickRelease ? AnimateCoins.MidGame : AnimateCoins.CollectDialogue);
        }
        Step(Time.DeltaTime);
    }

    /// <summary>One frame of the coded flight, <paramref name="deltaTime"/> seconds long.</summary>
    public void Step(float deltaTime)
    {
        if (!flightOpen || animateCoins == AnimateCoins.False)
            return;
        bool allFinished = true;
        var records = coinAnimData;
        for (int i = 0; i < records.Length; i++)
        {
            ref var record = ref records[i];
            if (animTime >= record.startTime)
            {
                float elapsed = animTime - record.startTime;
                float t = record.deltaTime > 0f ? elapsed / record.deltaTime : 1f;
                var holder = coinHolders[i];
                if (Object.IsAlive(holder))
                {
                    holder.AnchoredPosition = EaseInOut(MathF.Min(elapsed, record.deltaTime), record.deltaTime, record.startPos,
                        record.endPos - record.startPos);
                    float shrink = Math.Clamp((t - ShrinkFrom) / (1f - ShrinkFrom), 0f, 1f);
                    holder.LocalScale = Vector3.One * (1f - shrink);
                }
                if (t >= 1f && !record.done)
                {
                    record.done = true;
                    if (!CollectingStars)
                        Pulse();
                }
            }
            if (animTime < record.startTime + record.deltaTime + FinishTail)
                allFinished = false;
        }
        if (allFinished && SoundOver())
        {
            OnCollectDone();
            return;
        }
        animTime += deltaTime;
    }

    /// <summary>The flight's end, once: the counter on its final value, the collector off, and for the collect dialogue's flight the meta game's reset.</summary>
    public override void OnCollectDone() => EndFlight(deactivate: true);

    protected override void OnDisable() => EndFlight(deactivate: false);

    protected override void OnDestroy() => EndFlight(deactivate: false);

    /// <summary>The quadratic ease-in-out from <paramref name="start"/> by <paramref name="delta"/> over <paramref name="duration"/>.</summary>
    public static Vector2 EaseInOut(float time, float duration, Vector2 start, Vector2 delta)
    {
        if (duration <= 0f)
            return start + delta;
        float u = time / (duration / 2f);
        if (u < 1f)
            return start + delta / 2f * (u * u);
        float v = u - 1f;
        return start - delta / 2f * (v * (v - 2f) - 1f);
    }

    /// <summary>Quadratic ease-out from <paramref name="a"/> to <paramref name="b"/> at <paramref name="t"/> (0..1).</summary>
    public static Vector3 EaseOutQuad(Vector3 a, Vector3 b, float t) => a + (b - a) * (t * (2f - t));

    /// <summary>Quartic ease-in from <paramref name="a"/> to <paramref name="b"/> at <paramref name="t"/> (0..1).</summary>
    public static Vector3 EaseInQuart(Vector3 a, Vector3 b, float t) => a + (b - a) * (t * t * t * t);

    private void StartCoinFlight(UiDataStorageNodeStringValue? label, RectTransform? labelTransform, long startingAmount,
        long amount, float height, bool quick)
    {
        CollectingStars = false;
        currentAmount = startingAmount;
        finalAmount = (double)startingAmount + amount;
        currencyLabel = label;
        currencyValue = label;
        currencyText = labelTransform;
        GameObject.SetActive(true);
        FindParts();
        increment = coinHolders.Length > 0 ? (double)amount / coinHolders.Length : 0d;
        Place(height);
        ShowAmount();
        BeginFlight(quick);
        PlayCash(stopFirst: true);
        if (coinHolders.Length == 0)
            OnCollectDone();
    }

    private void BeginFlight(bool quick)
    {
        flightOpen = true;
        quickRelease = quick;
        flightStartTime = Time.UnscaledTime;
        animTime = 0f;
        animateCoins = AnimateCoins.False;
        for (int i = 0; i < coinHolders.Length; i++)
        {
            if (Object.IsAlive(coinHolders[i]))
                coinHolders[i].LocalScale = Vector3.One;
        }
        if (animator != null)
        {
            animator.Enabled = true;
            animator.ResetTrigger(PlayCollectableTrigger);
            animator.ResetTrigger(PlayTrigger);
            animator.SetTrigger(quick ? PlayCollectableTrigger : PlayTrigger);
        }
    }

    private void Release(AnimateCoins mode)
    {
        if (!flightOpen || animateCoins != AnimateCoins.False)
            return;
        var info = animator != null ? animator.GetCurrentAnimatorStateInfo(0) : default;
        animTime = info.NormalizedTime * info.Length;
        animDuration = info.Length;
        var end = FlightEnd(mode);
        var records = new CoinAnimData[coinHolders.Length];
        for (int i = 0; i < records.Length; i++)
        {
            var holder = coinHolders[i];
            records[i] = new CoinAnimData
            {
                startPos = Object.IsAlive(holder) ? holder.AnchoredPosition : Vector2.Zero,
                endPos = end,
                startTime = Random.Range(animTime, animTime + StartSpread),
                deltaTime = Random.Range(MinFlightTime, MaxFlightTime),
                done = false,
            };
        }
        coinAnimData = records;
        pulses = 0;
        pulseTexts = new string[CollectingStars ? 0 : records.Length];
        for (int i = 0; i < pulseTexts.Length; i++)
            pulseTexts[i] = Text(currentAmount + increment * (i + 1));
        animateCoins = mode;
        if (animator != null)
            animator.Enabled = false;
    }

    /// <summary>
    /// Where the coins land, in the collector's own space: the centre of the counter's transform when there is one (so
    /// they land on it wherever the display puts it); else <see cref="CounterHeight"/> above the collector's parent
    /// origin, on the collector's line or, mid-game, on the origin's.
    /// </summary>
    private Vector2 FlightEnd(AnimateCoins mode)
    {
        if (currencyText != null && Object.IsAlive(currencyText))
        {
            var local = Transform.InverseTransformPoint(currencyText.TransformPoint(new Vector3(currencyText.Rect.Center.X, currencyText.Rect.Center.Y, 0f)));
            return new Vector2(local.X, local.Y);
        }
        var position = Transform is RectTransform rect ? rect.AnchoredPosition : Vector2.Zero;
        float endY = CounterHeight - position.Y - (DeviceHelper.IsIPhoneX ? NotchOffset : 0f);
        float endX = mode == AnimateCoins.MidGame ? 0f - position.X : 0f;
        return new Vector2(endX, endY);
    }

    private void Pulse()
    {
        currentAmount += increment;
        if (!CollectingStars && currencyLabel != null)
            currencyLabel.Override(pulses < pulseTexts.Length ? pulseTexts[pulses] : Text(currentAmount));
        pulses++;
        if (animateCoins != AnimateCoins.MidGame)
            HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Light);
    }

    private void ShowAmount()
    {
        if (!CollectingStars && currencyLabel != null)
            currencyLabel.Override(Text(currentAmount));
    }

    private static string Text(double amount) => amount.ToString("N0", CultureInfo.InvariantCulture);

    private void PlayCash(bool stopFirst)
    {
        soundStartTime = Time.UnscaledTime;
        soundLength = cashSound != null ? cashSound.Length : 0f;
        if (audioSource == null)
            return;
        if (stopFirst)
            audioSource.Stop();
        if (cashSound != null)
            audioSource.PlayOneShot(cashSound, CashVolume);
    }

    /// <summary>The audio source has stopped, or has played longer than the cash sound lasts.</summary>
    private bool SoundOver() =>
        audioSource == null || !audioSource.IsPlaying || Time.UnscaledTime - soundStartTime >= soundLength;

    /// <summary>An open flight ends now, so that its end runs before another flight takes the collector.</summary>
    private void EndOpenFlight()
    {
        if (flightOpen)
            EndFlight(deactivate: false);
    }

    private void EndFlight(bool deactivate)
    {
        if (!flightOpen)
            return;
        flightOpen = false;
        bool dialogueFlight = dialogueFlightOpen;
        dialogueFlightOpen = false;
        if (!CollectingStars)
        {
            currentAmount = finalAmount;
            ShowAmount();
        }
        animateCoins = AnimateCoins.False;
        CollectingStars = false;
        if (deactivate && GameObject.ActiveSelf)
            GameObject.SetActive(false);
        if (dialogueFlight)
            TellCoinsCollected();
    }

    private void FindParts()
    {
        if (partsFound)
            return;
        partsFound = true;
        animator ??= GetComponent<Animator>();
        audioSource ??= GetComponent<AudioSource>();
        if (coins == null || coins.Length == 0)
        {
            var found = GameObject.GetComponentsInChildren<Image>(true);
            coins = Array.FindAll(found, image => image.GameObject != GameObject);
        }
        var holders = new RectTransform[coins.Length];
        int count = 0;
        foreach (var coin in coins)
        {
            if (coin == null)
                continue;
            var holder = coin.Transform.Parent is RectTransform parent && parent != Transform ? parent : coin.Transform as RectTransform;
            if (holder != null)
                holders[count++] = holder;
        }
        Array.Resize(ref holders, count);
        coinHolders = holders;
    }
}
