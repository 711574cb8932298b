/*
 * Fetches a small text over HTTP in the background. The constructor hands the whole exchange to
 * Launch, so the request is under way as soon as the object exists; the body checks status and
 * size, reads the answer in chunks and publishes the decoded text last. Whatever it throws becomes
 * the operation's error text.
 */
using System.Text;

namespace Korvandel.Engine.Platform;

/// <summary>A running GET of a text answer; see <see cref="Http.GetText"/>.</summary>
public sealed class HttpTextRequest : HttpOperation
{
    /// <summary>The answer's text once <see cref="HttpOperation.Succeeded"/>; null otherwise.</summary>
    public string? Text { get; private set; }

    internal HttpTextRequest(string url, TimeSpan timeout, int maxBytes, TimeProvider clock) : base(url)
    {
        Launch(async () =>
        {
            using var limit = new CancellationTokenSource(timeout, clock);
            // User cancel and time-out both surface as OperationCanceledException; Launch tells
            // them apart by CancelledByUser.
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(Token, limit.Token);
            using var response = await Http.Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
            StatusCode = (int)response.StatusCode;
            string? failure = StatusFailure(response);
            if (failure != null) throw new HttpRequestException(failure, null, response.StatusCode);
            // Without a declared length this comparison with null is false, and the count in the
            // loop decides.
            if (response.Content.Headers.ContentLength > maxBytes) throw new IOException("Antwort zu groß");
            await using var body = await response.Content.ReadAsStreamAsync(deadline.Token);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await body.ReadAsync(chunk, deadline.Token)) > 0)
            {
                // Checked before writing, so the buffer never exceeds maxBytes; an answer of
                // exactly maxBytes still passes.
                if (buffer.Length + n > maxBytes) throw new IOException("Antwort zu groß");
                buffer.Write(chunk, 0, n);
            }
            Text = Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), response.Content.Headers.ContentType?.CharSet);
        }, () => "Zeitüberschreitung nach " + Seconds(timeout));
    }

    /// <summary>The declared character set, UTF-8 when none or unknown; a byte-order mark is dropped.</summary>
    static string Decode(ReadOnlySpan<byte> bytes, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            // The name may arrive quoted, and GetEncoding would reject the quotes.
            try { encoding = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { }
        }
        var preamble = encoding.Preamble;
        if (bytes.StartsWith(preamble)) bytes = bytes[preamble.Length..];
        return encoding.GetString(bytes);
    }
}
