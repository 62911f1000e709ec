/*
 * Enum with a gap: Walk is 1 but Run is 5.
 */
namespace Warpdrop.Engine.Tests.Content.Fixtures;

public enum TestMode
{
    Idle,
    Walk,
    Run = 5,
}
