/*
 * Lets a field refer to a component by interface instead of class.
 */
namespace Warpdrop.Engine.Tests.Content.Fixtures;

public interface IProbe
{
    void Touch();
}
