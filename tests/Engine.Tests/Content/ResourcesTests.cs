/*
 * Checks that the static Resources reads from the folder given to UseRoot, and that UseRoot(null)
 * returns it to "resources" beside the program.
 */
using Korvandel.Engine.Content;
using Korvandel.Engine.Tests.Platform;

namespace Korvandel.Engine.Tests.Content;

[Collection("PlatformStatics")]
public class ResourcesTests
{
    [Fact]
    public void LoadsFromTheChosenRootAndBackNextToTheProgram()
    {
        using var dir = new TempFolder();
        dir.Write("loot.json", "{\"tables\":[]}");
        // The root is shared by the whole process, so the finally block resets it even when an
        // assertion fails.
        Resources.UseRoot(dir.Path);
        try
        {
            Assert.Equal("{\"tables\":[]}", Resources.LoadText("loot"));
            Assert.True(Resources.Exists("loot"));
        }
        finally { Resources.UseRoot(null); }
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "resources"), Resources.Root);
        Assert.Null(Resources.LoadText("loot-" + Guid.NewGuid().ToString("N")));
    }
}
