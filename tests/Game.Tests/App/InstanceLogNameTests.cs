/*
 * Sets the static CommandLine.Args and then asks InstanceLog.Name() for the name that follows from
 * them. The arguments have to be in place before each call, because the name is worked out from
 * what they hold then.
 */
namespace Korvandel.Game.Tests.App;

/// <summary>The log's name tells instances on one machine apart: servers by account folder or port, every client the same.</summary>
public class InstanceLogNameTests
{
    [Theory]
    [InlineData(new[] { "-server", "-port", "7790" }, "server-7790")]
    [InlineData(new[] { "-server" }, "server-7777")]
    [InlineData(new[] { "-host", "-port", "7790", "-savedir", "/srv/a" }, "korvandel")]
    [InlineData(new string[0], "korvandel")]
    public void A_server_without_an_account_folder_is_named_after_its_port_and_a_client_or_host_keeps_one_name(string[] args, string expected)
    {
        CommandLine.Args = args;
        Assert.Equal(expected, InstanceLog.Name());
    }

    [Fact]
    public void Account_folders_with_the_same_last_name_give_different_readable_names_the_same_each_start()
    {
        string Named(string saveDir)
        {
            CommandLine.Args = ["-server", "-port", "7790", "-savedir", saveDir];
            return InstanceLog.Name();
        }
        string eu = Named("/srv/eu/Konten (alt)"), us = Named("/srv/us/Konten (alt)");
        Assert.NotEqual(eu, us);
        // The space and the opening bracket become the two underscores, the closing bracket the
        // last one; a hyphen and eight hex digits follow.
        Assert.Matches(@"^server-Konten__alt_-[0-9a-f]{8}$", eu);
        // A trailing slash must not change the name.
        Assert.Equal(eu, Named("/srv/eu/Konten (alt)/"));
    }
}
