/*
 * Concrete Shape with its own field, absent from the base type.
 */
namespace Warpdrop.Engine.Tests.Content.Fixtures;

public sealed class Circle : Shape
{
    public float _radius;
}
