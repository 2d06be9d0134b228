using System.Reflection;
using System.Runtime.CompilerServices;
using ArchUnitNET.Domain;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using Skyloop.Game.Platform;
using Skyloop.Game.State;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Skyloop.Game.Tests;

/// <summary>The rules the game's code keeps, checked on the built assembly.</summary>
public sealed class ArchitectureTests
{
    private static readonly System.Reflection.Assembly Game = typeof(Run).Assembly;

    private static readonly Architecture Code = new ArchLoader().LoadAssemblies(Game).Build();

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

    /// <summary>
    /// A run's state lives in its <see cref="Run"/>: a static that can change would be shared by every session of the
    /// process and carried from one run to the next.
    /// </summary>
    [Fact]
    public void No_static_of_the_game_can_change()
    {
        Assert.Empty(MutableStatics(Game));
    }

    /// <summary>The check itself finds a changeable static field and a settable static property.</summary>
    [Fact]
    public void The_static_check_finds_a_field_and_a_settable_property()
    {
        Assert.Equal(["Counter.Count", "Counter.Last"], MutableStatics(typeof(ArchitectureTests).Assembly).Where(n => n.StartsWith("Counter.", StringComparison.Ordinal)));
    }

    private static List<string> MutableStatics(System.Reflection.Assembly assembly)
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<string>();
        foreach (var type in assembly.GetTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute))))
        {
            found.AddRange(type.GetFields(Statics)
                .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(CompilerGeneratedAttribute)))
                .Select(f => type.Name + "." + f.Name));
            found.AddRange(type.GetProperties(Statics)
                .Where(p => p.SetMethod != null)
                .Select(p => type.Name + "." + p.Name));
        }
        return found;
    }

    private static class Counter
    {
        public static int Count = 1;

        public static string Last { get; set; } = "";
    }
}
