/*
 * Turns object graphs into BinaryFormatter bytes and back. Serialize and Deserialize both go
 * through Formatter, so the same two surrogates handle vectors and rotations in either direction.
 * A surrogate's GetObjectData writes the components by name, and its SetObjectData reads them back
 * by the same names.
 */
using System.Numerics;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace Warpdrop.Engine.Tests.Saving;

/// <summary>
/// .NET's binary formatter, used only here as the reference for the save format, with the 3-vector and rotation
/// substitutes the save files use.
/// </summary>
internal static class Oracle
{
#pragma warning disable SYSLIB0011, SYSLIB0050, SYSLIB0051
    /// <summary>
    /// The surrogates are needed because the System.Numerics types are not marked serializable, and
    /// the formatter would refuse a graph that holds them.
    /// </summary>
    private static BinaryFormatter Formatter()
    {
        var selector = new SurrogateSelector();
        var all = new StreamingContext(StreamingContextStates.All);
        selector.AddSurrogate(typeof(Vector3), all, new Vector3Surrogate());
        selector.AddSurrogate(typeof(Quaternion), all, new QuaternionSurrogate());
        return new BinaryFormatter { SurrogateSelector = selector };
    }

    public static byte[] Serialize(object graph)
    {
        var stream = new MemoryStream();
        Formatter().Serialize(stream, graph);
        // ToArray returns just the bytes written, without the stream's spare capacity.
        return stream.ToArray();
    }

    public static object Deserialize(byte[] bytes) => Formatter().Deserialize(new MemoryStream(bytes));

    private sealed class Vector3Surrogate : ISerializationSurrogate
    {
        /// <summary>
        /// The names, their order and the float type all go into the output, so changing any of
        /// them changes the bytes.
        /// </summary>
        public void GetObjectData(object obj, SerializationInfo info, StreamingContext context)
        {
            var v = (Vector3)obj;
            info.AddValue("x", v.X);
            info.AddValue("y", v.Y);
            info.AddValue("z", v.Z);
        }

        /// <summary>
        /// Returns a new vector instead of filling obj, as a boxed struct cannot be changed through
        /// a cast copy. The formatter puts the returned value into the graph.
        /// </summary>
        public object SetObjectData(object obj, SerializationInfo info, StreamingContext context, ISurrogateSelector? selector) =>
            new Vector3(info.GetSingle("x"), info.GetSingle("y"), info.GetSingle("z"));
    }

    private sealed class QuaternionSurrogate : ISerializationSurrogate
    {
        public void GetObjectData(object obj, SerializationInfo info, StreamingContext context)
        {
            var q = (Quaternion)obj;
            info.AddValue("x", q.X);
            info.AddValue("y", q.Y);
            info.AddValue("z", q.Z);
            info.AddValue("w", q.W);
        }

        /// <summary>
        /// The constructor takes x, y, z, w by position, so the reads must stay in that order.
        /// </summary>
        public object SetObjectData(object obj, SerializationInfo info, StreamingContext context, ISurrogateSelector? selector) =>
            new Quaternion(info.GetSingle("x"), info.GetSingle("y"), info.GetSingle("z"), info.GetSingle("w"));
    }
#pragma warning restore SYSLIB0011, SYSLIB0050, SYSLIB0051
}
