/*
 * Round-trips the bought flags through a one-member binary object stream.
 */
namespace Brenloch.Game.Economy.Saves;

/// <summary>The properties file: which sale points are bought, by their index.</summary>
public sealed class Property
{
    public const string FileName = "/PDealer.murvo";

    public bool[] RealEstate = new bool[10];

    /// <summary>
    /// Both names are stored, so renaming the class or field makes existing saves unreadable.
    /// </summary>
    public byte[] ToBytes() =>
        NrbfWriter.Write(SaveFormat.Library, nameof(Property), new (string, object)[] { (nameof(RealEstate), RealEstate) });

    public static Property FromBytes(byte[] bytes)
    {
        // A mismatched class name throws InvalidDataException, which SaveFolder.Load turns into
        // null.
        var root = SaveFormat.Root(bytes, nameof(Property));
        return new Property { RealEstate = SaveFormat.Member<bool[]>(root, nameof(RealEstate)) };
    }
}
