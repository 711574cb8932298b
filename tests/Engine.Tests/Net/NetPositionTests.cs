/*
 * Checks the fixed-point position encoding and the varint encoding by writing into a
 * NetDataWriter, handing those bytes to a NetReader and looking at both the value and the reader's
 * state. RoundTrip is the shared path for positions. It also insists on the encoded size and on a
 * reader with nothing left over, so a wrong length fails even where the value looks right. Bad
 * input is expected to show up as Failed on the reader after the read.
 */
using Korvandel.Engine.Net;
using LiteNetLib.Utils;

namespace Korvandel.Engine.Tests.Net;

/// <summary>Positions on the wire: 1/64 unit fixed point in five bytes, the same value on writer and reader.</summary>
public class NetPositionTests
{
    static Vector2 RoundTrip(Vector2 v)
    {
        var w = new NetDataWriter();
        NetPosition.Write(w, v);
        Assert.Equal(NetPosition.EncodedBytes, w.Length);
        var r = new NetReader();
        r.SetSource(w.Data, 0, w.Length);
        var back = NetPosition.Read(r);
        Assert.True(r.CompletedCleanly);
        return back;
    }

    /// <summary>
    /// The limit 8191.984375 is 524287 / 64, and 524287 is 2^19 - 1, so a signed axis fits in 20
    /// bits and two axes in five bytes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, -2.25f)]
    [InlineData(-1100f, 1100f)]            // the world's corners
    [InlineData(1000.015625f, -3.984375f)] // the bar, on the grid
    [InlineData(8191.984375f, -8191.984375f)] // the limits
    [InlineData(1f / 64, -1f / 64)]
    public void Values_on_the_grid_travel_exactly(float x, float y)
    {
        var v = new Vector2(x, y);
        Assert.Equal(v, RoundTrip(v));
        Assert.Equal(v, NetPosition.Quantise(v));
    }

    [Theory]
    [InlineData(0.3f, -0.3f)]
    [InlineData(1023.456f, -700.001f)]
    [InlineData(-0.0078f, 0.0079f)]
    public void Other_values_arrive_rounded_to_the_nearest_sixty_fourth_and_the_writer_keeps_its_own(float x, float y)
    {
        var p = new NetPosition();
        Assert.True(p.TrySet(new Vector2(x, y)));
        Assert.Equal(new Vector2(x, y), p.Value);
        var arrived = RoundTrip(p.Value);
        // Half a step is 1/128 = 0.0078125. So -0.0078 lies just under it and goes to zero, while
        // 0.0079 lies just over it and goes to 1/64.
        Assert.True(Math.Abs(arrived.X - x) <= NetPosition.Step / 2 && Math.Abs(arrived.Y - y) <= NetPosition.Step / 2, arrived.ToString());
        Assert.Equal(NetPosition.Quantise(p.Value), arrived);
        Assert.Equal(arrived, RoundTrip(arrived));
    }

    [Theory]
    [InlineData(8192f, 0f)]
    [InlineData(0f, -9000f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void Values_outside_the_range_are_refused_and_the_old_one_stays(float x, float y)
    {
        var p = new NetPosition(new Vector2(1, 2));
        // 8192 is one step past the highest value, so it must be refused, not clamped.
        Assert.False(p.TrySet(new Vector2(x, y)));
        Assert.Equal(new Vector2(1, 2), p.Value);
    }

    [Fact]
    public void A_cut_short_value_fails_the_reader()
    {
        var w = new NetDataWriter();
        NetPosition.Write(w, new Vector2(5, 5));
        var r = new NetReader();
        r.SetSource(w.Data, 0, w.Length - 1);
        NetPosition.Read(r);
        Assert.True(r.Failed);
    }

    /// <summary>
    /// Seven bits of value go in a byte, so the size grows after 2^7 - 1 = 127 and after 2^14 - 1 =
    /// 16383. 32 bits need five bytes.
    /// </summary>
    [Theory]
    [InlineData(0u, 1)]
    [InlineData(127u, 1)]
    [InlineData(128u, 2)]
    [InlineData(16383u, 2)]
    [InlineData(16384u, 3)]
    [InlineData(uint.MaxValue, 5)]
    public void Ids_travel_as_varints(uint value, int bytes)
    {
        var w = new NetDataWriter();
        NetWrite.VarUInt(w, value);
        Assert.Equal(bytes, w.Length);
        var r = new NetReader();
        r.SetSource(w.Data, 0, w.Length);
        Assert.Equal(value, r.ReadVarUInt());
        Assert.True(r.CompletedCleanly);
    }

    /// <summary>
    /// Four bytes carry 28 bits, which leaves four for the fifth. 0x1F has five bits set there.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x80 })]                         // cut short
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x1F })] // more than 32 bits
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 })] // too long
    public void Broken_varints_fail_the_reader(byte[] bytes)
    {
        var r = new NetReader();
        r.SetSource(bytes, 0, bytes.Length);
        r.ReadVarUInt();
        Assert.True(r.Failed);
    }
}
