using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.SceneManagment;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The sandbox world's title bar: when a room has been entered it shows the room's name (from its scene description)
/// and where it stands in the world ("Room 2 of 4"), and lights the progress dot of that room.
/// </summary>
public sealed class SandboxRoomTitle : Component
{
    private WorldGraphManager? _world;
    private EventObject? _roomEntered;
    private Text? _name;
    private Text? _counter;
    private Transform? _dots;
    private Color _dotOn = new(1f, 0.56f, 0.64f, 1f);
    private Color _dotDone = new(0.78f, 0.72f, 0.92f, 1f);
    private Color _dotAhead = new(1f, 1f, 1f, 0.55f);

    [NonSerialized]
    private Action? _refresh;

    protected override void OnEnabled()
    {
        _refresh ??= Refresh;
        _roomEntered?.BindEvent(_refresh);
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (_refresh is not null)
            _roomEntered?.UnbindEvent(_refresh);
    }

    private void Refresh()
    {
        if (!_world.Exists() || _world.CurrentSceneHandle is not { } handle || _world.Resolver is not { } resolver)
            return;
        if (_name is not null)
            _name.Value = handle.TryGetBaseData(out BaseDataProperty? data) ? data.Name : handle.Path;
        int index = -1;
        IReadOnlyList<SceneHandle> rooms = resolver.AllSceneHandles;
        for (int i = 0; i < rooms.Count; i++)
        {
            if (rooms[i] == handle)
                index = i;
        }
        if (_counter is not null && index >= 0)
            _counter.Value = "Room " + (index + 1) + " of " + rooms.Count;
        if (_dots is null)
            return;
        for (int i = 0; i < _dots.ChildCount; i++)
        {
            if (_dots.GetChild(i).Entity.GetComponent<UIImage>() is { } dot)
                dot.Color = i == index ? _dotOn : i < index ? _dotDone : _dotAhead;
        }
    }
}
