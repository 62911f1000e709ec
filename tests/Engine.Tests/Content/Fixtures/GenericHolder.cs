/*
 * Generic component whose single field takes its type from T.
 */
namespace Warpdrop.Engine.Tests.Content.Fixtures;

public sealed class GenericHolder<T> : Component
{
    public T? _value;
}
