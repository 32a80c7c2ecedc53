/*
 * Generates the game's sound clips from formulas, with no audio files. RegisterAll registers a
 * factory for each name; the factory calls Create, which picks a recipe by name, gets a sample
 * array from one or more generators and wraps it in a clip. Recipes with several parts shift one
 * with Delay and add them with Mix. The generators and Mix finish in Normalise, which sets the
 * peak, and the noise comes from fixed seeds, so a name gives the same sound on each run.
 */
using Engine.Assets;
using Engine.Audio;

namespace Content.Audio;

/// <summary>Synthesises the game's short mono sound clips and registers them by resource path ("Audio/" + name).</summary>
public static class SoundSynth
{
    public const string Folder = "Audio/";

    /// <summary>Samples per second of every generated clip.</summary>
    public const int Frequency = 22050;

    /// <summary>The names of the clips, in the sound controller's order.</summary>
    public static readonly string[] Names =
    [
        "CannonShot", "Upgrade", "LevelUp", "Star", "Water_Splash", "Target", "Trampoline", "BoostRamp",
        "SharkTank", "BoxingGlove", "TrapDoor", "SpringPad", "ExplosiveCrate", "HangGlider", "JetPack",
    ];

    public static string PathOf(string name) => Folder + name;

    /// <summary>
    /// Names and the switch in Create must be kept in step: a name without a recipe registers here,
    /// but throws once its factory runs.
    /// </summary>
    public static void RegisterAll()
    {
        foreach (var name in Names)
        {
            string clipName = name;
            Resources.RegisterAsset(PathOf(clipName), () => Create(clipName));
        }
    }

    /// <summary>Makes the clip of <paramref name="name"/>; an unknown name throws.</summary>
    public static AudioClip Create(string name)
    {
        // In "SharkTank" the boom of 3307 samples is pushed back by 5512, so it ends at 8819,
        // inside the splash of 11025 samples, and the splash sets the clip's length.
        float[] data = name switch
        {
            "CannonShot" => Boom(0.7f, 55f, 0.9f),
            "Upgrade" => Arpeggio([523.25f, 659.25f, 783.99f, 1046.5f], 0.07f),
            "LevelUp" => Arpeggio([392f, 523.25f, 659.25f, 783.99f, 1046.5f, 1046.5f], 0.11f),
            "Star" => Chime(1318.5f, 0.35f),
            "Water_Splash" => Splash(0.6f),
            "Target" => Chime(880f, 0.5f),
            "Trampoline" => Sweep(180f, 520f, 0.35f, 0.8f),
            "BoostRamp" => Whoosh(0.5f, rising: true),
            "SharkTank" => Mix(Splash(0.5f), Delay(Boom(0.15f, 220f, 0.7f), 0.25f)),
            "BoxingGlove" => Boom(0.18f, 140f, 0.9f),
            "TrapDoor" => Mix(Boom(0.25f, 90f, 0.7f), Delay(Boom(0.12f, 260f, 0.5f), 0.08f)),
            "SpringPad" => Sweep(300f, 900f, 0.3f, 0.7f, wobble: 18f),
            "ExplosiveCrate" => Boom(0.9f, 40f, 1f),
            "HangGlider" => Whoosh(0.8f, rising: false),
            "JetPack" => Mix(Whoosh(0.7f, rising: true), Boom(0.3f, 70f, 0.5f)),
            _ => throw new ArgumentException($"There is no sound called '{name}'.", nameof(name)),
        };
        return AudioClip.Create(name, data.Length, 1, Frequency, data);
    }

    /// <summary>
    /// Drops the fraction, so 0.15 s (3307.5) gives 3307, and returns at least 1, so no generator
    /// gets an empty array.
    /// </summary>
    private static int Samples(float seconds) => Math.Max(1, (int)(seconds * Frequency));

    /// <summary>A low pitch drop over noise with a fast decay: booms, punches and blasts.</summary>
    private static float[] Boom(float seconds, float pitch, float loudness)
    {
        var data = new float[Samples(seconds)];
        // The seed depends on the pitch, so booms of different whole pitches get different noise,
        // yet each is repeatable.
        var random = new System.Random(7 + (int)pitch);
        double phase = 0;
        float lowNoise = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Frequency;
            float envelope = MathF.Exp(-t * 9f / seconds);
            // Starts at 3.5 times the pitch and falls quickly towards it: a pitch of 55 begins at
            // 192.5 Hz and is near 62 Hz after 0.1 s.
            float frequency = pitch * (1f + 2.5f * MathF.Exp(-t * 30f));
            // The phase is summed sample by sample because the frequency changes; multiplying the
            // current frequency by the time would bend the pitch wrongly.
            phase += 2 * Math.PI * frequency / Frequency;
            // A simple low-pass filter: each sample moves a fifth of the way towards a new random
            // value, which leaves a dull rumble.
            lowNoise += 0.2f * ((float)random.NextDouble() * 2f - 1f - lowNoise);
            data[i] = loudness * envelope * (0.7f * (float)Math.Sin(phase) + 0.6f * lowNoise * MathF.Exp(-t * 12f));
        }
        return Normalise(data, loudness);
    }

    /// <summary>A bright bell: a sine and its overtones, decaying.</summary>
    private static float[] Chime(float pitch, float seconds)
    {
        var data = new float[Samples(seconds)];
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Frequency;
            // Fades in over 4 ms, about 88 samples, so the bell does not start with a click.
            float attack = Math.Min(1f, t / 0.004f);
            float envelope = attack * MathF.Exp(-t * 6f / seconds);
            // The overtones lie slightly off 2 and 4 times the pitch, which gives the uneven
            // shimmer of a bell.
            data[i] = envelope * (0.6f * MathF.Sin(2 * MathF.PI * pitch * t) + 0.25f * MathF.Sin(2 * MathF.PI * pitch * 2.01f * t)
                + 0.12f * MathF.Sin(2 * MathF.PI * pitch * 3.98f * t));
        }
        return Normalise(data, 0.6f);
    }

    /// <summary>Notes played one after the other, each ringing on: chimes and fanfares.</summary>
    private static float[] Arpeggio(float[] notes, float step)
    {
        float ring = 0.35f;
        // Leaves room for the last note to ring: four notes at a step of 0.07 s need 0.28 + 0.35 =
        // 0.63 s.
        var data = new float[Samples(step * notes.Length + ring)];
        for (int n = 0; n < notes.Length; n++)
        {
            // Samples never returns 0, so the first note starts at sample 1 and sample 0 stays
            // silent.
            int start = Samples(step * n);
            // The last note fades half as fast as the others, so the phrase ends on a longer ring.
            float tail = n == notes.Length - 1 ? ring * 2f : ring;
            for (int i = start; i < data.Length; i++)
            {
                float t = (i - start) / (float)Frequency;
                float envelope = Math.Min(1f, t / 0.005f) * MathF.Exp(-t * 5f / tail);
                float wave = MathF.Sin(2 * MathF.PI * notes[n] * t) + 0.3f * MathF.Sin(4 * MathF.PI * notes[n] * t);
                // Added and not assigned, because each note sounds on to the end of the array
                // beneath the later ones; Normalise then brings the sum down to its peak.
                data[i] += 0.4f * envelope * wave;
            }
        }
        return Normalise(data, 0.6f);
    }

    /// <summary>A pitch glide with a little vibrato: boings and springs.</summary>
    private static float[] Sweep(float from, float to, float seconds, float loudness, float wobble = 9f)
    {
        var data = new float[Samples(seconds)];
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Frequency;
            float u = t / seconds;
            // The square root makes the glide fast at first: from 180 to 520 Hz, a quarter of the
            // way through, it is already at 350 Hz. The second factor sways that by up to 8 per
            // cent, wobble times a second.
            float frequency = (from + (to - from) * MathF.Sqrt(u)) * (1f + 0.08f * MathF.Sin(2 * MathF.PI * wobble * t));
            phase += 2 * Math.PI * frequency / Frequency;
            float envelope = Math.Min(1f, t / 0.01f) * (1f - u) * (1f - u);
            data[i] = envelope * (float)Math.Sin(phase);
        }
        return Normalise(data, loudness);
    }

    /// <summary>Filtered noise swelling and fading: whooshes and swoops.</summary>
    private static float[] Whoosh(float seconds, bool rising)
    {
        var data = new float[Samples(seconds)];
        var random = new System.Random(rising ? 11 : 13);
        float low = 0f, band = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float u = i / (float)data.Length;
            // The filter opens from 0.05 to 0.40 when rising and closes from 0.40 to 0.07 when
            // falling, which is what makes the noise seem to climb or sink.
            float cutoff = rising ? 0.05f + 0.35f * u : 0.4f - 0.33f * u;
            float noise = (float)random.NextDouble() * 2f - 1f;
            low += cutoff * (noise - low);
            band += cutoff * (low - band);
            float envelope = MathF.Sin(MathF.PI * u);
            // Subtracting the twice-filtered noise from the once-filtered leaves a middle band;
            // the half-sine envelope starts at zero and peaks halfway.
            data[i] = envelope * (low - band) * 3f;
        }
        return Normalise(data, 0.6f);
    }

    /// <summary>A burst of bright noise with droplets: splashes.</summary>
    private static float[] Splash(float seconds)
    {
        var data = new float[Samples(seconds)];
        var random = new System.Random(17);
        float low = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Frequency;
            float noise = (float)random.NextDouble() * 2f - 1f;
            low += 0.3f * (noise - low);
            float envelope = Math.Min(1f, t / 0.01f) * MathF.Exp(-t * 5f / seconds);
            float droplets = 0.2f * MathF.Sin(2 * MathF.PI * (900f + 500f * MathF.Sin(t * 37f)) * t) * MathF.Exp(-t * 8f);
            // Taking the low-passed part away from the noise keeps its bright, hissing part.
            data[i] = envelope * (noise - low + droplets);
        }
        return Normalise(data, 0.55f);
    }

    /// <summary>
    /// Puts silence in front of the samples in a new array, leaving the input as it was; the result
    /// is longer by the delay.
    /// </summary>
    private static float[] Delay(float[] data, float seconds)
    {
        var delayed = new float[data.Length + Samples(seconds)];
        Array.Copy(data, 0, delayed, delayed.Length - data.Length, data.Length);
        return delayed;
    }

    /// <summary>
    /// The shorter input counts as silence past its end. Normalising the sum keeps the balance
    /// between the two parts but replaces their overall level with a peak of 0.8.
    /// </summary>
    private static float[] Mix(float[] a, float[] b)
    {
        var mixed = new float[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < mixed.Length; i++)
            mixed[i] = (i < a.Length ? a[i] : 0f) + (i < b.Length ? b[i] : 0f);
        return Normalise(mixed, 0.8f);
    }

    /// <summary>
    /// Scales the array in place and returns that same array; quiet data is raised as well as loud
    /// data lowered, so a maximum of 1.2 with a peak of 0.6 halves each sample.
    /// </summary>
    private static float[] Normalise(float[] data, float peak)
    {
        float max = 0f;
        foreach (float sample in data)
            max = Math.Max(max, Math.Abs(sample));
        // An all-zero array is left alone, since dividing by its maximum would turn the samples
        // into NaN.
        if (max > 0f)
        {
            float scale = peak / max;
            for (int i = 0; i < data.Length; i++)
                data[i] *= scale;
        }
        return data;
    }
}
