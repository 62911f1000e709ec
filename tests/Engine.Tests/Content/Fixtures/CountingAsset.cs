namespace Warpdrop.Engine.Tests.Content.Fixtures;

/// <summary>Counts how often it was loaded, to show an asset is read once.</summary>
public sealed class CountingAsset : Asset, ISerializationCallbacks
{
    public static int Loads;
    public int _value;

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize() => Loads++;
}
