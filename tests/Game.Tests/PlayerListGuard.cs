using System.Collections.Concurrent;
using System.Reflection;
using Korvandel.Game;
using Xunit;
using Xunit.Sdk;

[assembly: Korvandel.Game.Tests.PlayerListGuard]

namespace Korvandel.Game.Tests;

/// <summary>
/// <see cref="NetPlayer.All"/> is one list for the whole process, and every player object a test
/// spawns in it (a host, an in-process server, a bot's copies) adds itself there. Two tests that do
/// so at once corrupt it (a plain list written from two threads loses entries or gains nulls), and
/// a player that outlives its test shows up in the next one. So around every test this checks that
/// nothing changes the list while tests run side by side (outside the serial collections), and
/// that no player listed when one test ended is still listed when the next begins. A test's class
/// is made before Before and disposed after After, so a player it spawns may well be listed at
/// After; by the next Before its Dispose must have ended it. A class fixture (a shared server with
/// its bots) may keep players for the tests of its class, but not past them. A test that breaks a
/// rule fails, naming the one that left players behind, and those are taken off so the rest run clean.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class PlayerListGuard : BeforeAfterTestAttribute
{
    // Every change to a List<T> bumps this private counter: it tells whether anything touched the
    // list between two looks, even when it was put back in between.
    static readonly FieldInfo Version = typeof(List<NetPlayer>).GetField("_version", BindingFlags.NonPublic | BindingFlags.Instance)
        ?? throw new InvalidOperationException("List<T> hat kein _version-Feld mehr: PlayerListGuard anpassen");

    static readonly ConcurrentDictionary<MethodInfo, int> versionAtStart = new();
    static readonly ConcurrentDictionary<Type, bool> serial = new();
    static readonly object gate = new();
    static NetPlayer?[] listedAtLastEnd = [];
    static string lastEnded = "";
    static Type? lastEndedClass;

    static int VersionNow => (int)Version.GetValue(NetPlayer.All)!;

    public override void Before(MethodInfo methodUnderTest)
    {
        string? fault;
        lock (gate)
        {
            var now = NetPlayer.All.ToArray();
            bool sameFixture = lastEndedClass == methodUnderTest.ReflectedType && HasClassFixture(lastEndedClass);
            var left = now.Where(p => p == null || (!sameFixture && listedAtLastEnd.Contains(p))).ToArray();
            fault = left.Length == 0 ? null
                : "NetPlayer.All hielt noch " + Show(left) + " aus " + lastEnded + ": Spieler eines Tests müssen mit seinem Ende (spätestens in Dispose) vergehen";
            if (fault != null) PutBack(now.Except(left));
        }
        versionAtStart[methodUnderTest] = VersionNow;
        if (fault != null) throw new XunitException(fault);
    }

    public override void After(MethodInfo methodUnderTest)
    {
        int version = VersionNow;
        lock (gate)
        {
            listedAtLastEnd = NetPlayer.All.ToArray();
            lastEnded = methodUnderTest.ReflectedType?.Name + "." + methodUnderTest.Name;
            lastEndedClass = methodUnderTest.ReflectedType;
        }
        if (versionAtStart.TryRemove(methodUnderTest, out int atStart) && version != atStart && !IsSerial(methodUnderTest.ReflectedType))
            throw new XunitException("NetPlayer.All wurde geändert, während dieser Test (oder einer neben ihm) außerhalb der seriellen Sammlung lief; " +
                "Tests, die Spieler erzeugen (Host, Server im Prozess, Bots), gehören in [Collection(\"Loop\")]");
    }

    static void PutBack(IEnumerable<NetPlayer?> players)
    {
        var keep = players.Where(p => p != null).ToArray();
        NetPlayer.All.Clear();
        NetPlayer.All.AddRange(keep!);
    }

    /// <summary>Whether the class's tests run in a collection that is never run beside another.</summary>
    static bool IsSerial(Type? testClass) => testClass != null && serial.GetOrAdd(testClass, t =>
    {
        string? name = CollectionName(t, typeof(CollectionAttribute));
        return name != null && t.Assembly.GetTypes().Any(d =>
            d.GetCustomAttribute<CollectionDefinitionAttribute>() is { DisableParallelization: true }
            && CollectionName(d, typeof(CollectionDefinitionAttribute)) == name);
    });

    static bool HasClassFixture(Type? testClass) =>
        testClass != null && testClass.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IClassFixture<>));

    // xunit keeps a collection's name only as the attribute's constructor argument.
    static string? CollectionName(Type t, Type attribute) =>
        t.GetCustomAttributesData().FirstOrDefault(a => a.AttributeType == attribute)?.ConstructorArguments.FirstOrDefault().Value as string;

    static string Show(NetPlayer?[] players) =>
        "[" + string.Join(", ", players.Select(p => p == null ? "null" : p.netName.Value + "#" + p.OwnerClientId + (p.IsServer ? "@Server" : ""))) + "]";
}
