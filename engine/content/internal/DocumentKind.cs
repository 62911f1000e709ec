namespace Warpdrop.Engine.Content;

/// <summary>The three kinds of content document.</summary>
internal enum DocumentKind
{
    Scene,
    Template,
    Asset,
}
