/*
 * Makes a new response on each build and adds its calls in array order. The constructor settles
 * the path Build takes: a plain Response is filled directly, while a Response<T>, whose T is known
 * only at run time, is filled through a typed delegate. Nodes with the same T share that delegate
 * through the static cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Warpdrop.Engine.Content;

/// <summary>A <see cref="Response"/> or <see cref="Response{T}"/> with its authored calls, bound when built.</summary>
internal sealed class ResponseNode : ValueNode
{
    private static readonly ConcurrentDictionary<Type, Action<object, ResponseCall>> _adders = new();
    private static readonly MethodInfo _addGeneric = typeof(ResponseNode).GetMethod(nameof(AddGeneric), BindingFlags.NonPublic | BindingFlags.Static)!;
    private readonly Type _type;
    private readonly CallNode[] _calls;
    /// <summary>
    /// Null marks the plain Response, which needs no delegate.
    /// </summary>
    private readonly Action<object, ResponseCall>? _add;

    public ResponseNode(Type type, CallNode[] calls)
    {
        _type = type;
        _calls = calls;
        if (type != typeof(Response))
        {
            // Keyed by T, not by Response<T>; a type without generic arguments would throw at
            // index 0.
            _add = _adders.GetOrAdd(type.GetGenericArguments()[0], static t =>
                (Action<object, ResponseCall>)_addGeneric.MakeGenericMethod(t).CreateDelegate(typeof(Action<object, ResponseCall>)));
        }
    }

    public override object? Build(BuildContext context, object?[]? scope)
    {
        if (_add is null)
        {
            var response = new Response();
            for (int i = 0; i < _calls.Length; i++)
                response.AddCall(_calls[i].Build(context, scope));
            return response;
        }
        object generic = Activator.CreateInstance(_type)!;
        for (int i = 0; i < _calls.Length; i++)
            _add(generic, _calls[i].Build(context, scope));
        return generic;
    }

    private static void AddGeneric<T>(object response, ResponseCall call) => ((Response<T>)response).AddCall(call);
}
