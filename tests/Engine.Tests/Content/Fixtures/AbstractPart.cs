/*
 * A component type that, being abstract, cannot be instantiated itself.
 */
namespace Warpdrop.Engine.Tests.Content.Fixtures;

public abstract class AbstractPart : Component
{
}
