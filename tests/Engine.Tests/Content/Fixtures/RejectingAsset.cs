namespace Warpdrop.Engine.Tests.Content.Fixtures;

/// <summary>A data asset whose after-load check refuses a negative size.</summary>
public sealed class RejectingAsset : Asset, ISerializationCallbacks
{
    public float _size = 1f;

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize()
    {
        if (_size < 0f)
            throw new ArgumentOutOfRangeException(nameof(_size), _size, "The size cannot be negative.");
    }
}
