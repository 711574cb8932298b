using Korvandel.Bots;
using Korvandel.Engine.Core;
using Korvandel.Game.Accounts;
using Xunit;

namespace Korvandel.Game.Tests.Menu;

/// <summary>Local play: the menu starts a host in this process, with nothing else running.</summary>
[Collection("Loop")]
public class LocalPlayTests
{
    /// <summary>A client started with these options, hosting on a free port; the account folder is resolved afresh.</summary>
    static MenuClient Start(params string[] args)
    {
        AccountStore.UseDirectory(null);
        ushort port = (ushort)Loopback.FreeUdpPort();
        return new MenuClient(args, beforeStart: b => b.netPort = port);
    }

    public enum Press { LocalPlayLink, PageButton, EnterKey }

    [Theory]
    [InlineData(false, true, Press.LocalPlayLink)]
    [InlineData(true, true, Press.PageButton)] // the README's play command: -host
    [InlineData(true, false, Press.EnterKey)]  // without -savedir the accounts go to the data folder
    public void ANewNameEntersTheGameAndGetsItsAccountFile(bool hostOption, bool saveDir, Press press)
    {
        string accounts = Directory.CreateTempSubdirectory("kv-local-").FullName;
        try
        {
            var args = new List<string>();
            if (hostOption) args.Add("-host");
            if (saveDir) args.AddRange(new[] { "-savedir", accounts });
            using var c = Start(args.ToArray());
            var b = c.Boot;
            Assert.True(c.RegisterShown);
            Assert.Equal(hostOption, b.submitsAsHost);
            c.TypeInto(b.regName!, "Lotte");
            c.TypeInto(b.regPass!, "lokal1");
            c.TypeInto(b.regPass2!, "lokal1");
            switch (press)
            {
                case Press.LocalPlayLink: c.Tap(c.LocalPlay); break;
                case Press.PageButton: c.Tap(c.Button); break;
                case Press.EnterKey: c.Press(Key.Enter); break;
            }

            Assert.True(c.InGame, c.Status + "\n" + c.LogText);
            Assert.False(b.connecting);
            Assert.Equal("Starte Host ...", c.Status);
            Assert.True(b.net is { IsHost: true });
            Assert.Contains("Netzwerk: Host läuft auf Port " + b.netPort, c.LogText);
            Assert.Contains("Server: Lotte angemeldet (Lv.1)", c.LogText);
            string folder = saveDir ? accounts : Path.Combine(c.Home, "data", "accounts");
            string file = Path.Combine(folder, "lotte.json");
            Assert.True(File.Exists(file), file + "\n" + c.LogText);
            var account = AccountStore.Load("Lotte", out bool broken);
            Assert.False(broken);
            Assert.True(AccountStore.CheckPassword(account!, AccountStore.ClientHash("Lotte", "lokal1")));
            Assert.Equal(AccountStore.ClientHash("Lotte", "lokal1"), new Engine.Platform.CredentialFile(c.ConfigFolder).Get(GameBootstrap.PrefHash));
        }
        finally
        {
            AccountStore.UseDirectory(null);
            try { Directory.Delete(accounts, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void RefusedHostLoginSaysWhyAndStaysOnTheMenu()
    {
        string accounts = Directory.CreateTempSubdirectory("kv-local-").FullName;
        try
        {
            using var c = Start("-host", "-savedir", accounts);
            var taken = new PlayerSave { name = "Lotte", created = AccountStore.Timestamp(DateTime.UtcNow) };
            AccountStore.SetPassword(taken, AccountStore.ClientHash("Lotte", "richtig"));
            AccountStore.Save(taken);

            var b = c.Boot;
            c.Tap(c.PageLink);
            c.TypeInto(b.loginName!, "Lotte");
            c.TypeInto(b.loginPass!, "falsch");
            c.Tap(c.Button);

            Assert.Equal(LoginRefusals.WrongPassword, c.Status);
            Assert.False(c.InGame);
            c.WaitUntilIdle();
            Assert.False(GameBootstrap.IsServerRunning);

            // The port is free again: the right password starts the host.
            c.TypeInto(b.loginPass!, "");
            for (int i = 0; i < 6; i++) c.Press(Key.Backspace);
            c.Type("richtig");
            c.Tap(c.LocalPlay);
            Assert.True(c.InGame, c.Status);
        }
        finally
        {
            AccountStore.UseDirectory(null);
            try { Directory.Delete(accounts, recursive: true); } catch (IOException) { }
        }
    }
}
