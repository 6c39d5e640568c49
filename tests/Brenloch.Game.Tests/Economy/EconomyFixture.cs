/*
 * Builds a small shop scene in code and runs it headless, so economy tests need not load the city.
 * Start disposes the previous host and loads the scene again on the same Folder, which is how a
 * test quits and restarts with its saves intact. BankLast is read while the scene is built, so it
 * has to be set before Start.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Scenes;
using Brenloch.Engine.UI;
using Brenloch.Game.Economy;
using Brenloch.Game.Fx;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Economy;

/// <summary>
/// A small shop scene on a data folder that outlives it, so a test can save, "quit" and start again: a bank, three
/// weapon stands (the middle one owned from the start), two properties with locks, the sound library and effects.
/// </summary>
public sealed class EconomyFixture : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "brenloch-economy-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost? Host { get; private set; }

    /// <summary>Set before <see cref="Start"/>: the bank is created after the inventory.</summary>
    public bool BankLast { get; set; }

    /// <summary>
    /// Follows the static instance, so after another Start it gives the new session's inventory; a
    /// reference kept from before is stale.
    /// </summary>
    public Inventory Inventory => Inventory.Instance!;

    public Bank Bank => Bank.Instance!;

    public HeadlessHost Start()
    {
        // The old session is closed before a new one opens the same folder.
        Host?.Dispose();
        Host = HeadlessHost.ForTests(new SceneBuilder[] { new Shop(this) }, BrenlochGame.Install, dataFolder: Folder);
        Host.LoadScene(0);
        // One frame runs so that callers receive a scene that has already been updated once.
        Host.RunFrame();
        return Host;
    }

    public void Dispose()
    {
        Host?.Dispose();
        try
        {
            // If Start was never called the folder may not exist; the DirectoryNotFoundException
            // is an IOException and is swallowed below, so cleanup can't fail a test that way.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class Shop(EconomyFixture f) : SceneBuilder
    {
        public override string Name => "Shop";

        public override void Build(Scene scene)
        {
            FxBuilder.Build(scene);
            // Only one of the two BankLast checks creates the bank, either before the inventory or
            // after everything else, so tests can cover both creation orders.
            if (!f.BankLast) scene.Create("Bank").AddComponent<Bank>();
            var inventory = scene.Create("Inventory").AddComponent<Inventory>();
            var guns = new GunId?[3];
            var labels = new Label?[3];
            for (int i = 0; i < 3; i++)
            {
                var stand = scene.Create($"Stand {i}", new Vector3(i * 2f, 0f, 5f));
                stand.Tag = Tags.WeaponStand;
                stand.AddComponent<BoxCollider>();
                var gun = stand.AddComponent<GunId>();
                // Prices are 100, 200 and 300. The middle stand is owned although its price isn't
                // zero, and its label still starts as "200$".
                gun.price = 100 * (i + 1);
                gun.bought = i == 1;
                guns[i] = gun;
                labels[i] = stand.AddComponent<Label>();
                labels[i]!.Text = gun.price + "$";
            }
            // Stand i and label i belong together, so both arrays must keep the same order and
            // length.
            inventory.guns = guns;
            inventory.gunText = labels;
            var dealers = new PropertyDealer?[2];
            for (int i = 0; i < 2; i++)
            {
                var sale = scene.Create($"Sale Point {i}", new Vector3(i * 3f, 0f, 10f));
                sale.Tag = Tags.PropertySale;
                sale.AddComponent<BoxCollider>();
                var dealer = sale.AddComponent<PropertyDealer>();
                dealer.lockObject = scene.Create($"Gate {i}");
                dealer.particlePos = new Vector3(i, 1f, 0f);
                dealers[i] = dealer;
            }
            inventory.Dealers = dealers;
            if (f.BankLast) scene.Create("Bank").AddComponent<Bank>();
        }
    }
}
