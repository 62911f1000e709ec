/*
 * Concrete Shape with nothing beyond the inherited _size.
 */
namespace Warpdrop.Engine.Tests.Content.Fixtures;

public sealed class Square : Shape
{
}
