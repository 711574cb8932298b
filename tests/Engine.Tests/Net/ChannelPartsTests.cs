/*
 * Tests two pieces of replay protection without a network: ReplayWindow for message counters and
 * HelloLedger for connection requests. Both split the question from the record: the caller asks
 * IsNew or Check, and stores what it has seen with Mark or Record. The current time is passed in,
 * so no test depends on the real clock.
 */
using Korvandel.Engine.Net.Secure;
using Xunit;

namespace Korvandel.Engine.Tests.Net;

/// <summary>The channel's bookkeeping on its own: replayed counters and connection requests.</summary>
public class ChannelPartsTests
{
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
        // A counter too far behind the highest one counts as not new even if it never came: after
        // 2000, 1100 is taken but 1000 is refused.
        var window = new ReplayWindow();
        // The query has side effects, so it must be enumerated just once; a second pass would meet
        // its own marks.
        var seen = counters.Select(c =>
        {
            bool isNew = window.IsNew(c);
            if (isNew) window.Mark(c);
            return isNew;
        });
        Assert.Equal(fresh, seen.ToArray());
    }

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
        // Stored with the same time and nonce that Check gets. For -61,000 the answer is still
        // OutOfTime, so age is judged before repetition.
        if (seenBefore) ledger.Record(now + offsetMs, nonce);
        Assert.Equal(expected, ledger.Check(now + offsetMs, nonce, now).ToString());
    }

    [Fact]
    public void SeenNonceIsForgottenOnlyAfterItsRequestLeftTheWindow()
    {
        const long sent = 1_800_000_000_000;
        var ledger = new HelloLedger();
        var nonce = new byte[12];
        ledger.Record(sent, nonce);
        // The window's edge is inclusive: at exactly WindowMs the request is still in time, so the
        // nonce must still be known; one millisecond later its age alone refuses it.
        Assert.Equal(HelloLedger.Verdict.Replayed, ledger.Check(sent, nonce, sent + HelloLedger.WindowMs));
        Assert.Equal(HelloLedger.Verdict.OutOfTime, ledger.Check(sent, nonce, sent + HelloLedger.WindowMs + 1));
    }
}
