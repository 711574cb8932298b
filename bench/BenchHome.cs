using Korvandel.Engine.Platform;

namespace Korvandel.Bench;

/// <summary>
/// A temporary home for a game a benchmark runs: app folders, preferences and remembered logins
/// live in it, so a run leaves nothing in the user's own. Removed on dispose.
/// </summary>
internal sealed class BenchHome : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("korvandel-bench-home-").FullName;

    public BenchHome()
    {
        Environment.SetEnvironmentVariable(CredentialStore.BackendVariable, "file");
        AppPaths.SetRoot(Root);
        Preferences.UseFolder(Path.Combine(Root, "config"));
        CredentialStore.UseFolder(Path.Combine(Root, "config"));
    }

    public void Dispose()
    {
        CredentialStore.WaitForPending(TimeSpan.FromSeconds(5));
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
