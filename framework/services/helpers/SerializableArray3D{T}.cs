using Warpdrop.Engine;

namespace Quarrix.Runtime.Other;

/// <summary>
/// A three-dimensional array that content can store: x columns, each of y rows, each of z cells, with every cell
/// filled with a new default <typeparamref name="T"/>. A cell is empty when it holds the default value (null for
/// classes).
/// </summary>
[Serializable]
public class SerializableArray3D<T>
    where T : new()
{
    private Int3 m_size;
    private X[] m_x = [];

    /// <summary>One x column: its rows.</summary>
    [Serializable]
    public sealed class X
    {
        public Y[] m_y = [];
    }

    /// <summary>One row of a column: its cells along z.</summary>
    [Serializable]
    public sealed class Y
    {
        public T[] m_z = [];
    }

    /// <summary>An empty array, for the content loader.</summary>
    public SerializableArray3D()
    {
    }

    public SerializableArray3D(Int3 size)
        : this(size.X, size.Y, size.Z)
    {
    }

    /// <summary>An array of the given size with every cell a new default T.</summary>
    public SerializableArray3D(int sizeX, int sizeY, int sizeZ)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sizeX);
        ArgumentOutOfRangeException.ThrowIfNegative(sizeY);
        ArgumentOutOfRangeException.ThrowIfNegative(sizeZ);
        m_size = new Int3(sizeX, sizeY, sizeZ);
        m_x = new X[sizeX];
        for (int x = 0; x < sizeX; x++)
        {
            m_x[x] = new X { m_y = new Y[sizeY] };
            for (int y = 0; y < sizeY; y++)
            {
                var row = new Y { m_z = new T[sizeZ] };
                for (int z = 0; z < sizeZ; z++)
                    row.m_z[z] = new T();
                m_x[x].m_y[y] = row;
            }
        }
    }

    /// <summary>The number of cells along each axis.</summary>
    public Int3 Size => m_size;

    public T this[int x, int y, int z]
    {
        get => m_x[x].m_y[y].m_z[z];
        set => m_x[x].m_y[y].m_z[z] = value;
    }

    public T this[Int3 index]
    {
        get => this[index.X, index.Y, index.Z];
        set => this[index.X, index.Y, index.Z] = value;
    }

    /// <summary>True when 0 ≤ each index &lt; its size.</summary>
    public bool InRange(int x, int y, int z) =>
        (uint)x < (uint)m_size.X && (uint)y < (uint)m_size.Y && (uint)z < (uint)m_size.Z;

    public bool InRange(Int3 indexes) => InRange(indexes.X, indexes.Y, indexes.Z);

    /// <summary>The cells that are not empty, z outermost, then y, x innermost.</summary>
    public List<T> GetItems()
    {
        var items = new List<T>();
        for (int z = 0; z < m_size.Z; z++)
        {
            for (int y = 0; y < m_size.Y; y++)
            {
                for (int x = 0; x < m_size.X; x++)
                {
                    T cell = this[x, y, z];
                    if (!IsEmpty(cell))
                        items.Add(cell);
                }
            }
        }
        return items;
    }

    /// <summary>
    /// Looks one step from <paramref name="of"/> along <paramref name="direction"/> (each component clamped to −1..1).
    /// Outside the array: false with no neighbour; inside: the cell, and whether it is not empty.
    /// </summary>
    public bool TryGetNeighbour(Int3 of, Int3 direction, out T? neighbour)
    {
        var at = new Int3(of.X + Math.Clamp(direction.X, -1, 1), of.Y + Math.Clamp(direction.Y, -1, 1), of.Z + Math.Clamp(direction.Z, -1, 1));
        if (!InRange(at))
        {
            neighbour = default;
            return false;
        }
        neighbour = this[at];
        return !IsEmpty(neighbour);
    }

    private static bool IsEmpty(T cell) => EqualityComparer<T>.Default.Equals(cell, default!);
}
