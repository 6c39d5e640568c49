/*
 * Turns the owned flags and ammunition counts into bytes and back, keyed by field name, so
 * renaming a field changes both the name written and the name looked up.
 */
namespace Brenloch.Game.Economy.Saves;

/// <summary>The weapons file: which stands are owned and each weapon's ammunition, by stand index.</summary>
public sealed class GunSave
{
    public const string FileName = "/GunSave.murvo";

    /// <summary>
    /// Index i means the same stand in both arrays.
    /// </summary>
    public bool[] boughtGuns = new bool[15];
    public int[] ammo = new int[15];

    public byte[] ToBytes() =>
        NrbfWriter.Write(SaveFormat.Library, nameof(GunSave), new (string, object)[] { (nameof(boughtGuns), boughtGuns), (nameof(ammo), ammo) });

    public static GunSave FromBytes(byte[] bytes)
    {
        var root = SaveFormat.Root(bytes, nameof(GunSave));
        return new GunSave
        {
            boughtGuns = SaveFormat.Member<bool[]>(root, nameof(boughtGuns)),
            ammo = SaveFormat.Member<int[]>(root, nameof(ammo)),
        };
    }
}
