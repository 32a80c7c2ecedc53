using Engine.Objects;

namespace Engine.Audio;

/// <summary>
/// A tree of buses that sources are routed to (<see cref="AudioSource.OutputAudioMixerGroup"/>), with group levels
/// in decibels saved in a snapshot and exposed as named float parameters the game sets at run time.
/// </summary>
/// <remarks>
/// Made in code with <see cref="Create"/> or read from JSON under Resources:
/// <c>{ "groups": [ { "path": "Master/SFX", "volume": -6 } ], "exposedParameters": [ { "name": "SfxVolume", "group": "Master/SFX" } ] }</c>.
/// The master group "Master" always exists. Levels are clamped to [-80, 20] dB; -80 is silent.
/// </remarks>
public sealed class AudioMixer : DataAsset, ISerializationCallbacks
{
    /// <summary>The name of the group at the top of every mixer.</summary>
    public const string MasterGroupName = "Master";

    [SerializedField] private List<GroupSettings> groups = new();
    [SerializedField] private List<ExposedParameter> exposedParameters = new();

    private readonly List<AudioMixerGroup> groupObjects = new();
    private readonly Dictionary<string, AudioMixerGroup> groupsByPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);
    private AudioMixerSnapshot? snapshot;

    /// <summary>A mixer with only its master group.</summary>
    public static AudioMixer Create(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var mixer = Create<AudioMixer>();
        mixer.Name = name;
        return mixer;
    }

    /// <summary>Bumped by every level change; groups cache their gain against it.</summary>
    internal int Version { get; private set; }

    /// <summary>The group every other group feeds into.</summary>
    public AudioMixerGroup MasterGroup
    {
        get
        {
            EnsureBuilt();
            return groupObjects[0];
        }
    }

    /// <summary>Every group, each after the group it feeds into.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups
    {
        get
        {
            EnsureBuilt();
            return groupObjects;
        }
    }

    /// <summary>The snapshot that holds the group levels.</summary>
    public AudioMixerSnapshot MasterSnapshot
    {
        get
        {
            EnsureBuilt();
            return snapshot!;
        }
    }

    /// <summary>The names of the exposed parameters, in the order they were exposed.</summary>
    public IEnumerable<string> ExposedParameterNames => exposedParameters.Select(p => p.Name);

    /// <summary>Adds a group under an existing one: "Master/SFX" feeds into "Master".</summary>
    public AudioMixerGroup AddGroup(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        EnsureBuilt();
        var group = MakeGroup(path, 0f, message => new ArgumentException(message, nameof(path)));
        groups.Add(new GroupSettings { Path = group.Path });
        return group;
    }

    /// <summary>The group at exactly <paramref name="path"/>, or null.</summary>
    public AudioMixerGroup? FindGroup(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        EnsureBuilt();
        return groupsByPath.GetValueOrDefault(path.Trim('/'));
    }

    /// <summary>
    /// The groups whose path holds <paramref name="subPath"/> as whole names ("SFX" and "Master/SFX" both find
    /// "Master/SFX", "SF" finds nothing), with the groups under them; "" gives every group.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        ArgumentNullException.ThrowIfNull(subPath);
        EnsureBuilt();
        var needle = "/" + subPath.Trim('/') + "/";
        if (needle == "//")
            return groupObjects.ToArray();
        var found = new List<AudioMixerGroup>();
        foreach (var group in groupObjects)
            if (("/" + group.Path + "/").Contains(needle, StringComparison.Ordinal))
                found.Add(group);
        return found.ToArray();
    }

    /// <summary>The snapshot called <paramref name="name"/>, or null; every mixer has "Snapshot".</summary>
    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name == MasterSnapshot.Name ? snapshot : null;
    }

    /// <summary>Makes <paramref name="group"/>'s level settable as the float parameter <paramref name="parameterName"/>.</summary>
    public void ExposeVolume(string parameterName, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameterName);
        ArgumentNullException.ThrowIfNull(group);
        EnsureBuilt();
        CheckOwnGroup(group);
        Expose(parameterName, group, message => new ArgumentException(message, nameof(parameterName)));
        exposedParameters.Add(new ExposedParameter { Name = parameterName, Group = group.Path });
    }

    /// <summary>Sets an exposed parameter, in decibels (clamped to [-80, 20]); false when no parameter has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        EnsureBuilt();
        if (!parameters.TryGetValue(name, out var group))
            return false;
        group.LevelOverride = Decibels.Clamp(value);
        Version++;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels: the value set, else the snapshot's; false when no parameter has that name.</summary>
    public bool GetFloat(string name, out float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        EnsureBuilt();
        if (!parameters.TryGetValue(name, out var group))
        {
            value = 0f;
            return false;
        }
        value = LevelOf(group);
        return true;
    }

    /// <summary>Returns an exposed parameter to the snapshot's level; false when no parameter has that name.</summary>
    public bool ClearFloat(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        EnsureBuilt();
        if (!parameters.TryGetValue(name, out var group))
            return false;
        group.LevelOverride = float.NaN;
        Version++;
        return true;
    }

    /// <summary>The level the group plays at now, in decibels: its exposed parameter's value, else the snapshot's.</summary>
    internal float LevelOf(AudioMixerGroup group) =>
        float.IsNaN(group.LevelOverride) ? groups[group.Index].Volume : group.LevelOverride;

    internal float GetSnapshotLevel(AudioMixerGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        CheckOwnGroup(group);
        return groups[group.Index].Volume;
    }

    internal void SetSnapshotLevel(AudioMixerGroup group, float decibels)
    {
        ArgumentNullException.ThrowIfNull(group);
        CheckOwnGroup(group);
        groups[group.Index].Volume = Decibels.Clamp(decibels);
        Version++;
    }

    void ISerializationCallbacks.OnBeforeSerialize()
    {
    }

    /// <summary>Builds the groups and parameters from the saved lists (after a JSON read or a copy).</summary>
    void ISerializationCallbacks.OnAfterDeserialize() => Build();

    protected override void Awake() => EnsureBuilt();

    private void EnsureBuilt()
    {
        if (groupObjects.Count == 0)
            Build();
    }

    private void Build()
    {
        ReleaseObjects();
        var saved = groups;
        var savedParameters = exposedParameters;
        groups = new List<GroupSettings>();
        exposedParameters = new List<ExposedParameter>();
        groups.Add(new GroupSettings { Path = MasterGroupName });
        groupObjects.Add(new AudioMixerGroup(this, MasterGroupName, null, 0));
        groupsByPath.Add(MasterGroupName, groupObjects[0]);
        snapshot = new AudioMixerSnapshot(this);

        // Parents before children, whatever order the file lists them in.
        foreach (var entry in saved.Where(g => g is not null).OrderBy(g => (g.Path ?? "").Count(c => c == '/')))
        {
            var path = (entry.Path ?? "").Trim('/');
            var level = Decibels.Clamp(entry.Volume);
            if (path == MasterGroupName)
            {
                groups[0].Volume = level;
                continue;
            }
            var group = MakeGroup(path, level, message => new FormatException($"Mixer '{Name}': {message}"));
            groups.Add(new GroupSettings { Path = group.Path, Volume = level });
        }
        foreach (var entry in savedParameters.Where(p => p is not null))
        {
            if (!groupsByPath.TryGetValue((entry.Group ?? "").Trim('/'), out var group))
                throw new FormatException($"Mixer '{Name}': parameter '{entry.Name}' names group '{entry.Group}', which the mixer does not have.");
            Expose(entry.Name ?? "", group, message => new FormatException($"Mixer '{Name}': {message}"));
            exposedParameters.Add(new ExposedParameter { Name = entry.Name!, Group = group.Path });
        }
        Version++;
    }

    private AudioMixerGroup MakeGroup(string path, float level, Func<string, Exception> error)
    {
        path = path.Trim('/');
        int slash = path.LastIndexOf('/');
        if (slash < 0 || !path.StartsWith(MasterGroupName + "/", StringComparison.Ordinal))
            throw error($"group path '{path}' must start with \"{MasterGroupName}/\", the group it feeds into, e.g. \"{MasterGroupName}/SFX\".");
        if (path.Split('/').Any(string.IsNullOrWhiteSpace))
            throw error($"group path '{path}' has an empty name in it.");
        if (groupsByPath.ContainsKey(path))
            throw error($"the mixer already has a group '{path}'.");
        if (!groupsByPath.TryGetValue(path[..slash], out var parent))
            throw error($"group '{path}' feeds into '{path[..slash]}', which does not exist yet; add that group first.");
        var group = new AudioMixerGroup(this, path, parent, groupObjects.Count);
        groupObjects.Add(group);
        groupsByPath.Add(path, group);
        return group;
    }

    private void Expose(string name, AudioMixerGroup group, Func<string, Exception> error)
    {
        if (string.IsNullOrWhiteSpace(name))
            throw error($"an exposed parameter of group '{group.Path}' has no name.");
        if (parameters.ContainsKey(name))
            throw error($"a parameter called '{name}' is already exposed.");
        foreach (var (other, exposedGroup) in parameters)
            if (exposedGroup == group)
                throw error($"the volume of group '{group.Path}' is already exposed as '{other}'.");
        parameters.Add(name, group);
    }

    private void CheckOwnGroup(AudioMixerGroup group)
    {
        if (!ReferenceEquals(group.Mixer, this))
            throw new ArgumentException($"Group '{group.Path}' belongs to mixer '{group.Mixer.Name}', not to '{Name}'.", nameof(group));
        if (group.IsDestroyed)
            throw new ArgumentException($"Group '{group.Path}' is gone: its mixer was destroyed or read again. Look the group up anew.", nameof(group));
    }

    private void ReleaseObjects()
    {
        foreach (var group in groupObjects)
            group.Release();
        snapshot?.Release();
        snapshot = null;
        groupObjects.Clear();
        groupsByPath.Clear();
        parameters.Clear();
    }

    protected override void OnDestroy() => ReleaseObjects();

    /// <summary>A saved group: its path and its level in the master snapshot (decibels).</summary>
    [Serializable]
    private sealed class GroupSettings
    {
        public string Path = "";
        public float Volume;
    }

    /// <summary>A saved exposed parameter: its name and the path of the group whose level it sets.</summary>
    [Serializable]
    private sealed class ExposedParameter
    {
        public string Name = "";
        public string Group = "";
    }
}
