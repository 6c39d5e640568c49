/*
 * Times saving and loading through the inventory of a headless game scene, and separately
 * stress-tests the parsing of save files. Save warms up each kind of work before its first timed
 * loop and reports the mean cost in milliseconds. In Fuzz a worker thread takes damaged inputs
 * from Make, parses them and records outcomes and allocation, while the calling thread only
 * watches a progress counter. The two threads share the counters as captured locals, and the
 * metrics are written once the worker ends or is given up as stuck.
 */
using System.Diagnostics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Platform;
using Brenloch.Game;
using Brenloch.Game.Economy;
using Brenloch.Game.Economy.Saves;

namespace Brenloch.Bench;

/// <summary>Saving in the real city, and the save-file reader against mutated and random files.</summary>
public static class SaveBenchmarks
{
    public static void Save()
    {
        using var host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install);
        host.LoadScene("Game");
        host.RunFrames(5);
        var inventory = Inventory.Instance ?? throw new InvalidOperationException("the game scene has no inventory");
        // Untimed rounds come first, so one-off start-up costs stay out of the mean.
        WarmUp.UntilSteady(() => inventory.SaveGameAll(), "saving");
        const int Saves = 200;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Saves; i++)
            if (!inventory.SaveGameAll()) throw new InvalidOperationException("a save failed");
        BenchRunner.Metric("save_all_ms", sw.Elapsed.TotalMilliseconds / Saves, "ms");
        // The same loop with only this flag changed, so the gap between the two save figures is
        // the price of flushing.
        inventory.Saves.FlushToDisk = true;
        sw.Restart();
        for (int i = 0; i < Saves; i++) inventory.SaveGameAll();
        BenchRunner.Metric("save_all_flushed_to_disk_ms", sw.Elapsed.TotalMilliseconds / Saves, "ms");
        inventory.Saves.FlushToDisk = false;
        // The three loads count as one round here and in the timed loop, so load_all_ms is the
        // cost of all three together.
        WarmUp.UntilSteady(() =>
        {
            inventory.LoadData();
            inventory.LoadMoney();
            inventory.LoadProperty();
        }, "loading");
        sw.Restart();
        for (int i = 0; i < Saves; i++)
        {
            inventory.LoadData();
            inventory.LoadMoney();
            inventory.LoadProperty();
        }
        BenchRunner.Metric("load_all_ms", sw.Elapsed.TotalMilliseconds / Saves, "ms");
    }

    /// <summary>
    /// Feeds the reader mutated copies of real save files and random streams on a worker thread, watched for hangs.
    /// Anything but a clean rejection is a crash.
    /// </summary>
    public static void Fuzz()
    {
        // Allowance taken off before dividing by input length: a 100-byte input that allocates
        // 14,096 bytes scores (14,096 - 4,096) / 100 = 100.
        const long FixedCost = 4096;
        const int Inputs = 120_000;
        var seeds = new List<byte[]>
        {
            new GunSave().ToBytes(),
            new GunSave { boughtGuns = new bool[20], ammo = Enumerable.Range(0, 20).ToArray() }.ToBytes(),
            new Money { TotalMoney = 123456 }.ToBytes(),
            new Property().ToBytes(),
        };
        // The fixed seed makes every run draw the same inputs in the same order.
        var rng = new RandomSource(20261224);
        long crashes = 0, hangs = 0, maxAllocated = 0, accepted = 0;
        double maxRatio = 0;
        string? firstCrash = null;
        int done = 0;
        var worker = new Thread(() =>
        {
            for (int i = 0; i < Inputs; i++)
            {
                var input = Make(rng, seeds, i);
                // Read after Make has built the input, so only parsing, and any exception it
                // throws, is counted.
                long before = GC.GetAllocatedBytesForCurrentThread();
                try
                {
                    var root = NrbfReader.Read(input);
                    // The class name found by the first parse picks the loader, which gets the
                    // same bytes again; any other name goes to Property.
                    _ = root.ClassName switch
                    {
                        "GunSave" => (object)GunSave.FromBytes(input),
                        "Money" => Money.FromBytes(input),
                        _ => Property.FromBytes(input),
                    };
                    accepted++;
                }
                catch (InvalidDataException)
                {
                }
                catch (Exception ex)
                {
                    crashes++;
                    // Only the first crash is kept, with its input in hex so that it can be
                    // replayed.
                    firstCrash ??= $"{ex.GetType().Name}: {ex.Message} on {Convert.ToHexString(input)}";
                }
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                maxAllocated = Math.Max(maxAllocated, allocated);
                // Beyond a fixed cost (the reader, its tables, a thrown exception) allocation grows with the input.
                maxRatio = Math.Max(maxRatio, (allocated - FixedCost) / (double)Math.Max(input.Length, 1));
                // Published after the input is finished, so a worker stuck on index 500 leaves the
                // count at 500.
                Volatile.Write(ref done, i + 1);
            }
        }) { IsBackground = true };
        var sw = Stopwatch.StartNew();
        worker.Start();
        int seen = -1;
        var stuckSince = Stopwatch.StartNew();
        // Join waits up to 50 ms per turn and returns true once the worker ends. Five seconds
        // without a finished input count as a hang and stop the watch, so hangs is 0 or 1; the
        // background thread then can't keep the process alive.
        while (!worker.Join(50))
        {
            int now = Volatile.Read(ref done);
            if (now != seen)
            {
                seen = now;
                stuckSince.Restart();
            }
            else if (stuckSince.Elapsed.TotalSeconds > 5)
            {
                hangs++;
                break;
            }
        }
        BenchRunner.Metric("inputs", Volatile.Read(ref done));
        BenchRunner.Metric("accepted", accepted);
        BenchRunner.Metric("crashes", crashes);
        BenchRunner.Metric("hangs", hangs);
        BenchRunner.Metric("max_allocated_bytes", maxAllocated, "bytes");
        BenchRunner.Metric("max_allocated_per_input_byte_beyond_4kb", Math.Max(0, maxRatio));
        BenchRunner.Metric("fuzz_seconds", sw.Elapsed.TotalSeconds, "s");
        if (firstCrash is not null) BenchRunner.Line("first_crash: " + firstCrash);
    }

    /// <summary>
    /// The seeds are reused for every input, so each case edits a clone or builds a new array and
    /// never writes to the seed itself.
    /// </summary>
    private static byte[] Make(RandomSource rng, List<byte[]> seeds, int i)
    {
        var seed = seeds[rng.Next(seeds.Count)];
        // Remainders 6 and 7 both reach the default, so bit flips get 30,000 of the 120,000 inputs
        // and each other case 15,000.
        switch (i % 8)
        {
            case 0:
            {
                // Random bytes after a valid header.
                var b = new byte[rng.Next(0, 200)];
                rng.NextBytes(b);
                return seed[..Math.Min(17, seed.Length)].Concat(b).ToArray();
            }
            case 1:
                // Cut short by at least one byte, possibly down to nothing.
                return seed[..rng.Next(seed.Length)];
            case 2:
            {
                // A huge or negative 32-bit value over a random spot.
                var b = (byte[])seed.Clone();
                // The bound keeps all four bytes inside the array: in a 100-byte seed the offset
                // is at most 95.
                int at = rng.Next(Math.Max(1, b.Length - 4));
                int v = rng.Next(5) switch { 0 => int.MaxValue, 1 => int.MinValue, 2 => -1, 3 => 0x10000000, _ => rng.Next() };
                BitConverter.GetBytes(v).CopyTo(b, at);
                return b;
            }
            case 3:
            {
                // Another record kind where one was.
                var b = (byte[])seed.Clone();
                b[rng.Next(b.Length)] = (byte)rng.Next(0, 24);
                return b;
            }
            case 4:
            {
                // A repeated or spliced chunk (dangling and doubled ids).
                int a = rng.Next(seed.Length), len = rng.Next(1, Math.Max(2, seed.Length - a));
                var chunk = seed.Skip(a).Take(len);
                int at = rng.Next(seed.Length);
                // The whole seed stays and the chunk is inserted, so everything after that point
                // shifts by the chunk's length.
                return seed.Take(at).Concat(chunk).Concat(seed.Skip(at)).ToArray();
            }
            case 5:
            {
                var b = new byte[rng.Next(0, 300)];
                rng.NextBytes(b);
                return b;
            }
            default:
            {
                // A few bit flips.
                var b = (byte[])seed.Clone();
                // One to four flips; two on the same bit cancel out, so the result can equal the
                // seed.
                for (int k = rng.Next(1, 5); k > 0; k--) b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                return b;
            }
        }
    }
}
