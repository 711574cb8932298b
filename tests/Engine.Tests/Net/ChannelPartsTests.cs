/*
 * Checks two guards against repeated messages: a window over packet counters, and a ledger of
 * connection requests known by source, send time and nonce. With both, a caller first asks and
 * then records, and the tests follow that order. Time is passed in as milliseconds, so nothing
 * here waits on a real clock. The ledger tests also cover its limits per source and in total.
 */
using System.Buffers.Binary;
using System.Net;
using Korvandel.Engine.Net.Secure;

namespace Korvandel.Engine.Tests.Net;

/// <summary>The channel's bookkeeping on its own: replayed counters and connection requests.</summary>
public class ChannelPartsTests
{
    /// <summary>
    /// In the row starting with 2000, counter 1100 is 900 behind and accepted, while 1000 is 1,000
    /// behind and refused though it never came before: what is too old to be tracked counts as not
    /// new. The rows with 63, 64, 127 and 128 check that counters around multiples of 64 are not
    /// mistaken for one another.
    /// </summary>
    [Theory]
    // counters received in this order, and whether each was new
    [InlineData(new ulong[] { 0, 1, 2 }, new[] { true, true, true })]
    [InlineData(new ulong[] { 5, 5 }, new[] { true, false })]
    [InlineData(new ulong[] { 10, 3, 3, 9 }, new[] { true, true, false, true })]
    [InlineData(new ulong[] { 2000, 1000, 1100, 1999 }, new[] { true, false, true, true })]
    [InlineData(new ulong[] { 0, 64, 128, 1, 0 }, new[] { true, true, true, true, false })]
    [InlineData(new ulong[] { 63, 64, 63, 127, 64 }, new[] { true, true, false, true, false })]
    [InlineData(new ulong[] { 100, 5000, 100 }, new[] { true, true, false })]
    public void ReplayWindowTakesEachCounterOnceAndToleratesReordering(ulong[] counters, bool[] fresh)
    {
        var window = new ReplayWindow();
        // Select is lazy, so the window is only touched when ToArray runs below. Enumerating a
        // second time would meet counters already marked and give other answers.
        var seen = counters.Select(c =>
        {
            bool isNew = window.IsNew(c);
            if (isNew) window.Mark(c);
            return isNew;
        });
        Assert.Equal(fresh, seen.ToArray());
    }

    /// <summary>
    /// The window reaches equally far into past and future, so a client's clock may run ahead or
    /// behind. In the last row the time check wins: a request that is both seen and too old is
    /// reported as OutOfTime.
    /// </summary>
    [Theory]
    [InlineData(0, false, nameof(HelloLedger.Verdict.Fresh))]
    [InlineData(59_000, false, nameof(HelloLedger.Verdict.Fresh))]
    [InlineData(-59_000, false, nameof(HelloLedger.Verdict.Fresh))]
    [InlineData(61_000, false, nameof(HelloLedger.Verdict.OutOfTime))]
    [InlineData(-61_000, false, nameof(HelloLedger.Verdict.OutOfTime))]
    [InlineData(0, true, nameof(HelloLedger.Verdict.Replayed))]
    [InlineData(-61_000, true, nameof(HelloLedger.Verdict.OutOfTime))]
    public void ConnectionRequestIsFreshOnlyOnceAndWithinTheTimeWindow(long offsetMs, bool seenBefore, string expected)
    {
        const long now = 1_800_000_000_000;
        var ledger = new HelloLedger();
        var nonce = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };
        if (seenBefore) ledger.Record(Player, now + offsetMs, nonce, now);
        Assert.Equal(expected, ledger.Check(Player, now + offsetMs, nonce, now).ToString());
    }

    [Fact]
    public void SeenNonceIsForgottenOnlyAfterItsRequestLeftTheWindow()
    {
        const long sent = 1_800_000_000_000;
        var ledger = new HelloLedger();
        var nonce = new byte[12];
        ledger.Record(Player, sent, nonce, sent);
        // Exactly 60,000 ms still counts as inside the window, so the nonce must still be
        // remembered here. One millisecond later the time check alone refuses the request, and the
        // nonce is no longer needed.
        Assert.Equal(HelloLedger.Verdict.Replayed, ledger.Check(Player, sent, nonce, sent + 60_000));
        Assert.Equal(HelloLedger.Verdict.OutOfTime, ledger.Check(Player, sent, nonce, sent + 60_000 + 1));
    }

    static readonly HelloSource Player = HelloSource.Of(IPAddress.Parse("203.0.113.7"));

    static byte[] Nonce(int n)
    {
        var nonce = new byte[12];
        // The number fills the first four bytes and the other eight stay zero, so different
        // numbers give different nonces.
        BinaryPrimitives.WriteInt32LittleEndian(nonce, n);
        return nonce;
    }

    [Fact]
    public void FloodFillsOnlyItsOwnShareAndAFullLedgerStillTakesAPlayerFromElsewhere()
    {
        const long now = 1_800_000_000_000;
        var ledger = new HelloLedger();
        // One address with any number of ports: its share is 2,000 hellos a minute, then it is refused.
        var flooder = HelloSource.Of(IPAddress.Parse("198.51.100.1"));
        int n = 0, taken = 0;
        // The nonce is new on every try and the time stands still, so only the share per source
        // can refuse: 2,000 of the 3,000 are taken.
        for (int i = 0; i < 3_000; i++)
            if (ledger.Check(flooder, now, Nonce(++n), now) == HelloLedger.Verdict.Fresh && ledger.Record(flooder, now, Nonce(n), now)) taken++;
        Assert.Equal(2_000, taken);
        // Only asked, not recorded, so the player holds no place yet when the ledger is filled.
        Assert.Equal(HelloLedger.Verdict.Fresh, ledger.Check(Player, now, Nonce(++n), now));

        // Many addresses fill all 200,000 places: a player's hello is still fresh and kept, a flooder's oldest makes room.
        for (int a = 0; ledger.Count < 200_000; a++)
        {
            // The loop counter goes into the two middle bytes, so each round is a new source with
            // a share of its own. With 2,000 places already taken, 99 such sources fill the other
            // 198,000.
            var source = HelloSource.Of(new IPAddress(new byte[] { 10, (byte)(a >> 8), (byte)a, 1 }));
            for (int i = 0; i < 2_000 && ledger.Count < 200_000; i++) ledger.Record(source, now, Nonce(++n), now);
        }
        var mine = Nonce(++n);
        Assert.Equal(HelloLedger.Verdict.Fresh, ledger.Check(Player, now, mine, now));
        Assert.True(ledger.Record(Player, now, mine, now));
        // The count stays at the limit although the player's hello was added, so one older entry
        // was dropped for it.
        Assert.Equal(200_000, ledger.Count);
        Assert.Equal(HelloLedger.Verdict.Replayed, ledger.Check(Player, now, mine, now));
        // An IPv6 client's whole /64 is one source.
        Assert.Equal(HelloSource.Of(IPAddress.Parse("2001:db8:1:2::5")), HelloSource.Of(IPAddress.Parse("2001:db8:1:2:ffff::9")));
        // These two differ in the fourth group, still within the first 64 bits, and so are
        // separate sources.
        Assert.NotEqual(HelloSource.Of(IPAddress.Parse("2001:db8:1:2::5")), HelloSource.Of(IPAddress.Parse("2001:db8:1:3::5")));
    }
}
