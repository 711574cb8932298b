using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Net;

namespace Korvandel.Bench.Net;

/// <summary>
/// One server tick of the area of interest on the game's grid (32-unit chunks, 5 × 5 block, one
/// chunk of grace): every object and every viewer walks a step at walking speed over the 768 × 768
/// world, and the grid finds who starts and who stops seeing what. Reports the events per tick.
/// </summary>
[MemoryDiagnoser]
public class InterestBench
{
    [Params(1000)] public int Clients;
    [Params(5000)] public int Objects;

    sealed class Counter : IInterestListener
    {
        public long Events;
        public void Entered(InterestViewer viewer, InterestItem item) => Events++;
        public void Left(InterestViewer viewer, InterestItem item) => Events++;
    }

    const float Half = 384f, Step = 5f / 30f;
    readonly Counter counter = new();
    InterestGrid grid = null!;
    InterestViewer[] viewers = [];
    InterestItem[] items = [];
    Vector2[] viewerAt = [], itemAt = [], viewerDir = [], itemDir = [];
    int tick;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        Vector2 Anywhere() => new((float)random.NextDouble() * 2 * Half - Half, (float)random.NextDouble() * 2 * Half - Half);
        Vector2 Heading() { double a = random.NextDouble() * Math.Tau; return new Vector2((float)Math.Cos(a), (float)Math.Sin(a)) * Step; }
        grid = new InterestGrid(32f, new Vector2(-Half, -Half), 2, 1, counter);
        viewers = new InterestViewer[Clients];
        viewerAt = new Vector2[Clients];
        viewerDir = new Vector2[Clients];
        for (int i = 0; i < Clients; i++)
        {
            viewers[i] = new InterestViewer((ulong)i + 1);
            viewerAt[i] = Anywhere();
            viewerDir[i] = Heading();
            grid.AddViewer(viewers[i]);
            grid.SetCenter(viewers[i], viewerAt[i]);
        }
        items = new InterestItem[Objects];
        itemAt = new Vector2[Objects];
        itemDir = new Vector2[Objects];
        for (int i = 0; i < Objects; i++)
        {
            items[i] = new InterestItem(null, 0);
            itemAt[i] = Anywhere();
            itemDir[i] = Heading();
            grid.Place(items[i], itemAt[i]);
        }
        // Warm every cell's lists up to their working size, then count a thousand ticks.
        for (int i = 0; i < 300; i++) Tick();
        long before = counter.Events;
        for (int i = 0; i < 1000; i++) Tick();
        Console.WriteLine($"// {Clients} clients, {Objects} objects: {(counter.Events - before) / 1000.0:0.0} enter/leave events per tick, {viewers.Average(v => v.Visible.Count):0.0} objects seen per client");
    }

    static void Walk(ref Vector2 at, ref Vector2 dir)
    {
        at += dir;
        if (at.X < -Half || at.X > Half) dir.X = -dir.X;
        if (at.Y < -Half || at.Y > Half) dir.Y = -dir.Y;
    }

    [Benchmark]
    public void Tick()
    {
        tick++;
        for (int i = 0; i < items.Length; i++)
        {
            Walk(ref itemAt[i], ref itemDir[i]);
            grid.Place(items[i], itemAt[i]);
        }
        for (int i = 0; i < viewers.Length; i++)
        {
            Walk(ref viewerAt[i], ref viewerDir[i]);
            grid.SetCenter(viewers[i], viewerAt[i]);
        }
    }
}
