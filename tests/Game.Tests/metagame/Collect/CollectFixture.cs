/*
 * Builds a collect dialogue that works without a scene or loaded assets: the data nodes, two coin
 * collectors and the dialogue component are all made in code. With a meta game the dialogue is
 * wired through Init; without one only the collectors and the counter node are assigned. The
 * static helpers also serve collectors on their own: Collector makes one, LoopSound gives it
 * audio, and FlyToEnd steps its flight by hand in place of a running frame loop.
 */
using Engine.Audio;
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using MetaGame;
using Tarvo.Ui;
using Template;

namespace Game.Tests.Metagame.Collect;

/// <summary>A collect dialogue bound to hand-made nodes, and coin collectors with a given number of pictures and no clips.</summary>
internal sealed class CollectFixture
{
    /// <summary>
    /// The coin and star collectors each get the given number of pictures. A meta game passed here
    /// must already have its analytics manager, because Init is handed it as non-null.
    /// </summary>
    public CollectFixture(MetaGameManager? meta, int coins = 10)
    {
        Data = DataAsset.Create<UiDataPanelIncremental>();
        Data.collectCanvas = DataAsset.Create<UiDataStorageNodeCanvasGroup>();
        Data.collectTitle = DataAsset.Create<UiDataStorageNodeText>();
        Data.collectDescription = DataAsset.Create<UiDataStorageNodeText>();
        Data.collectCurrencyValue = DataAsset.Create<UiDataStorageNodeStringValue>();
        Data.collectCurrencyMultipliedValue = DataAsset.Create<UiDataStorageNodeStringValue>();
        Data.collectMultiplierValue = DataAsset.Create<UiDataStorageNodeStringValue>();
        Data.collectBaseMultiplierValue = DataAsset.Create<UiDataStorageNodeStringValue>();
        Data.collectDoubleButton = DataAsset.Create<UiDataStorageNodeButton>();
        Data.collectDoubleToggle = DataAsset.Create<UiDataStorageNodeSelectorToggle>();
        Data.collectTripleButton = DataAsset.Create<UiDataStorageNodeButton>();
        Data.collectTripleToggle = DataAsset.Create<UiDataStorageNodeSelectorToggle>();
        Data.specialPanelToggle = DataAsset.Create<UiDataStorageNodeSelectorToggle>();
        Data.specialExtraMultiplierToggle = DataAsset.Create<UiDataStorageNodeSelectorToggle>();
        Data.topBarCurrency = DataAsset.Create<UiDataStorageNodeStringValue>();
        Coins = Collector("coin_collector", coins);
        Stars = Collector("star_collector", coins);
        Dialogue = new GameObject("collect").AddComponent<CollectDialogue>();
        if (meta != null)
            Dialogue.Init(meta, meta.ProfileManager, meta.AdvertManager, meta.AnalyticsManager!, Data, Coins, Stars);
        else
        {
            // Without a meta game Init is not called, so only what is needed for flying coins and
            // counting them is set; the other nodes stay reachable through Data alone.
            Dialogue.coinCollector = Coins;
            Dialogue.starCollector = Stars;
            Dialogue.currencyAmount = Data.topBarCurrency;
        }
    }

    public UiDataPanelIncremental Data { get; }

    public CollectDialogue Dialogue { get; }

    public CoinCollectorVFX Coins { get; }

    public CoinCollectorVFX Stars { get; }

    /// <summary>The top bar's coin counter as shown.</summary>
    public string Counter => Data.topBarCurrency!.overridden ? Data.topBarCurrency.overrideValue : string.Empty;

    /// <summary>A collector of <paramref name="count"/> pictures, each under its own holder, without animator or sound.</summary>
    public static CoinCollectorVFX Collector(string name, int count)
    {
        var root = new GameObject(name);
        // Added before the collector so that its Transform is a RectTransform, which tests cast to
        // when they read the anchored position.
        root.AddComponent<RectTransform>();
        for (int i = 0; i < count; i++)
        {
            var holder = new GameObject("coin_" + i);
            var holderRect = holder.AddComponent<RectTransform>();
            holderRect.SetParent(root.Transform, false);
            // Each holder gets its own place, so that pictures can be told apart by position:
            // number 3 sits at (30, -15).
            holderRect.AnchoredPosition = new Vector2(i * 10f, -i * 5f);
            var picture = new GameObject("coin");
            picture.AddComponent<RectTransform>().SetParent(holderRect, false);
            picture.AddComponent<Image>();
        }
        var collector = root.AddComponent<CoinCollectorVFX>();
        // The collector is handed over inactive, after its pictures and component are in place.
        root.SetActive(false);
        return collector;
    }

    /// <summary>A looping sound on the collector's own source, with a short cash sound.</summary>
    public static void LoopSound(CoinCollectorVFX collector)
    {
        var source = collector.GameObject.AddComponent<AudioSource>();
        // 22050 samples at 22050 Hz make one second of silence, and the cash sound's 2205 samples
        // a tenth of a second. The source loops, so it does not stop by itself at the end of the
        // clip.
        source.Clip = AudioClip.Create("loop", 22050, 1, 22050, new float[22050]);
        source.Loop = true;
        source.Play();
        collector.audioSource = source;
        collector.cashSound = AudioClip.Create("cash", 2205, 1, 22050, new float[2205]);
    }

    /// <summary>Steps the coded flight until it ends (at most <paramref name="limit"/> steps of 1/60 s); the steps taken.</summary>
    public static int FlyToEnd(CoinCollectorVFX collector, int limit = 600)
    {
        // Stays 0 when no flight is in progress at the call.
        int steps = 0;
        while (collector.FlightInProgress && steps < limit)
        {
            // A fixed step keeps the count repeatable; the default limit of 600 steps covers 10
            // seconds of flight.
            collector.Step(1f / 60f);
            steps++;
        }
        // A result equal to the limit can mean that the coins are still flying, so a caller who
        // needs the end should check FlightInProgress as well.
        return steps;
    }
}
