using Warpdrop.Engine.Content;

namespace Warpdrop.Engine;

/// <summary>
/// A mixer asset: groups that audio sources output to, and exposed float parameters. Groups are written inline in the
/// mixer's document, each with a "name", and are reached elsewhere as "mixer-path#GroupName". A parameter set here
/// reaches the sound at the audio system's next pass (the end of the frame).
/// </summary>
public sealed class AudioMixer : Asset, ISerializationCallbacks
{
    private AudioMixerGroup[] _groups = [];
    private AudioMixerParameter[] _parameters = [];

    /// <summary>The mixer's groups, in authored order.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>The exposed parameters, in authored order.</summary>
    public IReadOnlyList<AudioMixerParameter> Parameters => _parameters;

    /// <summary>The group named <paramref name="name"/>, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        for (int i = 0; i < _groups.Length; i++)
        {
            if (_groups[i].Name == name)
                return _groups[i];
        }
        return null;
    }

    /// <summary>Sets the exposed parameter <paramref name="name"/>; takes effect on playing sounds at the end of the frame.</summary>
    /// <returns>False, changing nothing, when the mixer exposes no parameter of that name.</returns>
    public bool SetFloat(string name, float value)
    {
        int index = IndexOf(name);
        if (index < 0)
            return false;
        _parameters[index].Value = value;
        return true;
    }

    /// <summary>Reads the exposed parameter <paramref name="name"/>.</summary>
    /// <returns>False, with <paramref name="value"/> 0, when the mixer exposes no parameter of that name.</returns>
    public bool GetFloat(string name, out float value)
    {
        int index = IndexOf(name);
        value = index < 0 ? 0f : _parameters[index].Value;
        return index >= 0;
    }

    /// <summary>Adds an exposed parameter (for mixers made in code).</summary>
    /// <exception cref="ArgumentException">When a parameter of that name exists.</exception>
    public void AddParameter(string name, float value)
    {
        if (IndexOf(name) >= 0)
            throw new ArgumentException($"The mixer already exposes '{name}'.", nameof(name));
        _parameters = [.. _parameters, new AudioMixerParameter(name, value)];
    }

    /// <summary>Adds a group whose volume is the parameter <paramref name="volumeParameter"/> (for mixers made in code).</summary>
    public AudioMixerGroup CreateGroup(string name, string volumeParameter = "", AudioMixerGroup? parent = null)
    {
        var group = new AudioMixerGroup(name, volumeParameter, parent) { Mixer = this };
        _groups = [.. _groups, group];
        return group;
    }

    internal int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        for (int i = 0; i < _parameters.Length; i++)
        {
            if (_parameters[i].Name == name)
                return i;
        }
        return -1;
    }

    internal AudioMixerParameter ParameterAt(int index) => _parameters[index];

    void ISerializationCallbacks.OnBeforeSerialize()
    {
    }

    void ISerializationCallbacks.OnAfterDeserialize()
    {
        _groups ??= [];
        _parameters ??= [];
        string file = ContentAddress.FileOf(Address.Length == 0 ? Name : Address);
        for (int i = 0; i < _parameters.Length; i++)
        {
            if (_parameters[i] is null || string.IsNullOrEmpty(_parameters[i].Name))
                throw new ContentException(file, $"$._parameters[{i}]", "a mixer parameter needs a _name");
            if (IndexOf(_parameters[i].Name) != i)
                throw new ContentException(file, $"$._parameters[{i}]", $"the parameter '{_parameters[i].Name}' is exposed twice");
        }
        for (int i = 0; i < _groups.Length; i++)
        {
            if (_groups[i] is null)
                throw new ContentException(file, $"$._groups[{i}]", "an empty mixer group");
            _groups[i].Mixer = this;
        }
    }
}
