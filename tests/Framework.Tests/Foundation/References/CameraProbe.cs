using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Foundation.References;

/// <summary>Stands in for the gameplay camera.</summary>
internal sealed class CameraProbe : Component;
