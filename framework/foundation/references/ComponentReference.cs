using System.Diagnostics.CodeAnalysis;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Other;

/// <summary>
/// A data asset naming one shared component, so that objects that cannot reference each other directly (an asset, a
/// component in another scene, a pooled object) reach it. A <see cref="ComponentReferenceLink"/> usually sets it.
/// </summary>
public sealed class ComponentReference : Asset
{
    /// <summary>The component currently named, or null.</summary>
    private Component? _reference;

    /// <summary>The component currently named, or null. It may have been destroyed since it was set.</summary>
    public Component? Reference => _reference;

    /// <summary>Names <paramref name="component"/> from now on (null names none).</summary>
    public void SetReference(Component? component) => _reference = component;

    /// <summary>
    /// The named component when it is a <typeparamref name="T"/>, otherwise null. A destroyed component is still returned;
    /// the engine treats it as gone.
    /// </summary>
    public T? GetReference<T>()
        where T : class => _reference as T;

    /// <summary>Gets the named component when it is set and alive.</summary>
    /// <returns>True with the component; false, with null, when none is named or it has been destroyed.</returns>
    /// <exception cref="InvalidCastException">The named component is not a <typeparamref name="T"/>.</exception>
    public bool TryGetReference<T>([NotNullWhen(true)] out T? value)
        where T : class
    {
        if (!_reference.Exists())
        {
            value = null;
            return false;
        }
        if (_reference is T typed)
        {
            value = typed;
            return true;
        }
        throw new InvalidCastException(
            "Type mismatch. Current component type: " + _reference.GetType().Name + ". "
            + "Requested component type: " + typeof(T).Name);
    }
}
