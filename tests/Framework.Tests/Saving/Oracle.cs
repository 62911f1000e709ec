using System.Runtime.Serialization.Formatters.Binary;

namespace Quarrix.Runtime.Tests.Saving;

/// <summary>.NET's binary formatter, used only here as the reference for the layouts of save files.</summary>
internal static class Oracle
{
#pragma warning disable SYSLIB0011
    public static byte[] Serialize(object graph)
    {
        var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    public static object Deserialize(byte[] bytes) => new BinaryFormatter().Deserialize(new MemoryStream(bytes));
#pragma warning restore SYSLIB0011
}
