namespace Warpdrop.Engine;

/// <summary>
/// Implemented by objects that need to react when the content system stores or loads them.
/// <see cref="OnAfterDeserialize"/> runs after all the object's fields have been set from a document,
/// before any lifecycle call; <see cref="OnBeforeSerialize"/> runs before the object is written out.
/// </summary>
public interface ISerializationCallbacks
{
    void OnBeforeSerialize();
    void OnAfterDeserialize();
}
