/*
 * Turns the bank's total into bytes and back as a single member keyed by its field name, so
 * renaming TotalMoney changes what is written and sought.
 */
namespace Brenloch.Game.Economy.Saves;

/// <summary>The money file.</summary>
public sealed class Money
{
    public const string FileName = "/BankSave.murvo";

    public int TotalMoney;

    public byte[] ToBytes() =>
        NrbfWriter.Write(SaveFormat.Library, nameof(Money), new (string, object)[] { (nameof(TotalMoney), TotalMoney) });

    public static Money FromBytes(byte[] bytes)
    {
        var root = SaveFormat.Root(bytes, nameof(Money));
        return new Money { TotalMoney = SaveFormat.Member<int>(root, nameof(TotalMoney)) };
    }
}
