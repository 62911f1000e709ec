namespace Warpdrop.Engine.Content;

/// <summary>How a live value is copied when an entity tree is instantiated.</summary>
internal enum CopyKind
{
    /// <summary>Immutable or shared by design (numbers, texts, plain structs, assets): the same value.</summary>
    Same,
    /// <summary>An entity or component: the copy when it is inside the copied tree, else the same object.</summary>
    Remap,
    Transform,
    Response,
    GenericResponse,
    Array,
    List,
    Curve,
    /// <summary>A struct holding references: a new box with its reference fields copied.</summary>
    Struct,
    /// <summary>One of our plain classes: a new instance with its serialized fields copied.</summary>
    Object,
    /// <summary>Anything else: the copy keeps its constructor's value.</summary>
    Skip,
}
