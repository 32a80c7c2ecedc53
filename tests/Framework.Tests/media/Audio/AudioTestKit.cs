/*
 * Builds audio fixtures that need no asset files: a mixer whose volumes are set by name, silent
 * clips, a component that turns frames into callbacks, and an asset cache filled by hand. A test
 * puts objects into the cache's dictionary and hands the cache to code that asks through the
 * querying interface. The per-frame component gives an update call to objects that are not
 * components themselves.
 */
using Engine.Audio;
using Engine.Objects;
using Tarvo;

namespace Framework.Tests.Media.Audio;

/// <summary>Mixers, clips and a dictionary-backed asset cache for the audio tests.</summary>
internal static class AudioTestKit
{
    /// <summary>"MasterMixer" with groups "Master/MasterSfx" and "Master/MasterMusic" and the three master volumes exposed.</summary>
    public static AudioMixer MakeMasterMixer()
    {
        var mixer = AudioMixer.Create("MasterMixer");
        var sfx = mixer.AddGroup("Master/MasterSfx");
        var music = mixer.AddGroup("Master/MasterMusic");
        // A volume can be reached by name once it is exposed. "Pitch" is left out here, and the
        // tests for unexposed parameters rely on that.
        mixer.ExposeVolume("MasterVolume", mixer.MasterGroup);
        mixer.ExposeVolume("MasterSfxVolume", sfx);
        mixer.ExposeVolume("MasterMusicVolume", music);
        return mixer;
    }

    /// <summary>A silent mono clip of <paramref name="seconds"/> at 1000 Hz.</summary>
    public static AudioClip MakeClip(string name, float seconds) => AudioClip.Create(name, (int)(seconds * 1000), 1, 1000);

    /// <summary>Runs an action in every frame's per-frame step.</summary>
    public sealed class EachFrame : ScriptBehaviour
    {
        public Action? Step;

        protected override void Update() => Step?.Invoke();
    }

    public sealed class DictionaryCache : IAssetCacheQuerying
    {
        public readonly Dictionary<string, Object?> Assets = new();

        public bool Contains(string assetName) => Assets.ContainsKey(assetName);

        /// <summary>
        /// Throws for an unknown name or a wrong type, while a stored null comes back as null. The
        /// step through object is needed because T is known only to be a class.
        /// </summary>
        public T? GetAsset<T>(string assetName) where T : class => (T?)(object?)Assets[assetName];

        public bool TryGetAsset<T>(string assetName, out T? asset) where T : class
        {
            asset = null;
            if (string.IsNullOrEmpty(assetName) || !Assets.TryGetValue(assetName, out var found))
                return false;
            asset = (T?)(object?)found;
            return true;
        }

        public T? GetComponent<T>(string assetName) where T : class => ((GameObject)Assets[assetName]!).GetComponent<T>();

        public bool TryGetComponent<T>(string assetName, out T? component) where T : class
        {
            component = null;
            if (string.IsNullOrEmpty(assetName) || !Assets.TryGetValue(assetName, out var found))
                return false;
            // The result says that the name was found, not that the object carries the component.
            component = ((GameObject)found!).GetComponent<T>();
            return true;
        }
    }
}
