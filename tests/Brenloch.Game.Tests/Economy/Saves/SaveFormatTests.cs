/*
 * Pins the save files to the binary format of the runtime's own serialiser. Reference serialises
 * the lookalike classes in Oracle under the game's library and class names, and the result is
 * compared byte for byte with what the save records write. Further tests read our files with the
 * separate NrbfDecoder, and feed the records' own readers foreign, cut and malformed streams.
 * Whatever is wrong with a stream, the reader must answer with InvalidDataException.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Brenloch.Game.Economy.Saves;

namespace Brenloch.Game.Tests.Economy.Saves;

#pragma warning disable SYSLIB0011, SYSLIB0050 // the runtime's own serialiser is the oracle of the bytes, here only

public sealed class SaveFormatTests
{
    /// <summary>What the runtime's own serialiser writes for a class of that name in the game's library.</summary>
    private static byte[] Reference(object graph, string library = SaveFormat.Library, string? typeName = null)
    {
        // Without the binder the stream would carry the test library's name and the nested class
        // names, and could not match the game's files.
        var formatter = new BinaryFormatter { Binder = new NamingBinder(library, typeName) };
        using var ms = new MemoryStream();
        formatter.Serialize(ms, graph);
        return ms.ToArray();
    }

    private sealed class NamingBinder(string library, string? name) : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = library;
            // Name leaves out the namespace and the enclosing class, so Oracle.GunSave is written
            // as plain GunSave. A given name replaces it, for streams that imitate another
            // program's class.
            typeName = name ?? serializedType.Name;
        }

        /// <summary>
        /// The formatter is used here for writing only, so resolving a type from a stream is never
        /// needed.
        /// </summary>
        public override Type BindToType(string assemblyName, string typeName) => throw new NotSupportedException();
    }

    public static TheoryData<int> StandCounts => new() { 0, 6, 12, 15, 20 };

    [Theory]
    [MemberData(nameof(StandCounts))]
    public void WeaponsFile_IsByteForByteWhatTheRuntimeWrites(int stands)
    {
        // The arrays never fall below 15: counts of 0, 6 and 12 fill part of a 15-entry record,
        // while 20 makes a longer one.
        int n = Math.Max(15, stands);
        var ours = new GunSave { boughtGuns = new bool[n], ammo = new int[n] };
        var theirs = new Oracle.GunSave { boughtGuns = new bool[n], ammo = new int[n] };
        for (int i = 0; i < stands; i++)
        {
            // Gives an uneven pattern, false at 1, 4, 7 and so on, so a shifted flag shows up.
            ours.boughtGuns[i] = theirs.boughtGuns[i] = i % 3 != 1;
            // Runs -3, 997, 1997: a negative number and numbers wider than one byte, which test
            // sign and byte order.
            ours.ammo[i] = theirs.ammo[i] = i * 1000 - 3;
        }
        Assert.Equal(Reference(theirs), ours.ToBytes());
    }

    /// <summary>
    /// Zero, an everyday sum, a negative one and the largest an int holds.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void MoneyFile_IsByteForByteWhatTheRuntimeWrites(int money) =>
        Assert.Equal(Reference(new Oracle.Money { TotalMoney = money }), new Money { TotalMoney = money }.ToBytes());

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    public void PropertyFile_IsByteForByteWhatTheRuntimeWrites(int length)
    {
        var flags = new bool[length];
        // Sets the second and the last flag, so a length of 12 proves that entries past the usual
        // 10 are written.
        flags[1] = flags[length - 1] = true;
        Assert.Equal(Reference(new Oracle.Property { RealEstate = flags }), new Property { RealEstate = (bool[])flags.Clone() }.ToBytes());
    }

    [Fact]
    public void OurFiles_ReadBackByTheIndependentReader()
    {
        var save = new GunSave();
        save.boughtGuns[3] = true;
        save.ammo[3] = 36;
        // The decoder shares no code with the game's reader, so a mistake made alike in our writer
        // and reader would still be caught here.
        var record = NrbfDecoder.DecodeClassRecord(new MemoryStream(save.ToBytes()));
        Assert.Equal("GunSave", record.TypeName.FullName);
        Assert.Equal(SaveFormat.Library, record.TypeName.AssemblyName!.FullName);
        var flags = ((SZArrayRecord<bool>)record.GetArrayRecord("boughtGuns")!).GetArray();
        var ammo = ((SZArrayRecord<int>)record.GetArrayRecord("ammo")!).GetArray();
        Assert.True(flags[3]);
        Assert.Equal(36, ammo[3]);

        var money = NrbfDecoder.DecodeClassRecord(new MemoryStream(new Money { TotalMoney = 4321 }.ToBytes()));
        Assert.Equal(4321, money.GetInt32("TotalMoney"));
    }

    [Fact]
    public void Reader_TakesOtherLibrariesMemberOrdersNamespacesAndIgnoresTheTailAfterTheEnd()
    {
        // The runtime's own stream for a class in this test library, namespaced, members declared the other way round.
        var stream = Reference(new Oracle.ReorderedGunSave { ammo = new[] { 7, 8 }, boughtGuns = new[] { false, true } },
            "Someone.Else, Version=3.1.0.0, Culture=neutral, PublicKeyToken=null", "Their.Own.GunSave");
        // Bytes added after the stream's end record, which the reader must leave unread.
        var bytes = stream.Concat(new byte[] { 0x05, 0xFF, 0xFF, 0x00 }).ToArray();

        var read = GunSave.FromBytes(bytes);

        // Guards the test itself: if the binder had not put in the namespaced name, the reads
        // below would prove nothing about namespaces.
        Assert.Contains(Convert.ToHexString("Their.Own.GunSave"u8), Convert.ToHexString(stream), StringComparison.Ordinal);
        Assert.Equal(new[] { false, true }, read.boughtGuns);
        Assert.Equal(new[] { 7, 8 }, read.ammo);
    }

    [Fact]
    public void Reader_RejectsAnotherRootClassOrAMissingMember()
    {
        var money = new Money { TotalMoney = 5 }.ToBytes();
        Assert.Throws<InvalidDataException>(() => GunSave.FromBytes(money));
        Assert.Throws<InvalidDataException>(() => Property.FromBytes(money));
        // The class name is right and a foreign library is accepted, as the test above shows, so
        // the missing TotalMoney is the one reason left to refuse it.
        var renamed = NrbfWriter.Write("Other, Version=1.0.0.0", "Money", new (string, object)[] { ("Total", 5) });
        Assert.Throws<InvalidDataException>(() => Money.FromBytes(renamed));
    }

    [Fact]
    public void Reader_RejectsEveryTruncationOfAValidFile()
    {
        var whole = new GunSave().ToBytes();
        // Tries each shorter length from zero up. The longest cut lacks just the final byte, so a
        // file with its data complete but no end record is refused too.
        for (int n = 0; n < whole.Length; n++)
        {
            var cut = whole[..n];
            Assert.Throws<InvalidDataException>(() => GunSave.FromBytes(cut));
        }
    }

    /// <summary>
    /// Streams built by hand, each wrong in one way. Sizes claimed in them are far larger than the
    /// bytes that follow, so the reader must check a count before allocating or looping on it.
    /// </summary>
    public static TheoryData<string, byte[]> Hostile => new()
    {
        // header, then an ArraySinglePrimitive claiming two billion Int32 values
        { "huge array", Concat(Header(), new byte[] { 15, 3, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F, 8 }) },
        { "negative array length", Concat(Header(), new byte[] { 15, 3, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 8 }) },
        // a class with a member count of two billion
        { "huge member count", Concat(Header(), new byte[] { 5, 1, 0, 0, 0, 1, (byte)'A', 0xFF, 0xFF, 0xFF, 0x7F }) },
        // a string whose length prefix runs on past five bytes
        { "endless length prefix", Concat(Header(), new byte[] { 12, 2, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }) },
        { "wrong record kind", Concat(Header(), new byte[] { 21, 0, 0, 0, 0, 11 }) },
        // an object array of two billion nulls in one run
        { "null flood", Concat(Header(), new byte[] { 16, 3, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F, 14, 0xFF, 0xFF, 0xFF, 0x7F, 11 }) },
        // the root's member points at an object that is never written
        { "dangling reference", Concat(Header(), new byte[] { 5, 1, 0, 0, 0, 1, (byte)'P', 1, 0, 0, 0, 1, (byte)'R', 7, 1, 2, 0, 0, 0, 9, 44, 0, 0, 0, 11 }) },
        { "no header", new byte[] { 11 } },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Reader_RejectsHostileStreams(string what, byte[] bytes)
    {
        // Catches whatever is thrown, so a failure can name the row and the exception that came
        // instead, such as running out of memory or reading past an array.
        var ex = Record.Exception(() => Property.FromBytes(bytes));
        Assert.True(ex is InvalidDataException, $"{what}: {ex?.GetType().Name ?? "no exception"}");
    }

    /// <summary>
    /// The opening bytes shared by the crafted streams, so the reader gets past them and fails on
    /// the record behind. The "no header" row leaves them out.
    /// </summary>
    private static byte[] Header() => new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 };

    private static byte[] Concat(byte[] a, byte[] b) => a.Concat(b).ToArray();
}
