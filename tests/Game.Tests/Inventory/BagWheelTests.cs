using static Korvandel.Game.Tests.Inventory.InventoryFixture;

namespace Korvandel.Game.Tests.Inventory;

/// <summary>The mouse wheel over the bag: a notch is a row of five slots, and it stops at the bag's ends.</summary>
public sealed class BagWheelTests : IDisposable
{
    readonly InventoryFixture f = new();

    public void Dispose() => f.Dispose();

    float ScreenY(int slot) => UiDriver.ScreenCenter(f.Game.Loop, Bag(slot))!.Value.Y;

    [Fact]
    public void ANotchScrollsTheBagByOneRowAndTheWheelStopsAtTheEnds()
    {
        f.Game.EnterOffline();
        Assert.True(UiDriver.Click(f.Game.Loop, "Canvas/HUD/InventoryButton"));
        float top = ScreenY(0), rowHeight = ScreenY(5) - ScreenY(0);
        Assert.True(rowHeight > 0, "die zweite Reihe liegt unter der ersten");

        // Towards the user: further down the bag, one row of 5 slots per notch.
        foreach (var (wheel, slotAtTop) in new[] { (-1f, 5), (-1f, 10), (-3f, 25), (2f, 15) })
        {
            Assert.True(UiDriver.Scroll(f.Game.Loop, Root + "/Panel/Scroll", wheel));
            Assert.True(MathF.Abs(ScreenY(slotAtTop) - top) < 1, $"nach {wheel}: Platz {slotAtTop} bei {ScreenY(slotAtTop)}, oben ist {top}");
        }
        // Past the top: the first row stays where it belongs.
        Assert.True(UiDriver.Scroll(f.Game.Loop, Root + "/Panel/Scroll", 10));
        Assert.True(MathF.Abs(ScreenY(0) - top) < 1, $"über das obere Ende: Platz 0 bei {ScreenY(0)}, gehört nach {top}");
        // Past the bottom: the last row (slots 95…99) stops where 100 notches down leave it, not further.
        Assert.True(UiDriver.Scroll(f.Game.Loop, Root + "/Panel/Scroll", -100));
        float last = ScreenY(95);
        Assert.True(UiDriver.Scroll(f.Game.Loop, Root + "/Panel/Scroll", -5));
        Assert.Equal(last, ScreenY(95), 0.5f);
        Assert.True(last > top, "die letzte Reihe ist im Bild");
    }
}
