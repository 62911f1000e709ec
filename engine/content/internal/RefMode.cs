namespace Warpdrop.Engine.Content;

/// <summary>How a reference turns the object it names into the field's value.</summary>
internal enum RefMode
{
    /// <summary>The entity or component itself.</summary>
    Object,
    /// <summary>The entity's transform.</summary>
    Transform,
    /// <summary>The entity's first component of the expected type (or the component itself when a component is named).</summary>
    Component,
}
