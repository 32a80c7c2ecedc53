using Engine.Assets;
using Engine.Audio;
using Engine.Objects;
using Tarvo.Ui;

namespace Content.Audio;

/// <summary>The interface's four short sounds, made from generated samples, and the sound manager's object template that maps them.</summary>
public static class InterfaceSounds
{
    public const string Folder = "Audio/Interface/";

    /// <summary>The manager's object template, in the managers folder the initialiser reads.</summary>
    public const string TemplatePath = "Managers/UiSoundManager";

    private const int SampleRate = 44100;

    /// <summary>Each sound: its name, start and end pitch (Hz), length (s) and loudness.</summary>
    private static readonly (UiSoundManager.ButtonSound Sound, string Name, float From, float To, float Seconds, float Level)[] sounds =
    [
        (UiSoundManager.ButtonSound.Click, "click", 1800f, 1500f, 0.03f, 0.5f),
        (UiSoundManager.ButtonSound.Tap, "tap", 1200f, 1100f, 0.04f, 0.4f),
        (UiSoundManager.ButtonSound.Open, "open", 600f, 900f, 0.12f, 0.35f),
        (UiSoundManager.ButtonSound.Close, "close", 900f, 600f, 0.12f, 0.35f),
    ];

    /// <summary>The clips' resource paths, in the order of the sounds.</summary>
    public static IEnumerable<string> ClipPaths => sounds.Select(static s => Folder + s.Name);

    /// <summary>Registers the clips by resource path and the manager's object template.</summary>
    public static void Register()
    {
        foreach (var (_, name, from, to, seconds, level) in sounds)
            Resources.RegisterAsset(Folder + name, () => Tone(name, from, to, seconds, level));
        Resources.RegisterTemplate(TemplatePath, BuildTemplate);
    }

    private static GameObject BuildTemplate()
    {
        var template = GameObject.CreateTemplate("UiSoundManager");
        var manager = template.AddComponent<UiSoundManager>();
        manager.buttonSoundList = sounds
            .Select(static s => new UiSoundManager.ButtonSoundData { sound = s.Sound, clip = Resources.Load<AudioClip>(Folder + s.Name) })
            .ToArray();
        return template;
    }

    /// <summary>A sine sweep from <paramref name="from"/> to <paramref name="to"/> Hz with a quick attack and an exponential fade.</summary>
    private static AudioClip Tone(string name, float from, float to, float seconds, float level)
    {
        int count = (int)(SampleRate * seconds);
        var samples = new float[count];
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            float frequency = from + (to - from) * t;
            phase += 2 * Math.PI * frequency / SampleRate;
            float envelope = MathF.Min(1f, i / (SampleRate * 0.002f)) * MathF.Exp(-4f * t);
            samples[i] = (float)Math.Sin(phase) * envelope * level;
        }
        return AudioClip.Create(name, count, 1, SampleRate, samples);
    }
}
