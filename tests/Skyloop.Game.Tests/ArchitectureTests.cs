using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using ArchUnitNET.Domain;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using Skyloop.Game.Platform;
using Skyloop.Game.State;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Skyloop.Game.Tests;

/// <summary>The rules the game's code keeps, checked on the built assembly.</summary>
public sealed partial class ArchitectureTests
{
    private static readonly System.Reflection.Assembly Game = typeof(Run).Assembly;

    private static readonly Architecture Code = new ArchLoader().LoadAssemblies(Game).Build();

    /// <summary>The game's layers from the bottom up: a type uses its own layer and those below it, never one above.</summary>
    private static readonly ImmutableArray<string> Layers = ["State", "Rules", "Systems", "Screens"];

    /// <summary>Beside the layers: the desktop's services, which know none of them.</summary>
    private const string Beside = "Platform";

    /// <summary>
    /// The references that still go up, each with why. The check fails on any other, and on an entry here that no
    /// longer happens, so the list only shrinks.
    /// </summary>
    private static readonly ImmutableArray<StillUp> Known = [];

    /// <summary>
    /// The desktop's own services (a browser started, analytics written to a file, sponsor clips played) are reached
    /// only through the platform's interfaces; the session that puts a run together is the one place that makes them.
    /// </summary>
    [Fact]
    public void Only_the_platform_touches_a_desktop_service()
    {
        var services = Types().That().HaveFullName(typeof(System.Diagnostics.Process).FullName!)
            .Or().Are(typeof(BrowserLinkOpener), typeof(JsonLinesAnalytics), typeof(SponsorClipService));
        Types().That().DoNotResideInNamespace(typeof(IVideoService).Namespace!).And().AreNot(typeof(GameSession))
            .Should().NotDependOnAny(services)
            .Check(Code);
    }

    [Fact]
    public void Dependencies_point_down_the_layers()
    {
        var found = UpwardReferences(Code, "Skyloop.Game");
        var known = Known.SelectMany(k => k.Pairs()).ToHashSet();
        Assert.Empty(found.Where(f => !known.Contains((f.From, f.To))).Select(f => f.Text));
        Assert.Empty(known.Where(k => !found.Any(f => (f.From, f.To) == k)).Select(k => k.From + " -> " + k.To + " is gone: take it off the list"));
    }

    /// <summary>
    /// A constant is copied into the code that takes it, so the assembly no longer shows where it came from: the
    /// sources of a layer name no namespace above it in a using either, except for a reference up that is known.
    /// </summary>
    [Fact]
    public void Sources_take_nothing_from_above_their_layer()
    {
        var found = UsingsUp(Path.Combine(Repository, "src", "Skyloop.Game"), "Skyloop.Game");
        var known = Known.SelectMany(k => k.Pairs())
            .Select(p => (p.From, To: LayerOf(Code.Types.First(t => t.Name == p.To), "Skyloop.Game"))).ToHashSet();
        Assert.NotEmpty(Directory.EnumerateFiles(Path.Combine(Repository, "src", "Skyloop.Game", "State")));
        Assert.Empty(found.Where(f => !known.Contains((f.Type, f.ToLayer))).Select(f => f.Text));
    }

    /// <summary>The source check names a state type sized by a screen's constant, which the assembly check cannot see.</summary>
    [Fact]
    public void The_source_check_finds_a_constant_taken_from_above()
    {
        Assert.Equal(["Rows (State) takes from Screens"], UsingsUp(Path.Combine(Repository, "tests", "Skyloop.Game.Tests", "Fixtures", "Layers"), "Skyloop.Game.Tests.Fixtures.Layers").Select(f => f.Text));
    }

    /// <summary>The check itself names a state type that reaches up to a screen, and only that.</summary>
    [Fact]
    public void The_layer_check_finds_a_reference_up()
    {
        var fixture = new ArchLoader().LoadAssemblies(typeof(ArchitectureTests).Assembly).Build();
        Assert.Equal(["Upward (State) -> Panel (Screens)"], UpwardReferences(fixture, "Skyloop.Game.Tests.Fixtures.Layers").Select(f => f.Text));
    }

    /// <summary>
    /// Every type of the game sits in a layer or beside them, except the few that put a session together, so a type
    /// cannot slip past the layer check by living outside the layers' folders.
    /// </summary>
    [Fact]
    public void Every_type_sits_in_a_layer()
    {
        var placed = Code.Types.Where(t => InRoot(t, "Skyloop.Game"))
            .GroupBy(t => LayerOf(t, "Skyloop.Game")).ToDictionary(g => g.Key, g => g.Select(Owner).Distinct().Order(StringComparer.Ordinal).ToList());
        Assert.All(Layers.Append(Beside), layer => Assert.True(placed.ContainsKey(layer), layer + " holds no type"));
        Assert.Equal(["GameSession", "SessionOptions", "SkyloopGame"], placed[""]);
        Assert.Equal([.. Layers, Beside, ""], placed.Keys.Order(Comparer<string>.Create((a, b) => Rank(a).CompareTo(Rank(b)))));
    }

    /// <summary>
    /// A run's state lives in its <see cref="Run"/>: a static that can change would be shared by every session of the
    /// process and carried from one run to the next.
    /// </summary>
    [Fact]
    public void No_static_of_the_game_can_change()
    {
        Assert.Empty(MutableStatics(Game));
    }

    /// <summary>
    /// The check itself finds a changeable static field, a settable static property and a read-only field holding a
    /// collection that can be written to, and lets immutable and read-only tables pass.
    /// </summary>
    [Fact]
    public void The_static_check_finds_a_field_a_settable_property_and_a_writable_table()
    {
        Assert.Equal(["Counter.Count", "Counter.Last", "Counter.Names", "Counter.Table"],
            MutableStatics(typeof(ArchitectureTests).Assembly).Where(n => n.StartsWith("Counter.", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
    }

    private static List<Reference> UpwardReferences(Architecture code, string root)
    {
        var found = new SortedSet<Reference>();
        foreach (var type in code.Types.Where(t => InRoot(t, root)))
        {
            var from = LayerOf(type, root);
            foreach (var target in type.Dependencies.Select(d => d.Target).Where(t => InRoot(t, root)))
            {
                var to = LayerOf(target, root);
                if (Above(to, from))
                {
                    found.Add(new Reference(Owner(type), from, Owner(target), to));
                }
            }
        }
        return [.. found];
    }

    /// <summary>Every using of a namespace above the layer a source file's namespace is in, named by the file's type.</summary>
    private static List<SourceUse> UsingsUp(string folder, string root)
    {
        var found = new List<SourceUse>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var text = File.ReadAllText(file);
            if (NamespaceLine().Match(text) is not { Success: true } ns)
            {
                continue;
            }
            var from = LayerOf(ns.Groups[1].Value, root);
            foreach (Match use in UsingLine().Matches(text))
            {
                var target = use.Groups[1].Value;
                if (target.StartsWith(root + ".", StringComparison.Ordinal) && LayerOf(target, root) is var to && Above(to, from))
                {
                    found.Add(new SourceUse(Path.GetFileName(file).Split('.')[0], from, to));
                }
            }
        }
        return [.. found.Distinct()];
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    /// <summary>The checkout the tests were built in: the first folder above them that holds the solution.</summary>
    private static string Repository
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Skyloop.slnx")))
                {
                    return dir.FullName;
                }
            }
            throw new DirectoryNotFoundException("No Skyloop.slnx above " + AppContext.BaseDirectory);
        }
    }

    private sealed record SourceUse(string Type, string FromLayer, string ToLayer)
    {
        public string Text => $"{Type} ({FromLayer}) takes from {ToLayer}";
    }

    private static bool InRoot(IType type, string root) =>
        type.Namespace.FullName == root || type.Namespace.FullName.StartsWith(root + ".", StringComparison.Ordinal);

    /// <summary>The layer a type's namespace names, right under the root; "" for the root itself.</summary>
    private static string LayerOf(IType type, string root) => LayerOf(type.Namespace.FullName, root);

    private static string LayerOf(string ns, string root) => ns.Length == root.Length ? "" : ns[(root.Length + 1)..].Split('.')[0];

    /// <summary>The composition root ("") stands over every layer; the platform is below none and above none.</summary>
    private static bool Above(string to, string from) =>
        from == Beside ? to != Beside : to != Beside && Rank(to) > Rank(from);

    private static int Rank(string layer) => layer == "" ? Layers.Length + 1 : layer == Beside ? Layers.Length : Layers.IndexOf(layer);

    /// <summary>The declared type a compiler-made closure or nested type belongs to.</summary>
    private static string Owner(IType type)
    {
        var ns = type.Namespace.FullName + ".";
        var name = type.FullName.StartsWith(ns, StringComparison.Ordinal) ? type.FullName[ns.Length..] : type.Name;
        var end = name.IndexOfAny(['+', '`', '<']);
        return end < 0 ? name : name[..end];
    }

    private sealed record Reference(string From, string FromLayer, string To, string ToLayer) : IComparable<Reference>
    {
        public string Text => $"{From} ({FromLayer}) -> {To} ({ToLayer})";

        public int CompareTo(Reference? other) => string.CompareOrdinal(Text, other?.Text);
    }

    /// <summary>Known references up: every type named in From to every type named in To.</summary>
    private sealed record StillUp(string From, string To, string Why)
    {
        public IEnumerable<(string From, string To)> Pairs() =>
            from f in From.Split(' ') from t in To.Split(' ') select (f, t);
    }

    private static List<string> MutableStatics(System.Reflection.Assembly assembly)
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<string>();
        foreach (var type in assembly.GetTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute))))
        {
            found.AddRange(type.GetFields(Statics)
                .Where(f => !f.IsLiteral && (!f.IsInitOnly || Writable(f.FieldType)) && !f.IsDefined(typeof(CompilerGeneratedAttribute)))
                .Select(f => type.Name + "." + f.Name));
            found.AddRange(type.GetProperties(Statics)
                .Where(p => p.SetMethod != null)
                .Select(p => type.Name + "." + p.Name));
        }
        return found;
    }

    /// <summary>
    /// A collection its holder can change in place: an array, or anything that is an <see cref="ICollection{T}"/>
    /// (a list, a dictionary, a set) other than the immutable, frozen and read-only ones.
    /// </summary>
    private static bool Writable(System.Type type)
    {
        if (type.IsArray)
        {
            return true;
        }
        if (type.Namespace is "System.Collections.Immutable" or "System.Collections.Frozen"
            || (type.Namespace == "System.Collections.ObjectModel" && type.Name.StartsWith("ReadOnly", StringComparison.Ordinal)))
        {
            return false;
        }
        return typeof(System.Collections.ICollection).IsAssignableFrom(type)
            || type.GetInterfaces().Append(type).Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
    }

    private static class Counter
    {
        public static readonly int[] Table = [1, 2];

        public static readonly List<string> Names = [];

        public static readonly ImmutableArray<int> Fixed = [1, 2];

        public static readonly IReadOnlyList<int> Listed = [1, 2];

        public static readonly System.Collections.ObjectModel.ReadOnlyCollection<int> Wrapped = new([1, 2]);

        public static int Count = 1;

        public static string Last { get; set; } = "";
    }
}
