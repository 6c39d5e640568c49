/*
 * Decodes a saved byte array into an object graph, moving one cursor, _pos, from front to back.
 * Read makes a reader for a single use; ReadAll checks the header and takes records up to the end
 * record, then ResolveAll swaps references for the objects they name. Record dispatches on a
 * leading kind byte, and classes and arrays call back into it for their members and elements.
 * Register files each value that has an id in _objects, and Spend charges a budget shared by the
 * whole read.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brenloch.Game.Economy.Saves;

/// <summary>
/// Reads a binary remoting stream into plain values, trusting nothing in it: every length is checked against the
/// bytes left before anything is allocated, the elements of all arrays together may not outnumber the input's
/// bytes, nesting is limited, and reading stops at the end record. Anything malformed throws
/// <see cref="InvalidDataException"/>.
/// </summary>
public sealed class NrbfReader
{
    /// <summary>
    /// Top-level records have depth 0, and each step into a member or array element adds one; depth
    /// 32 is still read, 33 throws.
    /// </summary>
    private const int MaxDepth = 32;

    /// <summary>
    /// Types and Primitives are both null for classes stored without type information; otherwise
    /// they run parallel to Members, and a Primitives entry matters only where the type is
    /// Primitive.
    /// </summary>
    private sealed record ClassMeta(string Name, string[] Members, NrbfBinaryType[]? Types, NrbfPrimitive[]? Primitives);

    // A run of nulls inside an array.
    private readonly record struct NullRun(int Count);

    // A value the save files never hold (a float array, a date ...), read past and kept as this.
    private sealed class Unused
    {
        /// <summary>
        /// One shared marker, distinct from null, so a skipped value cannot be mistaken for a
        /// stored null.
        /// </summary>
        public static readonly Unused Value = new();
    }

    private readonly byte[] _data;
    private int _pos;
    /// <summary>
    /// Elements that may still be created; Spend lowers it and nothing raises it again.
    /// </summary>
    private long _budget;
    private readonly Dictionary<int, object?> _objects = new();
    /// <summary>
    /// Class layouts under the id of the object that first carried them, so later objects of that
    /// class can name that id instead of repeating the layout.
    /// </summary>
    private readonly Dictionary<int, ClassMeta> _metas = new();

    private NrbfReader(byte[] data)
    {
        _data = data;
        // A 100-byte input may create 116 elements in all.
        _budget = data.Length + 16L;
    }

    /// <summary>The root object of <paramref name="data"/>, with every reference replaced by the object it names.</summary>
    public static NrbfObject Read(byte[] data)
    {
        var r = new NrbfReader(data);
        var root = r.ReadAll();
        r.ResolveAll();
        return root;
    }

    private int Remaining => _data.Length - _pos;

    /// <summary>
    /// Values returned by Record are dropped here, because those with an id are already in
    /// _objects; the root is looked up there once the end record is reached, so it need not come
    /// first.
    /// </summary>
    private NrbfObject ReadAll()
    {
        if (Byte() != (byte)NrbfRecord.SerializedStreamHeader) throw Bad("the stream does not start with a header");
        int rootId = Int();
        // The second header number is read only to move past it.
        Int();
        int major = Int();
        int minor = Int();
        if (major != 1 || minor != 0) throw Bad($"unknown format version {major}.{minor}");
        while (true)
        {
            if (Remaining < 1) throw Bad("the stream ends before its end record");
            // The kind byte is only peeked at, since Record must read it itself for any other
            // record and would reject the end record.
            if (_data[_pos] == (byte)NrbfRecord.MessageEnd)
            {
                _pos++;
                break;
            }
            var v = Record(0);
            if (v is NullRun or NrbfReference) throw Bad("a loose reference or null outside any object");
        }
        if (!_objects.TryGetValue(rootId, out var root) || root is not NrbfObject obj) throw Bad("the root object is missing or not a class");
        return obj;
    }

    /// <summary>
    /// Runs after all reading because a reference may name an object that appears later in the
    /// stream. Nested objects are in _objects too, so this flat walk reaches their members without
    /// recursion, and objects that refer to each other in a circle cannot make it loop.
    /// </summary>
    private void ResolveAll()
    {
        foreach (var value in _objects.Values)
        {
            if (value is NrbfObject o)
                foreach (var key in o.Members.Keys.ToArray()) o.Members[key] = Resolve(o.Members[key]);
            else if (value is object?[] items)
                for (int i = 0; i < items.Length; i++) items[i] = Resolve(items[i]);
        }
    }

    /// <summary>
    /// One lookup is enough: Register is never given a reference, so the target cannot be another
    /// one.
    /// </summary>
    private object? Resolve(object? v)
    {
        if (v is not NrbfReference r) return v;
        if (!_objects.TryGetValue(r.Id, out var target)) throw Bad($"reference to a missing object {r.Id}");
        return target;
    }

    /// <summary>
    /// Reads one record, kind byte included. Besides a finished value the result may be null, a
    /// NullRun or an unresolved NrbfReference, so a caller must decide which of these it accepts.
    /// </summary>
    private object? Record(int depth)
    {
        if (depth > MaxDepth) throw Bad("objects nested too deeply");
        var kind = (NrbfRecord)Byte();
        switch (kind)
        {
            // A library record yields no value of its own; it is skipped and the record behind it
            // is returned in its place.
            case NrbfRecord.BinaryLibrary:
                Int();
                Str();
                return Record(depth);
            case NrbfRecord.ClassWithId:
            {
                int id = Int();
                int metaId = Int();
                if (!_metas.TryGetValue(metaId, out var meta)) throw Bad($"class record {id} refers to unknown metadata {metaId}");
                return ClassValues(id, meta, depth);
            }
            case NrbfRecord.SystemClassWithMembers:
            case NrbfRecord.ClassWithMembers:
            {
                var (id, name, members) = ClassInfo();
                if (kind == NrbfRecord.ClassWithMembers) Int();
                // Remember runs before the members are read, so a nested object can already use
                // this layout through ClassWithId.
                return ClassValues(id, Remember(id, new ClassMeta(name, members, null, null)), depth);
            }
            case NrbfRecord.SystemClassWithMembersAndTypes:
            case NrbfRecord.ClassWithMembersAndTypes:
            {
                var (id, name, members) = ClassInfo();
                var types = new NrbfBinaryType[members.Length];
                var prims = new NrbfPrimitive[members.Length];
                // The stream holds all the type bytes first and then all the extra information, so
                // these two loops cannot be merged.
                for (int i = 0; i < types.Length; i++) types[i] = BinaryType(Byte());
                for (int i = 0; i < types.Length; i++) prims[i] = ExtraTypeInfo(types[i]);
                if (kind == NrbfRecord.ClassWithMembersAndTypes) Int();
                return ClassValues(id, Remember(id, new ClassMeta(name, members, types, prims)), depth);
            }
            case NrbfRecord.BinaryObjectString:
            {
                int id = Int();
                return Register(id, Str());
            }
            case NrbfRecord.MemberPrimitiveTyped:
            {
                var p = Primitive(Byte());
                if (p is NrbfPrimitive.Null or NrbfPrimitive.String) throw Bad("a typed primitive of kind null or string");
                return PrimitiveValue(p);
            }
            case NrbfRecord.MemberReference:
                return new NrbfReference(Int());
            case NrbfRecord.ObjectNull:
                return null;
            case NrbfRecord.ObjectNullMultiple256:
                return new NullRun(Byte());
            case NrbfRecord.ObjectNullMultiple:
            {
                int n = Int();
                // ObjectArray adds the count to its index, so a negative one would step backwards:
                // -1 at index 3 would return to 2.
                if (n < 0) throw Bad("negative null count");
                return new NullRun(n);
            }
            case NrbfRecord.ArraySinglePrimitive:
            {
                int id = Int();
                int length = Length();
                var p = Primitive(Byte());
                return Register(id, PrimitiveArray(p, length));
            }
            case NrbfRecord.ArraySingleObject:
            case NrbfRecord.ArraySingleString:
            {
                int id = Int();
                int length = Length();
                return Register(id, ObjectArray(length, depth));
            }
            case NrbfRecord.BinaryArray:
                return BinaryArray(depth);
            default:
                throw Bad($"unexpected record kind {(int)kind}");
        }
    }

    /// <summary>
    /// Arrays with several dimensions are read to the end to keep the cursor right, but kept only
    /// as Unused; a one-dimensional array keeps its values.
    /// </summary>
    private object? BinaryArray(int depth)
    {
        int id = Int();
        byte shape = Byte();
        if (shape > 5) throw Bad($"unknown array shape {shape}");
        int rank = Int();
        // Each dimension needs a four-byte length, so a rank of 3 with fewer than 12 bytes left is
        // refused.
        if (rank < 1 || rank > 32 || rank * 4L > Remaining) throw Bad($"bad array rank {rank}");
        long count = 1;
        for (int i = 0; i < rank; i++)
        {
            count *= Length();
            // Checking after each factor keeps the long product from overflowing and makes the
            // later casts to int fit.
            if (count > _budget) throw Bad("array larger than the stream");
        }
        // Shapes 3 to 5 carry a lower bound for each dimension, which is read past.
        if (shape >= 3)
            for (int i = 0; i < rank; i++) Int();
        var type = BinaryType(Byte());
        var prim = ExtraTypeInfo(type);
        if (type == NrbfBinaryType.Primitive)
        {
            var values = PrimitiveArray(prim, (int)count);
            return Register(id, rank == 1 ? values : Unused.Value);
        }
        var items = ObjectArray((int)count, depth);
        return Register(id, rank == 1 ? items : Unused.Value);
    }

    private object?[] ObjectArray(int length, int depth)
    {
        // Charged before allocating, because a null run lets a few bytes describe a very long
        // array that a check against the bytes left would not catch.
        Spend(length);
        var items = new object?[length];
        for (int i = 0; i < length;)
        {
            var v = Record(depth + 1);
            if (v is NullRun run)
            {
                // Skipped slots are already null in the new array. With length 10 and i at 7, a
                // run of 3 ends the array and a run of 4 throws.
                if (run.Count > length - i) throw Bad("a run of nulls past the end of its array");
                i += run.Count;
            }
            else items[i++] = v;
        }
        return items;
    }

    /// <summary>
    /// Only bool and int arrays are built; for other kinds the cursor moves past the elements and
    /// Unused is returned. Size 0 marks kinds whose elements vary in width, which must be read one
    /// by one.
    /// </summary>
    private object PrimitiveArray(NrbfPrimitive p, int length)
    {
        int size = p switch
        {
            NrbfPrimitive.Boolean or NrbfPrimitive.Byte or NrbfPrimitive.SByte => 1,
            NrbfPrimitive.Int16 or NrbfPrimitive.UInt16 => 2,
            NrbfPrimitive.Int32 or NrbfPrimitive.UInt32 or NrbfPrimitive.Single => 4,
            NrbfPrimitive.Null or NrbfPrimitive.String => throw Bad("an array of a primitive kind that has none"),
            NrbfPrimitive.Char or NrbfPrimitive.Decimal => 0,
            _ => 8,
        };
        // The product is taken as long: 0x40000000 four-byte elements would wrap to 0 as int and
        // pass. Once this holds, the int products below cannot overflow.
        if (size > 0 && (long)length * size > Remaining) throw Bad("array longer than the bytes left");
        switch (p)
        {
            case NrbfPrimitive.Boolean:
            {
                Spend(length);
                var flags = new bool[length];
                for (int i = 0; i < length; i++) flags[i] = _data[_pos + i] != 0;
                _pos += length;
                return flags;
            }
            case NrbfPrimitive.Int32:
            {
                Spend(length);
                var numbers = new int[length];
                for (int i = 0; i < length; i++) numbers[i] = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(_pos + i * 4));
                _pos += length * 4;
                return numbers;
            }
            default:
                if (size > 0) _pos += length * size;
                else
                    for (int i = 0; i < length; i++) PrimitiveValue(p);
                return Unused.Value;
        }
    }

    private NrbfObject ClassValues(int id, ClassMeta meta, int depth)
    {
        var members = new Dictionary<string, object?>(meta.Members.Length, StringComparer.Ordinal);
        var obj = new NrbfObject(meta.Name, members);
        // Registered before its members are read, so a nested record that reuses this id throws.
        Register(id, obj);
        for (int i = 0; i < meta.Members.Length; i++)
        {
            // A member typed as primitive is stored as a bare value without a kind byte; any other
            // member is a full record.
            object? v = meta.Types is { } types && types[i] == NrbfBinaryType.Primitive
                ? PrimitiveValue(meta.Primitives![i])
                : Record(depth + 1);
            if (v is NullRun) throw Bad("a run of nulls as a member value");
            members[meta.Members[i]] = v;
        }
        return obj;
    }

    private (int Id, string Name, string[] Members) ClassInfo()
    {
        int id = Int();
        string name = Str();
        int count = Int();
        // Each name takes at least its one-byte length prefix, so a count above the bytes left
        // cannot be true.
        if (count < 0 || count > Remaining) throw Bad($"bad member count {count}");
        Spend(count);
        var members = new string[count];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            members[i] = Str();
            if (!seen.Add(members[i])) throw Bad($"member {members[i]} named twice");
        }
        return (id, name, members);
    }

    /// <summary>
    /// Must consume exactly what follows each type byte, even where the result is unused, or every
    /// later read would be misaligned.
    /// </summary>
    private NrbfPrimitive ExtraTypeInfo(NrbfBinaryType type)
    {
        switch (type)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
            {
                var p = Primitive(Byte());
                if (type == NrbfBinaryType.Primitive && p is NrbfPrimitive.Null or NrbfPrimitive.String)
                    throw Bad("a primitive member of kind null or string");
                return p;
            }
            case NrbfBinaryType.SystemClass:
                Str();
                return default;
            case NrbfBinaryType.Class:
                Str();
                Int();
                return default;
            default:
                return default;
        }
    }

    private object? PrimitiveValue(NrbfPrimitive p)
    {
        switch (p)
        {
            case NrbfPrimitive.Boolean: return Byte() != 0;
            case NrbfPrimitive.Byte: return Byte();
            case NrbfPrimitive.SByte: return (sbyte)Byte();
            case NrbfPrimitive.Int16: return BinaryPrimitives.ReadInt16LittleEndian(Take(2));
            case NrbfPrimitive.UInt16: return BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
            case NrbfPrimitive.Int32: return Int();
            case NrbfPrimitive.UInt32: return BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
            case NrbfPrimitive.Single: return BinaryPrimitives.ReadSingleLittleEndian(Take(4));
            case NrbfPrimitive.Int64: return BinaryPrimitives.ReadInt64LittleEndian(Take(8));
            case NrbfPrimitive.UInt64: return BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
            case NrbfPrimitive.Double: return BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
            case NrbfPrimitive.TimeSpan:
            case NrbfPrimitive.DateTime:
                Take(8);
                return Unused.Value;
            case NrbfPrimitive.Char:
            {
                byte lead = _data.Length > _pos ? _data[_pos] : (byte)0;
                int n = lead < 0x80 ? 1 : lead >= 0xF0 ? 4 : lead >= 0xE0 ? 3 : 2;
                return Encoding.UTF8.GetString(Take(n));
            }
            case NrbfPrimitive.Decimal:
            case NrbfPrimitive.String:
                return Str();
            case NrbfPrimitive.Null:
                return null;
            default:
                throw Bad($"unknown primitive kind {(int)p}");
        }
    }

    private static NrbfBinaryType BinaryType(byte b) => b <= 7 ? (NrbfBinaryType)b : throw Bad($"unknown member kind {b}");

    /// <summary>
    /// Rejects 4 and anything outside 1 to 18, so later switches see only known kinds.
    /// </summary>
    private static NrbfPrimitive Primitive(byte b) =>
        b is >= 1 and <= 18 and not 4 ? (NrbfPrimitive)b : throw Bad($"unknown primitive kind {b}");

    private ClassMeta Remember(int id, ClassMeta meta)
    {
        _metas[id] = meta;
        return meta;
    }

    private object? Register(int id, object? value)
    {
        // The first value under an id stands; a second throws instead of replacing it, which would
        // change what references mean.
        if (!_objects.TryAdd(id, value)) throw Bad($"object id {id} used twice");
        Spend(1);
        return value;
    }

    private void Spend(long elements)
    {
        _budget -= elements;
        if (_budget < 0) throw Bad("more elements than the stream can hold");
    }

    private int Length()
    {
        int n = Int();
        if (n < 0) throw Bad($"bad length {n}");
        return n;
    }

    private string Str()
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            // Lengths come in groups of seven bits, lowest first, with the high bit set while more
            // follow: 0x85 0x01 is 5 + 128 = 133. Shift 28 is the fifth and last byte allowed.
            if (shift > 28) throw Bad("string length prefix too long");
            byte b = Byte();
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        // The fifth byte can reach the sign bit, so the length may turn out negative.
        if (length < 0 || length > Remaining) throw Bad($"string of {length} bytes with {Remaining} left");
        return Encoding.UTF8.GetString(Take(length));
    }

    private byte Byte()
    {
        if (_pos >= _data.Length) throw Bad("the stream ends in the middle of a record");
        return _data[_pos++];
    }

    private int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    /// <summary>
    /// Returns a view into the input, not a copy, and moves the cursor past it. Callers must pass a
    /// count that is not negative, as only the upper end is checked.
    /// </summary>
    private ReadOnlySpan<byte> Take(int n)
    {
        if (n > Remaining) throw Bad("the stream ends in the middle of a record");
        var s = _data.AsSpan(_pos, n);
        _pos += n;
        return s;
    }

    private static InvalidDataException Bad(string why) => new(why);
}
