using System.Reflection;

namespace Warpdrop.Engine;

/// <summary>
/// One call of an authored response: an operation of a target object, with an optional fixed argument. The delegate is
/// made once, when the call is bound; a call whose target has been destroyed is skipped.
/// </summary>
public sealed class ResponseCall
{
    private readonly Action? _fixed;
    private readonly Delegate? _dynamic;

    /// <summary>Binds a public method (or property setter) of <paramref name="target"/>.</summary>
    /// <param name="target">The object whose operation runs.</param>
    /// <param name="method">An instance method of the target with no parameter or one.</param>
    /// <param name="hasArgument">True when <paramref name="argument"/> is the fixed argument of a one-parameter method.</param>
    /// <param name="argument">The fixed argument.</param>
    /// <param name="dynamicType">For a one-parameter method without a fixed argument: the response's argument type it takes.</param>
    public ResponseCall(EngineObject target, MethodInfo method, bool hasArgument, object? argument, Type? dynamicType = null)
    {
        Target = target;
        Method = method;
        HasArgument = hasArgument;
        Argument = argument;
        ParameterInfo[] ps = method.GetParameters();
        if (ps.Length == 0)
            _fixed = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        else if (ps.Length == 1 && hasArgument)
            _fixed = (Action)_bindFixed.MakeGenericMethod(ps[0].ParameterType).Invoke(null, [target, method, argument])!;
        else if (ps.Length == 1 && dynamicType is not null && ps[0].ParameterType.IsAssignableFrom(dynamicType))
            _dynamic = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(ps[0].ParameterType), target, method);
        else
            throw new ArgumentException($"'{method.Name}' cannot be called with {(hasArgument ? "one argument" : "no argument")}.");
    }

    private static readonly MethodInfo _bindFixed = typeof(ResponseCall).GetMethod(nameof(BindFixed), BindingFlags.NonPublic | BindingFlags.Static)!;

    public EngineObject Target { get; }
    public MethodInfo Method { get; }
    public bool HasArgument { get; }
    public object? Argument { get; }

    /// <summary>True when the call takes the response's own argument.</summary>
    public bool UsesDynamicArgument => _dynamic is not null;

    /// <summary>The same call on another target of a compatible type (used when an entity tree is copied).</summary>
    public ResponseCall WithTarget(EngineObject target, object? argument) =>
        new(target, Method, HasArgument, argument, _dynamic is null ? null : Method.GetParameters()[0].ParameterType);

    internal void Invoke()
    {
        if (Target.IsDestroyed)
            return;
        _fixed?.Invoke();
    }

    internal void Invoke<T>(T value)
    {
        if (Target.IsDestroyed)
            return;
        if (_fixed is not null)
            _fixed();
        else if (_dynamic is Action<T> exact)
            exact(value);
        else
            _dynamic!.DynamicInvoke(value);
    }

    private static Action BindFixed<TArg>(EngineObject target, MethodInfo method, object? argument)
    {
        var call = (Action<TArg>)Delegate.CreateDelegate(typeof(Action<TArg>), target, method);
        TArg value = (TArg)argument!;
        return () => call(value);
    }
}
