/*
 * Supplies the classes that the save tests put into their graphs, their registration with
 * SaveKinds, and a comparison for the results. Register describes a kind by parallel lists of
 * member names and types, a function that takes an instance apart and one that builds it again
 * from the values. AssertSame walks two graphs side by side and carries a path, so that a failure
 * names the exact place.
 */
using System.Numerics;
using Warpdrop.Engine.Saving;

namespace Warpdrop.Engine.Tests.Saving;

/// <summary>A key and an untyped value, shaped like the scene-save records of the framework.</summary>
[Serializable]
public sealed class KeyedValue
{
    public string? key;
    public object? value;
}

/// <summary>A kind with one member of every declared sort: struct, text, primitives, object, class, text and object arrays.</summary>
[Serializable]
public sealed class Everything
{
    /// <summary>
    /// The field names and their order match the lists in Register. The tests compare our bytes
    /// with those of the formatter, which writes the fields under these names, so a renamed or
    /// moved field has to change in both places.
    /// </summary>
    public Vector3 pos;
    public string? name;
    public int n;
    public float f;
    public bool b;
    public object? o;
    public KeyedValue? e;
    public string?[]? ss;
    public object?[]? oo;
}

/// <summary>A serializable class that is never registered: files naming it must be refused.</summary>
[Serializable]
public sealed class Unlisted
{
    /// <summary>
    /// Static, so it counts over all instances and is not part of the saved data.
    /// </summary>
    public static int Created;
    public int n = 1;

    public Unlisted() => Created++;
}

internal static class TestKinds
{
    /// <summary>
    /// Called from the static constructors of two test classes, so registering the same kind a
    /// second time has to be accepted.
    /// </summary>
    public static void Register()
    {
        SaveKinds.Register<KeyedValue>(["key", "value"], [typeof(string), typeof(object)],
            static k => [k.key, k.value],
            static m => new KeyedValue { key = (string?)m[0], value = m[1] });
        // The four arguments belong together by index: slot 6, for example, is "e",
        // typeof(KeyedValue), x.e and m[6]. A member added in one of them must be added at the
        // same position in the others. The casts of the struct and primitive slots unbox, so those
        // slots need a non-null value of exactly that type.
        SaveKinds.Register<Everything>(["pos", "name", "n", "f", "b", "o", "e", "ss", "oo"],
            [typeof(Vector3), typeof(string), typeof(int), typeof(float), typeof(bool), typeof(object), typeof(KeyedValue), typeof(string[]), typeof(object[])],
            static x => [x.pos, x.name, x.n, x.f, x.b, x.o, x.e, x.ss, x.oo],
            static m => new Everything
            {
                pos = (Vector3)m[0]!, name = (string?)m[1], n = (int)m[2]!, f = (float)m[3]!, b = (bool)m[4]!,
                o = m[5], e = (KeyedValue?)m[6], ss = (string?[]?)m[7], oo = (object?[]?)m[8],
            });
    }

    /// <summary>Compares two graphs by value: arrays element by element, registered kinds member by member.</summary>
    public static void AssertSame(object? expected, object? actual, string path = "root")
    {
        // Handled first because the type check below needs two real objects. Two nulls are equal;
        // one null is a failure.
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, path + ": expected " + (expected ?? "null") + ", got " + (actual ?? "null"));
            return;
        }
        // The types must match exactly, so an int 3 read back as a long 3 fails. This is also what
        // makes the casts in the cases below succeed.
        Assert.True(expected.GetType() == actual.GetType(), path + ": expected a " + expected.GetType() + ", got a " + actual.GetType());
        switch (expected)
        {
            // Arrays need their own case because their Equals compares references. This one covers
            // text and object arrays alike.
            case Array a:
                var b = (Array)actual;
                Assert.True(a.Length == b.Length, path + ": lengths differ");
                // The path grows with the depth, for example "root[1].value[0]".
                for (int i = 0; i < a.Length; i++)
                    AssertSame(a.GetValue(i), b.GetValue(i), path + "[" + i + "]");
                break;
            case KeyedValue k:
                var k2 = (KeyedValue)actual;
                AssertSame(k.key, k2.key, path + ".key");
                AssertSame(k.value, k2.value, path + ".value");
                break;
            case Everything x:
                var y = (Everything)actual;
                AssertSame(x.pos, y.pos, path + ".pos");
                AssertSame(x.name, y.name, path + ".name");
                AssertSame(x.n, y.n, path + ".n");
                AssertSame(x.f, y.f, path + ".f");
                AssertSame(x.b, y.b, path + ".b");
                AssertSame(x.o, y.o, path + ".o");
                AssertSame(x.e, y.e, path + ".e");
                AssertSame(x.ss, y.ss, path + ".ss");
                AssertSame(x.oo, y.oo, path + ".oo");
                break;
            default:
                // Reached by texts, boxed primitives, vectors and rotations, whose Equals compares
                // by value. Floats must match exactly, without tolerance.
                Assert.True(expected.Equals(actual), path + ": expected " + expected + ", got " + actual);
                break;
        }
    }
}
