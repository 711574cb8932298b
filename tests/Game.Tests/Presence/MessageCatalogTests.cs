/*
 * Turns what each networked type declares into plain lines of text and compares the whole sorted
 * list with a table, so an added, missing, renamed or retyped member fails the test. Both theories
 * get a bare, unconnected object from Make. The call test reads its RemoteCalls, then looks for a
 * matching public method for each. The variable test finds the fields by reflection and reads
 * their writer and starting value. Word, VariableType and Shown supply the wording, so a table row
 * must be spelled as they spell it.
 */
using System.Globalization;
using System.Reflection;
using Korvandel.Engine.Net;

namespace Korvandel.Game.Tests.Presence;

/// <summary>
/// The replicated variables and remote calls of the three networked objects, read off the objects
/// themselves and held against the catalog every client and server build must agree on. Types are
/// written in the catalog's words: int, float, double, bool, byte, vector, text (any length),
/// text-32 and text-64 (fixed capacity).
/// </summary>
public class MessageCatalogTests
{
    // Directions: owner → server = Server, any client → server = ServerFromAnyone, server → owner =
    // Owner, server → every client = AllClients, server → one chosen client = OneClient.
    public static readonly TheoryData<Type, string[]> Calls = new()
    {
        {
            typeof(NetPlayer), new[]
            {
                "AdminGiveItemRpc Server (text, int, bool)",
                "AdminRpc Server (int, float)",
                "ChatLineRpc Owner (int, text, text, int)",
                "ChatSendRpc Server (text)",
                "ChestGoneRpc Owner (int)",
                "ChestItemTakenRpc Owner (int, int)",
                "ChestRpc Owner (int, vector, float, text)",
                "ChestTakeRpc Server (int, int)",
                "InvAddRpc Owner (int, text, int, int, int)",
                "InvFullRpc Owner (text)",
                "InvMoveRpc Server (int, int)",
                "PutBackRpc Owner (vector)",
                "RequestRespawnRpc Server ()",
                "ShowHurtRpc Owner (float)",
                "SpawnAtRpc Owner (vector)",
                "WhoRpc Owner (int, int, int, text)",
            }
        },
        {
            typeof(Mob), new[]
            {
                "HitRpc AllClients (float, bool)",
                "KilledRpc OneClient (int)",
                "RequestAttackRpc ServerFromAnyone ()",
            }
        },
        { typeof(NetLoot), new[] { "RequestPickupRpc ServerFromAnyone ()" } },
    };

    /// <summary>
    /// Each line is field name, type, writer and first value, joined by single spaces. Only the
    /// actual lines are sorted before the comparison, so a new entry here must go in at its ordinal
    /// place.
    /// </summary>
    public static readonly TheoryData<Type, string[]> Variables = new()
    {
        {
            typeof(NetPlayer), new[]
            {
                "netAdmin bool server false",
                "netAnim byte owner 0",
                "netHp float server 100",
                "netLevel int server 1",
                "netMaxHp float server 100",
                "netName text-64 server \"\"",
                "netPos position owner (0, 0)",
                "netXp int server 0",
            }
        },
        {
            typeof(Mob), new[]
            {
                "netAnim byte server 0",
                "netHealth float server 0",
                "netId text-32 server \"\"",
                "netLevel int server 1",
                "netPos position server (0, 0)",
            }
        },
        {
            typeof(NetLoot), new[]
            {
                "netDespawnAt double server 0",
                "netItem text-32 server \"\"",
                "netRarity byte server 0",
                "netSeed int server 0",
            }
        },
    };

    /// <summary>
    /// The kind must derive from NetworkBehaviour and have a public parameterless constructor, or
    /// the cast or the creation throws.
    /// </summary>
    static NetworkBehaviour Make(Type kind)
    {
        // Each object gets a new Scene, so one case leaves nothing behind in another's.
        var go = new GameObject(kind.Name, null, new Scene());
        // The type is known only at run time, so the component is created by reflection and added
        // as an instance.
        return go.AddComponent((NetworkBehaviour)Activator.CreateInstance(kind)!);
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public void Remote_calls_have_the_catalog_names_directions_and_parameters(Type kind, string[] expected)
    {
        var calls = Make(kind).RemoteCalls.ToList();
        // Parameters keep their declared order: an int and a float give "AdminRpc Server (int,
        // float)", and a call without any gives "RequestRespawnRpc Server ()".
        var listed = calls.Select(c => c.Name + " " + c.Target + " (" + string.Join(", ", c.Parameters.Select(Word)) + ")");
        // Sorting makes the order of registration irrelevant. Ordinal comparison keeps the result
        // the same under every culture: ChestGoneRpc, ChestItemTakenRpc, ChestRpc, ChestTakeRpc
        // follow G, I, R, T.
        Assert.Equal(expected, listed.Order(StringComparer.Ordinal));

        // Calling the method of the same name sends the call: its parameters are the call's, after
        // the chosen client for a call to one client.
        foreach (var c in calls)
        {
            // KilledRpc goes to one client and carries an int, so its method must take (ulong,
            // int); HitRpc goes to all and must take just (float, bool).
            var parameters = (c.Target == RpcTarget.OneClient ? new[] { typeof(ulong) } : Type.EmptyTypes).Concat(c.Parameters).ToArray();
            Assert.Contains(kind.GetMethods(BindingFlags.Public | BindingFlags.Instance),
                m => m.Name == c.Name && m.GetParameters().Select(p => p.ParameterType).SequenceEqual(parameters));
        }
    }

    [Theory]
    [MemberData(nameof(Variables))]
    public void Replicated_variables_have_the_catalog_names_types_writers_and_first_values(Type kind, string[] expected)
    {
        var behaviour = Make(kind);
        // Non-public fields are included, so a private variable declared in the type must be in
        // the catalog too.
        var listed = kind.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .Where(f => typeof(NetVarBase).IsAssignableFrom(f.FieldType))
            .Select(f =>
            {
                // The variable must exist once the object is built; a field still null here makes
                // the next line throw.
                var v = (NetVarBase)f.GetValue(behaviour)!;
                string writer = v.WritePermission == NetPermission.Owner ? "owner" : "server";
                return f.Name + " " + VariableType(f.FieldType) + " " + writer + " " + Shown(v);
            });
        Assert.Equal(expected, listed.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The fixed-capacity texts and the position are types of their own and are named directly; a
    /// NetVar is named after its argument, so a NetVar of float reads "float".
    /// </summary>
    static string VariableType(Type t) =>
        t == typeof(NetText32) ? "text-32"
        : t == typeof(NetText64) ? "text-64"
        : t == typeof(NetPosition) ? "position"
        : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(NetVar<>) ? Word(t.GetGenericArguments()[0])
        : t.Name;

    /// <summary>
    /// An unlisted type falls through to its runtime name, such as "UInt64", so it shows up as a
    /// readable mismatch instead of an exception.
    /// </summary>
    static string Word(Type t) =>
        t == typeof(int) ? "int"
        : t == typeof(float) ? "float"
        : t == typeof(double) ? "double"
        : t == typeof(bool) ? "bool"
        : t == typeof(byte) ? "byte"
        : t == typeof(string) ? "text"
        : t == typeof(Vector2) ? "vector"
        : t.Name;

    static string Shown(NetVarBase v)
    {
        // The static type is only the base class, so the value is fetched through the concrete
        // type's public Value property.
        object? value = v.GetType().GetProperty("Value")!.GetValue(v);
        // Bools get their own arm because their default text is "True" and the catalog writes
        // "true". Numbers use the invariant culture, so the decimal sign does not depend on the
        // machine.
        return value switch
        {
            string s => "\"" + s + "\"",
            bool b => b ? "true" : "false",
            Vector2 p => "(" + p.X.ToString(CultureInfo.InvariantCulture) + ", " + p.Y.ToString(CultureInfo.InvariantCulture) + ")",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value?.ToString() ?? "none",
        };
    }
}
