using System.Runtime.CompilerServices;

namespace Korvandel.Game.Tests;

static class TestProcess
{
    /// <summary>Before anything of this assembly runs: no test can reach the real home, preferences or keyring.</summary>
    [ModuleInitializer]
    internal static void Isolate() => Korvandel.TestSupport.TestHome.Isolate();
}
