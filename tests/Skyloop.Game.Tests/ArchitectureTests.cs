using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skyloop.Game.Tests;

/// <summary>The rules the game's code keeps, checked on the built assembly.</summary>
public sealed class ArchitectureTests
{
    private static readonly Assembly Game = typeof(Run).Assembly;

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

    private static List<string> MutableStatics(Assembly assembly)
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
