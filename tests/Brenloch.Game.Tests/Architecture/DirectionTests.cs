using System.Reflection;
using System.Text.RegularExpressions;
using Brenloch.Game.Core;
using Mono.Cecil;
using NetArchTest.Rules;
using Xunit;

namespace Brenloch.Game.Tests.Architecture;

/// <summary>
/// The direction between the game's folders (docs/architecture.md, "Inside Brenloch.Game"): each row names a group
/// of folders or files and what in the game they may use; a reference against the direction fails its row with the
/// names of the types that make it. Constants are copied into their readers when compiled, so a row cannot see a
/// reference to a <c>const</c>.
/// </summary>
public sealed class DirectionTests
{
    private static readonly Assembly Game = typeof(GameManager).Assembly;

    private const string Kits = @"^Brenloch\.Game\.World\.(Art|City|Sound)$";
    private const string SoundKit = @"^Brenloch\.Game\.World\.Sound$";
    private const string Saves = @"^Brenloch\.Game\.Economy\.Saves$";
    private static readonly string[] SceneFiles = ["GameScene", "MenuScene", "StartScene"];
    private static readonly string[] EntryFiles = ["BrenlochGame", "GameStartup"];

    // The city's own behaviours that the city builder and the vehicle kit attach; the first four use nothing above
    // the kits, the last three still reach up (see the exceptions in docs/architecture.md).
    private static readonly string[] CityBehaviours = ["Tags", "Layers", "Spin", "FerrisWheel", "FerrisWheelRide", "BillboardManager", "Secret"];
    private static readonly string[] BottomOfWorld = ["Tags", "Layers", "Spin", "FerrisWheel"];

    /// <summary>Each row: the game's types it speaks for (by their outermost type) may use no game type outside
    /// what it allows.</summary>
    private static readonly Dictionary<string, (Func<Type, bool> Who, Func<Type, bool> MayUse)> Rules = new()
    {
        ["the sound kit uses nothing else of the game"] =
            (t => Matches(t, SoundKit), t => Matches(t, SoundKit)),
        ["the art and city kits use each other, the sound kit and the city's own behaviours, nothing above them"] =
            (t => Matches(t, Kits), t => Matches(t, Kits) || InWorld(t, CityBehaviours)),
        ["the tags, layers, spinner and ferris wheel use nothing else of the game"] =
            (t => InWorld(t, BottomOfWorld), t => InWorld(t, BottomOfWorld)),
        ["the save format uses nothing else of the game"] =
            (t => Matches(t, Saves), t => Matches(t, Saves)),
        ["only the game's entry uses the scene files"] =
            (t => !IsEntry(t) && !IsScene(t), t => !IsScene(t)),
        ["no folder uses the game's entry"] =
            (t => !IsEntry(t), t => !IsEntry(t)),
    };

    public static TheoryData<string> Rows() => [.. Rules.Keys];

    [Theory]
    [MemberData(nameof(Rows))]
    public void Folders_use_only_what_their_row_allows(string rule)
    {
        var (who, mayUse) = Rules[rule];
        var top = Game.GetTypes().Where(t => !t.IsNested && t.Namespace?.StartsWith("Brenloch.Game", StringComparison.Ordinal) == true).ToList();
        string[] subjects = top.Where(who).Select(t => t.FullName!).ToArray();
        string[] forbidden = top.Where(t => !mayUse(t)).Select(t => t.FullName!).ToArray();
        Assert.NotEmpty(subjects);

        var result = Types.InAssembly(Game).That().MeetCustomRule(new HeldBy(subjects))
            .Should().NotHaveDependencyOnAny(forbidden).GetResult();

        Assert.True(result.IsSuccessful, $"{rule}; against it: {string.Join(", ", result.FailingTypeNames ?? [])}");
    }

    private static bool Matches(Type t, string pattern) => Regex.IsMatch(t.Namespace ?? "", pattern);
    private static bool InWorld(Type t, string[] names) => t.Namespace == "Brenloch.Game.World" && names.Contains(t.Name);
    private static bool IsScene(Type t) => t.Namespace == "Brenloch.Game.World" && SceneFiles.Contains(t.Name);
    private static bool IsEntry(Type t) => t.Namespace == "Brenloch.Game" && EntryFiles.Contains(t.Name);

    /// <summary>Picks the row's types; nested and compiler-made types (lambdas, iterators) answer for the type
    /// that holds them.</summary>
    private sealed class HeldBy(string[] fullNames) : ICustomRule
    {
        private readonly HashSet<string> _names = [.. fullNames];

        public bool MeetsRule(TypeDefinition type)
        {
            while (type.DeclaringType != null) type = type.DeclaringType;
            return _names.Contains(type.FullName);
        }
    }
}
