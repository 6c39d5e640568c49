using System.Buffers.Binary;
using System.Text;

namespace Brenloch.Game.Economy.Saves;

/// <summary>
/// Writes one serialised object graph in the binary remoting format: a root class whose members are 32-bit
/// integers or one-dimensional arrays of Booleans or 32-bit integers. The layout is the one the format's own
/// serialiser gives such a class: header, library 2, the class as object 1, then each array as object 3, 4, ...
/// in member order, then the end record.
/// </summary>
public static class NrbfWriter
{
    public static byte[] Write(string libraryName, string className, IReadOnlyList<(string Name, object Value)> members)
    {
        var o = new List<byte>(128);
        o.Add((byte)NrbfRecord.SerializedStreamHeader);
        Int(o, 1);
        Int(o, -1);
        Int(o, 1);
        Int(o, 0);

        o.Add((byte)NrbfRecord.BinaryLibrary);
        Int(o, 2);
        Str(o, libraryName);

        o.Add((byte)NrbfRecord.ClassWithMembersAndTypes);
        Int(o, 1);
        Str(o, className);
        Int(o, members.Count);
        foreach (var (name, _) in members) Str(o, name);
        foreach (var (_, value) in members) o.Add((byte)(value is int ? NrbfBinaryType.Primitive : NrbfBinaryType.PrimitiveArray));
        foreach (var (_, value) in members) o.Add((byte)PrimitiveOf(value));
        Int(o, 2);

        int nextId = 3;
        foreach (var (_, value) in members)
        {
            if (value is int i) Int(o, i);
            else
            {
                o.Add((byte)NrbfRecord.MemberReference);
                Int(o, nextId++);
            }
        }

        nextId = 3;
        foreach (var (_, value) in members)
        {
            switch (value)
            {
                case bool[] flags:
                    o.Add((byte)NrbfRecord.ArraySinglePrimitive);
                    Int(o, nextId++);
                    Int(o, flags.Length);
                    o.Add((byte)NrbfPrimitive.Boolean);
                    foreach (bool f in flags) o.Add(f ? (byte)1 : (byte)0);
                    break;
                case int[] numbers:
                    o.Add((byte)NrbfRecord.ArraySinglePrimitive);
                    Int(o, nextId++);
                    Int(o, numbers.Length);
                    o.Add((byte)NrbfPrimitive.Int32);
                    foreach (int n in numbers) Int(o, n);
                    break;
            }
        }
        o.Add((byte)NrbfRecord.MessageEnd);
        return o.ToArray();
    }

    private static NrbfPrimitive PrimitiveOf(object value) => value switch
    {
        int or int[] => NrbfPrimitive.Int32,
        bool[] => NrbfPrimitive.Boolean,
        _ => throw new ArgumentException($"a member of type {value.GetType().Name} cannot be written", nameof(value)),
    };

    private static void Int(List<byte> o, int v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        foreach (byte x in b) o.Add(x);
    }

    /// <summary>A length-prefixed UTF-8 string: the byte count in 7-bit groups, low group first.</summary>
    private static void Str(List<byte> o, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        uint n = (uint)bytes.Length;
        while (n >= 0x80)
        {
            o.Add((byte)(n | 0x80));
            n >>= 7;
        }
        o.Add((byte)n);
        o.AddRange(bytes);
    }
}
