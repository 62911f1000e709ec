namespace Warpdrop.Engine.Tests.Content.Fixtures;

/// <summary>An abstract plain type read polymorphically.</summary>
public abstract class Shape
{
    public float _size;
}
