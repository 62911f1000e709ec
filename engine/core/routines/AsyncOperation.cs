namespace Warpdrop.Engine;

/// <summary>
/// Work that finishes on a later frame (a scene load or unload). A routine that yields it resumes in the routine phase
/// of the first frame in which <see cref="IsDone"/> is true.
/// </summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    /// <summary>True once the work is over (also when it failed).</summary>
    public bool IsDone { get; private set; }

    /// <summary>0 to 1; 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>Runs once when the operation completes, on the main thread; added after completion, it runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>An operation that is already over.</summary>
    public static AsyncOperation Done()
    {
        var op = new AsyncOperation();
        op.Complete();
        return op;
    }

    internal void Complete()
    {
        if (IsDone)
            return;
        IsDone = true;
        Progress = 1f;
        Action<AsyncOperation>? handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
