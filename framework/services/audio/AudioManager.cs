using System.Globalization;
using Quarrix.Runtime.Singletons;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Audio;

/// <summary>
/// The sound service, an asset singleton: it listens to every audio event it lists and plays each raise on a pooled
/// source of the event's mixer group, sweeps the pools once per frame (stopping cancelled sounds, freeing finished
/// sources), and drives exposed mixer parameters from boolean settings. Its sources live under an "audio" entity that
/// survives scene loads.
/// </summary>
public sealed partial class AudioManager : SOSingleton<AudioManager>
{
    private AudioMixer? _mixer;
    private AudioMixerGroup[] _groups = [];
    private Settings[] _settings = [Settings.Default];
    private AudioEvent[] _events = [];

    [NonSerialized]
    private Transform? _audioSourcesParent;

    [NonSerialized]
    private Dictionary<AudioMixerGroup, AudioSourcePool> _audioSourcesPools = [];

    [NonSerialized]
    private HashSet<IAudioEventCanceller> _cancellers = [];

    // Bound once, so that unbinding finds the same handlers.
    [NonSerialized]
    private Action<AudioEventData>? _play;

    [NonSerialized]
    private Action<bool>? _applyAllSettings;

    /// <summary>The mixer the settings drive.</summary>
    public AudioMixer? Mixer => _mixer;

    /// <summary>The "audio" entity's transform, once initialized.</summary>
    public Transform? AudioSourcesParent => _audioSourcesParent;

    /// <summary>The pool of a mixer group, or null.</summary>
    internal AudioSourcePool? PoolOf(AudioMixerGroup group) =>
        _audioSourcesPools.TryGetValue(group, out AudioSourcePool? pool) ? pool : null;

    /// <summary>
    /// Registers the manager, makes the source pools, binds the events and the settings, and applies the settings.
    /// </summary>
    /// <returns>False, doing nothing, when an audio manager is registered already.</returns>
    public override bool Initialize()
    {
        if (!base.Initialize())
            return false;
        CreateAudioPools();
        _cancellers = [];
        SubscribeForEvents();
        _applyAllSettings ??= ApplyAllSettings;
        for (int i = 0; i < _settings.Length; i++)
            _settings[i].channelEnabled.BindEvent(_applyAllSettings);
        ApplyAllSettings(false);
        return true;
    }

    /// <summary>The per-frame sweep: stops cancelled sounds, frees finished sources and restores the cancellers that fired.</summary>
    public override void Update()
    {
        if (ReferenceEquals(Instance, this))
            AudioSourcePool.FreeUpPools(_audioSourcesPools.Values, _cancellers);
    }

    /// <summary>Unbinds the events and the settings; the "audio" entity and its sources stay.</summary>
    /// <returns>False, doing nothing, when this is not the registered manager.</returns>
    public override bool Destruct()
    {
        if (!base.Destruct())
            return false;
        UnsubscribeFromEvents();
        if (_applyAllSettings is not null)
        {
            for (int i = 0; i < _settings.Length; i++)
                _settings[i].channelEnabled.UnbindEvent(_applyAllSettings);
        }
        return true;
    }

    private void CreateAudioPools()
    {
        _audioSourcesPools = [];
        var audio = new Entity("audio");
        _audioSourcesParent = audio.Transform;
        Host.Current.KeepAcrossLoads(audio);
        for (int i = 0; i < _groups.Length; i++)
        {
            AudioMixerGroup group = _groups[i];
            if (group is null)
            {
                Log.Error("AudioManager " + Name + " has an empty mixer group at _groups[" + i.ToString(CultureInfo.InvariantCulture) + "]", this);
                continue;
            }
            if (_audioSourcesPools.ContainsKey(group))
            {
                Log.Error("Mixer group " + group.Name + " is listed more than once in the _groups of " + Name + "; it gets one pool", this);
                continue;
            }
            var poolEntity = new Entity(group.Name + "_pool");
            poolEntity.Transform.SetParent(_audioSourcesParent, false);
            _audioSourcesPools.Add(group, new AudioSourcePool(poolEntity, group, AudioSourcePool.DEFAULT_MAX_SIZE));
        }
    }

    private void SubscribeForEvents()
    {
        _play ??= Play;
        for (int i = 0; i < _events.Length; i++)
            _events[i]?.BindEvent(_play);
    }

    private void UnsubscribeFromEvents()
    {
        if (_play is null)
            return;
        for (int i = 0; i < _events.Length; i++)
            _events[i]?.UnbindEvent(_play);
    }

    private void ApplyAllSettings(bool ignored = false)
    {
        for (int i = 0; i < _settings.Length; i++)
            ApplySettings(_settings[i]);
    }

    private void ApplySettings(Settings settings)
    {
        if (_mixer is null || string.IsNullOrEmpty(settings.parameter))
            return;
        // A parameter the mixer does not expose (the default entry's "empty") changes nothing.
        _mixer.SetFloat(settings.parameter, settings.channelEnabled.Value ? settings.range.Y : settings.range.X);
    }

    /// <summary>Plays a raise of a listed event on a source of its group's pool.</summary>
    /// <exception cref="InvalidOperationException">When the data's mixer group has no pool here.</exception>
    private void Play(AudioEventData audioData)
    {
        AudioMixerGroup? group = audioData.MixerGroup;
        if (group is not null && _audioSourcesPools.TryGetValue(group, out AudioSourcePool? pool))
        {
            AudioSourcePool.Event e = pool.Get(audioData.Cancellers, audioData.IngnoreFirstCancellation);
            audioData.Play(e.source);
            return;
        }
        throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "{0} {1} not assigned in {2}",
            "AudioMixerGroup", group?.ToString() ?? "null", Name));
    }
}
