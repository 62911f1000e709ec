namespace Warpdrop.Engine;

/// <summary>
/// A content document whose freshly built entities are going live. While it activates, a creation or enabling step
/// that throws is an error of the document (a value its component rejects), not a failure to log and play on with.
/// </summary>
internal interface IDocumentActivation
{
    /// <summary>The content error for a callback of <paramref name="context"/> that threw while the document went live.</summary>
    ContentException ActivationError(EngineObject? context, Exception error);
}
