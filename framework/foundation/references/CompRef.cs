using Warpdrop.Engine;

namespace Quarrix.Runtime.Other;

/// <summary>
/// A field naming a component either directly or through a shared <see cref="ComponentReference"/> asset, so that a
/// template can point at a component outside itself (the gameplay camera).
/// </summary>
/// <typeparam name="T">The component type the field names.</typeparam>
[Serializable]
public sealed class CompRef<T>
    where T : Component
{
    /// <summary>How a <see cref="CompRef{T}"/> finds its component.</summary>
    public enum RefrenceType
    {
        /// <summary>The component held in the field itself.</summary>
        DirectReference = 0,

        /// <summary>The component a <see cref="ComponentReference"/> asset names.</summary>
        LinkReference = 1,
    }

    private RefrenceType _refrenceType;
    private T? _directReference;
    private ComponentReference? _linkedReference;

    public CompRef()
    {
    }

    /// <summary>A field naming <paramref name="component"/> directly.</summary>
    public CompRef(T? component)
    {
        _refrenceType = RefrenceType.DirectReference;
        _directReference = component;
    }

    /// <summary>A field naming whatever <paramref name="link"/> names when read.</summary>
    public CompRef(ComponentReference? link)
    {
        _refrenceType = RefrenceType.LinkReference;
        _linkedReference = link;
    }

    /// <summary>
    /// The component named now: the direct one, or for a link the asset's component when it is set and alive (else null).
    /// </summary>
    /// <exception cref="InvalidCastException">The linked asset names a component that is not a <typeparamref name="T"/>.</exception>
    public T? Reference => _refrenceType switch
    {
        RefrenceType.DirectReference => _directReference,
        RefrenceType.LinkReference => ReadLink(),
        _ => throw new InvalidOperationException("Unknown reference kind " + ((int)_refrenceType).ToString()),
    };

    public static implicit operator T?(CompRef<T>? reference) => reference?.Reference;

    private T? ReadLink()
    {
        if (_linkedReference is null)
            return null;
        return _linkedReference.TryGetReference(out T? value) ? value : null;
    }
}
