/*
 * Tests how bought weapons, money and properties travel through the three save files, and what
 * happens when those files are damaged, replaced, short, long or cannot be written. The usual path
 * is to start the fixture, change the live Inventory and Bank, call SaveGameAll, perhaps tamper
 * with a file, then start again and read the values back. Calling Start a second time is the
 * restart: it builds a new scene over the same folder, so the Inventory and Bank must be reached
 * through the fixture afterwards. The scene has three weapon stands, of which the middle one is
 * owned from the beginning, and a bank holding 100.
 */
using Brenloch.Engine.Physics;
using Brenloch.Engine.Storage;
using Brenloch.Engine.Tests.Support;
using Brenloch.Game.Economy;
using Brenloch.Game.Economy.Saves;

namespace Brenloch.Game.Tests.Economy;

public sealed class InventoryTests : IDisposable
{
    private readonly EconomyFixture _f = new();

    public void Dispose() => _f.Dispose();

    private string FileOf(string name) => _f.Inventory.Saves.PathOf(name);

    [Fact]
    public void FirstPlay_KeepsTheSceneValues_AndLogsTheFolderAndTheMissingPropertyFile()
    {
        var host = _f.Start();
        Assert.Equal(100, _f.Bank.MyMoney);
        Assert.Equal(new[] { false, true, false }, _f.Inventory.guns.Select(g => g!.bought));
        Assert.All(_f.Inventory.Dealers, d => Assert.False(d!.bought));
        var lines = host.Runtime.Log.Lines.ToList();
        Assert.Contains(_f.Inventory.Saves.Folder, lines);
        Assert.Contains("No save game for Property found", lines);
        // The stand owned from the start is marked sold and lets the view ray through.
        Assert.Equal("SOLD", _f.Inventory.gunText[1]!.Text);
        Assert.Null(_f.Inventory.guns[1]!.GetComponent<BoxCollider>());
        Assert.Equal("100$", _f.Inventory.gunText[0]!.Text);
    }

    [Fact]
    public void SaveAndRestart_BringsBackWeaponsMoneyAndProperties_OpenedQuietly()
    {
        var host = _f.Start();
        _f.Bank.MyMoney = 2300;
        _f.Inventory.BuyGun(_f.Inventory.guns[2]!);
        Assert.Equal("SOLD", _f.Inventory.gunText[2]!.Text);
        _f.Inventory.Dealers[1]!.UnlockProperty();
        host.RunFrame();
        Assert.Equal(1, host.Runtime.Audio.Recorder!.StartCount("cash"));
        Assert.True(_f.Inventory.SaveGameAll());

        host = _f.Start();
        // This recorder belongs to the new host and is read only after the frames have run, so a
        // count of zero below shows that restoring a property plays no purchase sound.
        var rec = host.Runtime.Audio.Recorder!;
        host.RunFrames(3);
        // 2300 less the 300 for stand 2. Unlocking the dealer directly took nothing from the bank.
        Assert.Equal(2000, _f.Bank.MyMoney);
        Assert.Equal(new[] { false, true, true }, _f.Inventory.guns.Select(g => g!.bought));
        Assert.Equal("SOLD", _f.Inventory.gunText[2]!.Text);
        var dealer = _f.Inventory.Dealers[1]!;
        Assert.True(dealer.bought);
        Assert.False(dealer.lockObject!.ActiveSelf);
        // The sale point's object is gone, yet the dealer stays in the list and its bought flag
        // can still be read. The second save below depends on that.
        Assert.True(dealer.Object.IsDestroyed);
        Assert.True(_f.Inventory.Dealers[0]!.lockObject!.ActiveSelf);
        Assert.Equal(0, rec.StartCount("cash"));
        Assert.Contains("loading: 1 True", host.Runtime.Log.Lines);

        // Saved again from the restarted scene, the destroyed sale point's property is still bought.
        Assert.True(_f.Inventory.SaveGameAll());
        _f.Start();
        Assert.True(_f.Inventory.Dealers[1]!.bought);
    }

    [Fact]
    public void SavedMoney_ReachesTheBank_WhicheverIsCreatedFirst()
    {
        _f.Start();
        _f.Bank.MyMoney = 777;
        Assert.True(_f.Inventory.SaveMoney());
        // Changes the creation order for the restart only, so the loaded sum has to arrive under
        // both orders.
        _f.BankLast = true;
        _f.Start();
        Assert.Equal(777, _f.Bank.MyMoney);
    }

    [Fact]
    public void SavingTwice_WritesTheSameBytes()
    {
        _f.Start();
        Assert.True(_f.Inventory.SaveGameAll());
        // ToList reads the bytes now. Left lazy, the query would open the files only at the
        // comparison, after the second save, and the test would compare that save with itself. The
        // order of the names also fixes the indexes used below.
        var first = new[] { GunSave.FileName, Money.FileName, Property.FileName }.Select(n => File.ReadAllBytes(FileOf(n))).ToList();
        Assert.True(_f.Inventory.SaveGameAll());
        var second = new[] { GunSave.FileName, Money.FileName, Property.FileName }.Select(n => File.ReadAllBytes(FileOf(n))).ToList();
        Assert.Equal(first, second);
        // The record keeps its full 15 entries although the scene has only three stands.
        Assert.Equal(15, GunSave.FromBytes(first[0]).boughtGuns.Length);
        Assert.Equal(10, Property.FromBytes(first[2]).RealEstate.Length);
    }

    /// <summary>
    /// The last case is a well-formed record of the wrong type, so it has to be refused for what it
    /// holds and not for its format. The truncated case keeps the first 20 bytes of a real money
    /// record.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "truncated", new Money { TotalMoney = 5 }.ToBytes()[..20] },
        { "garbage", new byte[] { 0xDE, 0xAD, 0xBE, 0xEF } },
        { "another record", new Property().ToBytes() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFile_IsLoggedKeptAsideAndTreatedAsMissing_TheOthersStillLoad(string what, byte[] bytes)
    {
        _f.Start();
        _f.Bank.MyMoney = 5000;
        _f.Inventory.Dealers[0]!.bought = true;
        _f.Inventory.guns[0]!.bought = true;
        Assert.True(_f.Inventory.SaveGameAll());
        File.WriteAllBytes(FileOf(Money.FileName), bytes);

        var host = _f.Start();

        // The scene's own 100 stands again, not the saved 5000, while the weapon and the property
        // from the undamaged files are still loaded.
        Assert.Equal(100, _f.Bank.MyMoney);
        Assert.True(_f.Inventory.guns[0]!.bought, what);
        Assert.True(_f.Inventory.Dealers[0]!.bought, what);
        Assert.Contains(host.Runtime.Log.Lines, l => l.Contains(Money.FileName, StringComparison.Ordinal) && l.Contains("cannot be read", StringComparison.Ordinal));
        // The bytes kept aside must be exactly those found, so nothing of the damaged file is
        // lost.
        Assert.Equal(bytes, File.ReadAllBytes(FileOf(Money.FileName) + ".damaged"));
    }

    /// <summary>
    /// Each pair puts something other than a regular file at one save name, and between them the
    /// pairs cover all three saves.
    /// </summary>
    public static TheoryData<string, string> NoFileAtASaveName => new()
    {
        { Money.FileName, HostileEntries.Pipe },
        { GunSave.FileName, HostileEntries.DeviceLink },
        { Property.FileName, HostileEntries.Folder },
        { Money.FileName, HostileEntries.FolderLink },
    };

    [Theory]
    [MemberData(nameof(NoFileAtASaveName))]
    public void NoFileAtASaveName_IsLoggedAndTreatedAsMissing_TwiceInARow_WithoutGrowingTheFolder(string file, string kind)
    {
        // On other systems the test returns here and counts as passed without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        _f.Start();
        _f.Bank.MyMoney = 5000;
        _f.Inventory.guns[0]!.bought = true;
        _f.Inventory.Dealers[0]!.bought = true;
        Assert.True(_f.Inventory.SaveGameAll());
        // The real save must go first, or its name would not be free for the entry made next.
        File.Delete(FileOf(file));
        HostileEntries.Make(kind, FileOf(file));
        // Measured once the entry is in place, so any growth counted later comes from the starts
        // alone.
        long before = HostileEntries.BytesIn(_f.Folder);

        for (int run = 0; run < 2; run++)
        {
            // Opening a pipe that nobody writes to can block for good, so the start is given a
            // time limit instead of hanging the test run.
            var host = HostileEntries.WithinTenSeconds(_f.Start);
            // Only the replaced file falls back to the scene's values. With the property file
            // replaced, for example, money is 5000, weapon 0 is bought and dealer 0 is not.
            Assert.Equal(file == Money.FileName ? 100 : 5000, _f.Bank.MyMoney);
            Assert.Equal(file != GunSave.FileName, _f.Inventory.guns[0]!.bought);
            Assert.Equal(file != Property.FileName, _f.Inventory.Dealers[0]!.bought);
            Assert.Single(host.Runtime.Log.Lines, l => l.Contains(file, StringComparison.Ordinal)
                && l.Contains(HostileEntries.Described(kind), StringComparison.Ordinal) && l.Contains("treated as missing", StringComparison.Ordinal));
            Assert.False(File.Exists(FileOf(file) + ".damaged"));
            // The bound is the same for both passes and is measured from before the first, so the
            // two starts together must stay under 64 KiB.
            Assert.True(HostileEntries.BytesIn(_f.Folder) - before < 64 * 1024);
        }
    }

    [Fact]
    public void ALeftoverAtTheTemporaryName_NeitherBlocksTheSaveNorIsWrittenThrough()
    {
        if (!OperatingSystem.IsLinux()) return;
        _f.Start();
        string outside = Path.Combine(Path.GetTempPath(), "brenloch-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "not a save");
        try
        {
            // Both leftovers sit where a save would first write: a pipe that could block the
            // writer, and a link that would carry the bytes into a file elsewhere.
            HostileEntries.Make(HostileEntries.Pipe, AtomicFile.TemporaryPathOf(FileOf(Money.FileName)));
            File.CreateSymbolicLink(AtomicFile.TemporaryPathOf(FileOf(GunSave.FileName)), outside);
            _f.Bank.MyMoney = 4321;
            Assert.True(HostileEntries.WithinTenSeconds(_f.Inventory.SaveGameAll));
            Assert.Equal("not a save", File.ReadAllText(outside));
            _f.Start();
            // The restart proves that the money went into the real save file and not merely that
            // SaveGameAll returned true.
            Assert.Equal(4321, _f.Bank.MyMoney);
        }
        finally
        {
            // This test made the file in the system's temporary folder, so it removes it even when
            // an assertion fails.
            File.Delete(outside);
        }
    }

    [Fact]
    public void ADamagedFile_IsRenamedAside_ReplacingTheOneKeptBefore()
    {
        _f.Start();
        File.WriteAllBytes(FileOf(Money.FileName), [1, 2, 3]);
        _f.Start();
        File.WriteAllBytes(FileOf(Money.FileName), [4, 5]);
        _f.Start();
        // The file was moved and not copied, and starting does not write a new one in its place.
        // The name stays free until the next save.
        Assert.False(File.Exists(FileOf(Money.FileName)));
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(FileOf(Money.FileName) + ".damaged"));
        Assert.Single(Directory.GetFiles(_f.Folder, "*.damaged"));
    }

    [Fact]
    public void Loading_BoundsTheParallelArrays_AndClampsHostileValues()
    {
        _f.Start();
        // A short weapons file (two stands, one ammunition entry) and a negative sum of money.
        var save = new GunSave { boughtGuns = new[] { true, false }, ammo = new[] { -50 } };
        File.WriteAllBytes(FileOf(GunSave.FileName), save.ToBytes());
        File.WriteAllBytes(FileOf(Money.FileName), new Money { TotalMoney = -400 }.ToBytes());
        File.WriteAllBytes(FileOf(Property.FileName), new Property { RealEstate = new[] { true } }.ToBytes());

        _f.Start();

        // Stand 1 is owned in the scene, but the file says false and the file wins. Stand 2 lies
        // beyond the file's two entries and keeps the scene's false.
        Assert.Equal(new[] { true, false, false }, _f.Inventory.guns.Select(g => g!.bought));
        // The stored -400 is raised to zero, not replaced by the scene's 100.
        Assert.Equal(0, _f.Bank.MyMoney);
        Assert.True(_f.Inventory.Dealers[0]!.bought);
        Assert.False(_f.Inventory.Dealers[1]!.bought);
        Assert.True(_f.Inventory.SaveGameAll());
        // Saving brings the single ammunition entry back up to the full 15.
        Assert.Equal(15, GunSave.FromBytes(File.ReadAllBytes(FileOf(GunSave.FileName))).ammo.Length);
    }

    [Fact]
    public void EntriesThisSceneHasNothingFor_AreWrittenBackAsRead()
    {
        _f.Start();
        // Twenty entries against three stands leave indexes 3 to 19 without anything in the scene.
        // Every ammunition value is different, so a shifted or dropped entry would show.
        var wide = new GunSave { boughtGuns = new bool[20], ammo = new int[20] };
        for (int i = 0; i < 20; i++)
        {
            wide.boughtGuns[i] = i % 2 == 0;
            wide.ammo[i] = 100 + i;
        }
        var estate = new bool[12];
        estate[11] = true;
        File.WriteAllBytes(FileOf(GunSave.FileName), wide.ToBytes());
        File.WriteAllBytes(FileOf(Property.FileName), new Property { RealEstate = estate }.ToBytes());

        _f.Start();
        // Index 1 is odd and therefore false in the file. Changing it proves that the save merges
        // live values with the kept ones instead of returning the old file untouched.
        _f.Inventory.guns[1]!.bought = true;
        Assert.True(_f.Inventory.SaveGameAll());

        var guns = GunSave.FromBytes(File.ReadAllBytes(FileOf(GunSave.FileName)));
        Assert.Equal(20, guns.boughtGuns.Length);
        Assert.Equal(wide.boughtGuns.Skip(3), guns.boughtGuns.Skip(3));
        Assert.Equal(wide.ammo.Skip(3), guns.ammo.Skip(3));
        Assert.True(guns.boughtGuns[1]);
        var property = Property.FromBytes(File.ReadAllBytes(FileOf(Property.FileName)));
        // Twelve entries are more than the record's usual ten, so the save must not cut the array
        // back.
        Assert.Equal(12, property.RealEstate.Length);
        Assert.True(property.RealEstate[11]);
    }

    [Fact]
    public void AFailedWrite_ReportsNoSave_AndLeavesTheOldFileWhole()
    {
        var host = _f.Start();
        _f.Bank.MyMoney = 1234;
        Assert.True(_f.Inventory.SaveGameAll());
        var before = File.ReadAllBytes(FileOf(Money.FileName));
        _f.Bank.MyMoney = 99;
        var saves = _f.Inventory.Saves;
        Func<string, Stream> open = path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        // Cuts the write off after every possible number of bytes, from none up to one fewer than
        // the old file holds. Each time the old file must be left byte for byte as it was.
        for (int n = 0; n < before.Length; n++)
        {
            // A for loop has one variable shared by all its lambdas, so the limit is copied for
            // this round.
            int allowed = n;
            saves.OpenForWriting = path => new FailingStream(open(path), allowed);
            Assert.False(saves.Write(Money.FileName, new Money { TotalMoney = 99 }.ToBytes()));
            Assert.Equal(before, File.ReadAllBytes(FileOf(Money.FileName)));
        }
        // The opener from the last round is still set, so a whole save fails in the same way.
        Assert.False(_f.Inventory.SaveGameAll());
        Assert.Contains(host.Runtime.Log.Lines, l => l.StartsWith("cannot write the save file", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_f.Folder, "*.tmp"));
        // Still the 1234 from the good save, although the bank now holds 99.
        Assert.Equal(1234, Money.FromBytes(File.ReadAllBytes(FileOf(Money.FileName))).TotalMoney);
    }

    [Fact]
    public void SaveExtra_PutsTheStoredSettingsOnTheDiskAtOnce()
    {
        var host = _f.Start();
        host.Runtime.Settings.SetInt("GC7", 12);
        Assert.True(_f.Inventory.SaveExtra());
        // Reads the settings file itself, because asking the settings object would also succeed
        // for a value held only in memory.
        Assert.Contains("GC7", File.ReadAllText(host.Runtime.Paths.SettingsFile), StringComparison.Ordinal);
    }

    /// <summary>
    /// Stand 2 costs 300, so the two cases lie on either side of the boundary: 300 buys and leaves
    /// 0, while 299 buys nothing and stays 299.
    /// </summary>
    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void BuyGun_AtThePriceBuys_OneBelowChangesNothing(int money, bool buys)
    {
        var host = _f.Start();
        _f.Bank.MyMoney = money;
        var stand = _f.Inventory.guns[2]!;
        _f.Inventory.BuyGun(stand);
        Assert.Equal(buys, stand.bought);
        Assert.Equal(buys ? 0 : money, _f.Bank.MyMoney);
        Assert.Equal(buys ? "SOLD" : "300$", _f.Inventory.gunText[2]!.Text);
        Assert.Equal(!buys, host.Runtime.Log.Lines.Contains("Not Enough Money"));
        Assert.Equal(buys, host.Runtime.Log.Lines.Contains("Buying Gun: Stand 2"));
    }

    [Fact]
    public void BuyGun_AStandTheShopDoesNotList_ChangesAndLogsNothing()
    {
        var host = _f.Start();
        // This stand is created directly in the scene and never put into the shop's list, which is
        // what BuyGun has to notice.
        var stray = host.Runtime.CreateObject("Stray Stand").AddComponent<GunId>();
        stray.bought = false;
        _f.Inventory.BuyGun(stray);
        Assert.False(stray.bought);
        Assert.Equal(100, _f.Bank.MyMoney);
        // Rules out both the purchase line and the refusal line, so the call must stop before it
        // looks at the money.
        Assert.DoesNotContain(host.Runtime.Log.Lines, l => l.Contains("Gun", StringComparison.Ordinal) || l.Contains("Money", StringComparison.Ordinal));
    }

    /// <summary>
    /// Stands in for a disk that fills up: it passes on the first allowed bytes to the inner stream
    /// and then throws. With 20 allowed, a single write of 50 puts 20 bytes in the file before the
    /// exception, leaving a partly written file to clean up.
    /// </summary>
    private sealed class FailingStream(Stream inner, int allowed) : Stream
    {
        private int _written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        /// <summary>
        /// Goes through the span overload so that both ways of writing draw on the same count.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // The allowance runs over the stream's whole life. Once it is used up, room is zero
            // and any further write that is not empty throws.
            int room = Math.Min(buffer.Length, allowed - _written);
            inner.Write(buffer[..room]);
            _written += room;
            if (room < buffer.Length) throw new IOException("disk full");
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // The inner stream must be closed too, or the file would stay open after the failed
            // write.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
