/*
 * Calls the guard's Before and After by hand, passing methods of empty nested classes whose
 * attributes and interfaces decide which rule applies. What the guard remembers of the last test
 * is static and shared with the guard that xunit runs around these tests, so some tests first call
 * After to set a known start.
 */
using System.Reflection;
using Korvandel.Engine.Core;
using Xunit;
using Xunit.Sdk;

namespace Korvandel.Game.Tests;

/// <summary>The guard around every test, driven by hand with stand-in tests: what it lets pass and what it fails.</summary>
[Collection("Loop")]
public sealed class PlayerListGuardTests : IDisposable
{
    readonly GameLoop loop = new();
    readonly PlayerListGuard guard = new();
    readonly List<NetPlayer> made = new();

    public void Dispose()
    {
        // The guard around the test has already noted the players listed at its end, so one left
        // here would fail the next test; removing one already taken off does nothing.
        foreach (var p in made) NetPlayer.All.Remove(p);
        loop.Dispose();
    }

    NetPlayer Listed()
    {
        var p = new GameObject("NetPlayer").AddComponent<NetPlayer>();
        NetPlayer.All.Add(p);
        made.Add(p);
        return p;
    }

    static MethodInfo Test<T>(string name = "Run") => typeof(T).GetMethod(name)!;

    // Stand-ins for test classes: one in the serial collection, one beside the others, one with a class fixture.
    [Collection("Loop")]
    public sealed class Alone { public static void Run() { } }
    public sealed class Beside { public static void Run() { } }
    [Collection("Loop")]
    public sealed class Shared : IClassFixture<Shared.Server>
    {
        public sealed class Server { }
        public static void First() { }
        public static void Second() { }
    }

    [Fact]
    public void A_player_still_listed_after_its_test_fails_the_next_test_and_is_taken_off()
    {
        var left = Listed();
        // Passes although the player is listed, because he was not there when the last test ended.
        guard.Before(Test<Alone>());
        guard.After(Test<Alone>());
        var e = Assert.Throws<XunitException>(() => guard.Before(Test<Beside>()));
        Assert.Contains("Alone.Run", e.Message);
        Assert.DoesNotContain(left, NetPlayer.All);
        // Now clean, the next test runs.
        guard.Before(Test<Alone>());
        guard.After(Test<Alone>());
    }

    [Fact]
    public void A_null_that_two_writers_left_in_the_list_fails_the_next_test_and_is_taken_off()
    {
        // Without a Before there is no stored version to compare, so this only records what is
        // listed now.
        guard.After(Test<Alone>());
        NetPlayer.All.Add(null!);
        Assert.Throws<XunitException>(() => guard.Before(Test<Alone>()));
        Assert.DoesNotContain(null, NetPlayer.All);
    }

    [Fact]
    public void Beside_other_tests_any_change_fails_even_one_put_back_and_in_the_serial_collection_it_does_not()
    {
        guard.Before(Test<Beside>());
        // Adding and removing leaves the same contents but raises the list's version by two.
        NetPlayer.All.Remove(Listed());
        Assert.Throws<XunitException>(() => guard.After(Test<Beside>()));

        guard.Before(Test<Alone>());
        NetPlayer.All.Remove(Listed());
        guard.After(Test<Alone>());
    }

    [Fact]
    public void A_class_fixture_may_keep_players_for_its_own_tests_but_not_past_them()
    {
        guard.After(Test<Alone>());
        guard.Before(Test<Shared>("First"));
        var kept = Listed();
        guard.After(Test<Shared>("First"));
        // The last test ended was of this same class with a fixture, so the kept player passes;
        // Alone below is another class, and there he counts as left behind.
        guard.Before(Test<Shared>("Second"));
        guard.After(Test<Shared>("Second"));
        Assert.Throws<XunitException>(() => guard.Before(Test<Alone>()));
        Assert.DoesNotContain(kept, NetPlayer.All);
    }
}
