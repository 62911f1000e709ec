using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Foundation.References;

/// <summary>A component of another kind than the camera.</summary>
internal sealed class LightProbe : Component;
