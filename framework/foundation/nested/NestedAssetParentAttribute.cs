namespace Quarrix.Runtime.NestedAssets;

/// <summary>Marks a container class and names the field that holds its children.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class NestedAssetParentAttribute : Attribute
{
    public readonly string childsPropertyName;

    public NestedAssetParentAttribute(string childsPropertyName) => this.childsPropertyName = childsPropertyName;
}
