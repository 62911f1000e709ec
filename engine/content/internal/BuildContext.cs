namespace Warpdrop.Engine.Content;

/// <summary>What value nodes need while they build objects: the database and the objects waiting for their after-load callback.</summary>
internal sealed class BuildContext(ContentDatabase database)
{
    public ContentDatabase Database { get; } = database;

    /// <summary>Objects whose fields are all set, in the order they were completed (inner objects first).</summary>
    public List<ISerializationCallbacks> Callbacks { get; } = [];

    /// <summary>Runs the collected after-load callbacks and forgets them.</summary>
    public void FlushCallbacks()
    {
        for (int i = 0; i < Callbacks.Count; i++)
            Callbacks[i].OnAfterDeserialize();
        Callbacks.Clear();
    }
}
