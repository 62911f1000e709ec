using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Drives the pose of the entities below it while enabled. The pose is the one the subtree had when the animator was
/// created (or last <see cref="CapturePose"/>d); it is applied after every frame, so bodies that are kinematic while the
/// animator runs follow it at the next physics step. States, triggers and parameters are recorded for whoever listens
/// (<see cref="StateChanged"/>); clips that move bones over time are not part of this animator.
/// </summary>
public sealed class Animator : Component
{
    private string _defaultState = "";
    private float _speed = 1f;

    [NonSerialized]
    private Transform[] _bones = [];

    [NonSerialized]
    private Vector3[] _positions = [];

    [NonSerialized]
    private Quaternion[] _rotations = [];

    [NonSerialized]
    private readonly Dictionary<string, float> _floats = [];

    [NonSerialized]
    private readonly HashSet<int> _triggers = [];

    [NonSerialized]
    private string _state = "";

    /// <summary>The state played last (the default state until <see cref="Play"/> is called).</summary>
    public string CurrentState => _state;

    /// <summary>Playback speed, 1 by default.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>Raised when <see cref="Play"/> enters a state, with the state's name.</summary>
    public event Action<string>? StateChanged;

    protected internal override void OnCreated()
    {
        _state = _defaultState;
        CapturePose();
    }

    /// <summary>Records the current local pose of every descendant as the pose this animator holds.</summary>
    public void CapturePose()
    {
        var bones = new List<Transform>();
        Collect(Transform, bones);
        _bones = bones.ToArray();
        _positions = new Vector3[_bones.Length];
        _rotations = new Quaternion[_bones.Length];
        for (int i = 0; i < _bones.Length; i++)
        {
            _positions[i] = _bones[i].LocalPosition;
            _rotations[i] = _bones[i].LocalRotation;
        }
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            into.Add(child);
            Collect(child, into);
        }
    }

    protected internal override void OnAfterFrame()
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            Transform bone = _bones[i];
            if (bone.Entity.IsDestroyed)
                continue;
            if (bone.LocalPosition != _positions[i])
                bone.LocalPosition = _positions[i];
            if (bone.LocalRotation != _rotations[i])
                bone.LocalRotation = _rotations[i];
        }
    }

    /// <summary>Enters the named state and tells <see cref="StateChanged"/>.</summary>
    public void Play(string state)
    {
        _state = state;
        StateChanged?.Invoke(state);
    }

    /// <summary>
    /// The id of a trigger or parameter name: the same name gives the same id in every run, so ids can be worked out
    /// once and passed instead of names.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a over the characters: stable across runs, unlike string hashing.
        uint hash = 2166136261;
        foreach (char c in name)
            hash = (hash ^ c) * 16777619;
        return (int)hash;
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Sets the trigger of that id (see <see cref="StringToHash"/>).</summary>
    public void SetTrigger(int id) => _triggers.Add(id);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id) => _triggers.Remove(id);

    /// <summary>True when the trigger is set; reading it consumes it.</summary>
    public bool ConsumeTrigger(string name) => ConsumeTrigger(StringToHash(name));

    /// <summary>True when the trigger of that id is set; reading it consumes it.</summary>
    public bool ConsumeTrigger(int id) => _triggers.Remove(id);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
}
