namespace Warpdrop.Engine.Content;

/// <summary>A compiled document of the content, cached by address. Compiled on any thread; built on the main thread.</summary>
internal abstract class DocumentPlan(string address)
{
    public string Address { get; } = address;

    public string File => ContentAddress.FileOf(Address);

    /// <summary>False while the document is still being compiled (a reference cycle may see it in this state).</summary>
    public bool IsComplete { get; set; }

    /// <summary>Why the document could not be compiled; set while the failed compile is still cached higher up the chain.</summary>
    public ContentException? Failure { get; set; }

    /// <summary>The asset type this document gives when referenced as an asset.</summary>
    public abstract Type AssetType { get; }
}
