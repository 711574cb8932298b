using Korvandel.Engine.Platform;

namespace Korvandel.Game.Tests.Client;

/// <summary>The automatic attack of a client connected over UDP: its request reaches the server.</summary>
public class AutoAttackWireTests : IDisposable
{
    readonly string home = Directory.CreateTempSubdirectory("korvandel-attack-home-").FullName;
    readonly AccountFolder folder = new();
    readonly GameHarness game;
    readonly HandPumpedServer server = AttackTarget.Server();

    public AutoAttackWireTests()
    {
        // The preferences and the remembered login written on entering stay in here.
        Preferences.UseFolder(home);
        CredentialStore.UseFolder(home);
        game = new GameHarness();
    }

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
        folder.Dispose();
        Preferences.UseFolder(null);
        CredentialStore.Use(null);
        Directory.Delete(home, recursive: true);
    }

    bool Until(Func<bool> condition) => game.StepUntil(condition, 15, server.Pump);

    [Fact]
    public void A_monster_in_reach_gets_the_clients_attack_request_on_the_server()
    {
        game.Connect(server.Port, "Anna", "geheim");
        Assert.True(Until(() => game.Game.LocalNet != null && game.Game.ClientWorld.Figure.Object != null), "kein Spiel betreten");
        ulong me = game.Game.net!.LocalClientId;

        var target = AttackTarget.Place(server, game.Game.PlayerFeet + new Vector2(1f, 0));
        Assert.True(Until(() => game.Game.net.SpawnedObjects.ContainsKey(target.NetworkObject!.NetworkId)), "Monster kam nicht an:\n" + string.Join("\n", folder.Lines.Select(l => l.Line)));
        var copy = game.Game.net.SpawnedObjects[target.NetworkObject!.NetworkId].GameObject.GetComponent<Mob>()!;
        // Its kind known, as the monster's set-up makes it a target for the client.
        copy.def = new Korvandel.Game.Monsters.MobDef();
        game.Game.mobs.Add(copy);

        Assert.True(Until(() => target.Requests.Count > 0), "keine Angriffsanfrage am Server");
        Assert.Equal(me, target.Requests[0]);
        Assert.Equal(PlayerMotion.Right, game.Game.ClientWorld.Figure.Facing);
    }
}
