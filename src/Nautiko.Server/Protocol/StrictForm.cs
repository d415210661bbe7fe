/*
 * Decodes a URL-encoded body chunk by chunk into fields held in memory and, when asked, one field
 * held in a temporary file. ReadAsync pulls the chunks and feeds them to a Parser, whose state
 * lives on between calls, so a name, an escape or a value may be cut at a chunk boundary. A form
 * error is stored in Failure instead of being thrown, which lets ReadAsync drain the rest before
 * it throws. The parser expects Feed for each chunk, then one Finish, then Result, which passes
 * the open spool stream to the FormBody.
 */
using System.Buffers;
using System.Text;
using System.Text.Unicode;
using Microsoft.AspNetCore.Http;

namespace Nautiko.Server.Protocol;

/// <summary>
/// Reads an application/x-www-form-urlencoded body as it arrives, strictly: every escape is '%'
/// and two hexadecimal digits, every name and value is valid UTF-8 once decoded. One field may be
/// spooled to a private temporary file instead of memory, so a large upload costs no more memory
/// than a small one. A refused body is still read to its end (up to a drain limit) before the
/// answer goes out, so the sender gets the status instead of a reset connection.
/// </summary>
public static class StrictForm
{
    /// <summary>At most this many fields in one form.</summary>
    public const int MaxFields = 64;

    /// <summary>
    /// Counted after decoding, so an escape such as %41 costs one byte of the 256.
    /// </summary>
    const int MaxNameBytes = 256;
    /// <summary>
    /// The bytes that end a plain run in Feed. Each needs its own case in the switch there, since a
    /// byte without one would be dropped silently.
    /// </summary>
    static readonly SearchValues<byte> Special = SearchValues.Create("%+&="u8);
    /// <summary>
    /// The second argument makes invalid bytes throw instead of turning into replacement
    /// characters; Check depends on that exception.
    /// </summary>
    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>
    /// Reads the whole body. Throws <see cref="RequestFormatException"/> for a malformed form and
    /// <see cref="BodyTooLargeException"/> for one longer than <paramref name="limit"/> bytes.
    /// </summary>
    public static async Task<FormBody> ReadAsync(Stream body, long limit, long drainLimit, string? spoolField, CancellationToken cancellationToken)
    {
        var parser = new Parser(limit, spoolField);
        var chunk = ArrayPool<byte>.Shared.Rent(64 * 1024);
        long total = 0;
        try
        {
            while (true)
            {
                int n;
                // The web server may enforce a body limit of its own while the stream is read; its
                // 413 is turned into the exception used for the limit here, so callers handle one
                // kind.
                try
                {
                    n = await body.ReadAsync(chunk, cancellationToken);
                }
                catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
                {
                    throw new BodyTooLargeException(limit);
                }
                if (n == 0)
                    break;
                total += n;
                // Draining has its own bound: past it the body is abandoned at once, even if an
                // earlier form error is waiting in Failure.
                if (total > drainLimit)
                    throw new BodyTooLargeException(limit);
                // After a failure the bytes are still read and counted, but no longer parsed.
                if (parser.Failure is null)
                    parser.Feed(chunk.AsSpan(0, n), total);
            }
            if (parser.Failure is null)
                parser.Finish();
            if (parser.Failure is { } failure)
                throw failure;
            return parser.Result();
        }
        catch
        {
            // Closing the spool deletes its file. On success this is not reached, because the
            // FormBody then holds the stream.
            parser.Dispose();
            throw;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    /// <summary>
    /// A state machine over the raw bytes. Without a spoolField, each value is kept in memory.
    /// </summary>
    sealed class Parser(long limit, string? spoolField) : IDisposable
    {
        readonly Dictionary<string, List<string>> fields = new(StringComparer.Ordinal);
        readonly ArrayBufferWriter<byte> name = new(64);
        readonly ArrayBufferWriter<byte> value = new(256);
        readonly Decoder spoolCheck = StrictUtf8.GetDecoder();
        readonly char[] scratch = new char[4096];
        FileStream? spool;
        /// <summary>
        /// The first two describe the current field and are reset by EndField; spoolUsed stays set
        /// for the whole body, so that a second spooled field is noticed.
        /// </summary>
        bool spooling, inValue, spoolUsed;
        int fieldCount;
        /// <summary>
        /// Hexadecimal digits still awaited: 2 right after '%', 0 outside an escape.
        /// </summary>
        int escapeDigits;
        byte escapeValue;

        public Exception? Failure { get; private set; }

        public void Feed(ReadOnlySpan<byte> data, long total)
        {
            // The total already includes this chunk, so a chunk that crosses the limit is not
            // parsed at all. A body of exactly limit bytes passes.
            if (total > limit)
            {
                Failure = new BodyTooLargeException(limit);
                return;
            }
            try
            {
                int i = 0;
                while (i < data.Length)
                {
                    var rest = data[i..];
                    // A pending escape is served before the search for special bytes, so "%&" is a
                    // broken escape and not the end of a field. It also lets "%4" end one chunk
                    // and "1" begin the next.
                    if (escapeDigits > 0)
                    {
                        int digit = HexValue(rest[0]);
                        if (digit < 0)
                            throw new RequestFormatException("the form holds a broken escape: '%' must be followed by two hexadecimal digits");
                        // For "%4a" the value goes from 0 to 4, then to 4 * 16 + 10 = 74, the
                        // letter J.
                        escapeValue = (byte)(escapeValue * 16 + digit);
                        if (--escapeDigits == 0)
                            Write([escapeValue]);
                        i++;
                        continue;
                    }
                    int run = rest.IndexOfAny(Special);
                    if (run < 0)
                        run = rest.Length;
                    if (run > 0)
                    {
                        Write(rest[..run]);
                        i += run;
                        continue;
                    }
                    switch (rest[0])
                    {
                        case (byte)'%':
                            escapeDigits = 2;
                            escapeValue = 0;
                            break;
                        case (byte)'+':
                            Write(" "u8);
                            break;
                        // Only the first '=' of a field separates name and value: "a=b=c" gives
                        // the name a and the value "b=c".
                        case (byte)'=' when !inValue:
                            BeginValue();
                            break;
                        case (byte)'=':
                            Write("="u8);
                            break;
                        case (byte)'&':
                            EndField();
                            break;
                    }
                    i++;
                }
            }
            catch (RequestFormatException e)
            {
                Failure = e;
            }
        }

        /// <summary>
        /// The last field has no '&amp;' after it, so it is closed here. An empty body adds no
        /// field.
        /// </summary>
        public void Finish()
        {
            try
            {
                if (escapeDigits > 0)
                    throw new RequestFormatException("the form ends inside an escape: '%' must be followed by two hexadecimal digits");
                EndField();
            }
            catch (RequestFormatException e)
            {
                Failure = e;
            }
        }

        public FormBody Result()
        {
            // Writing left the position at the end; the reader has to start from the first byte.
            spool?.Seek(0, SeekOrigin.Begin);
            return new FormBody(fields, spool);
        }

        static int HexValue(byte b) => b switch
        {
            >= (byte)'0' and <= (byte)'9' => b - '0',
            >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
            >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
            _ => -1,
        };

        void Write(ReadOnlySpan<byte> bytes)
        {
            if (!inValue)
            {
                if (name.WrittenCount + bytes.Length > MaxNameBytes)
                    throw new RequestFormatException($"a form field name is longer than {MaxNameBytes} bytes");
                name.Write(bytes);
            }
            else if (spooling)
            {
                Check(bytes, flush: false);
                spool!.Write(bytes);
            }
            else
                value.Write(bytes);
        }

        // The decoder keeps a sequence cut between two writes; only decoding moves it on.
        void Check(ReadOnlySpan<byte> bytes, bool flush)
        {
            try
            {
                // The characters are thrown away, since only their validity matters. Scratch holds
                // 4096 of them, so a long run takes several passes, each going on after the bytes
                // already used.
                bool completed = false;
                while (!completed)
                {
                    spoolCheck.Convert(bytes, scratch, flush, out int used, out _, out completed);
                    bytes = bytes[used..];
                }
            }
            catch (DecoderFallbackException)
            {
                throw InvalidText();
            }
        }

        void BeginValue()
        {
            inValue = true;
            // The decoded name is compared, so an escaped spelling of the spool field matches too.
            // A name that is not valid UTF-8 just returns here and is refused by EndField.
            if (spoolField is null || !Utf8.IsValid(name.WrittenSpan) || Encoding.UTF8.GetString(name.WrittenSpan) != spoolField)
                return;
            if (spoolUsed)
                throw new RequestFormatException($"the form field {spoolField} is given more than once");
            spoolUsed = true;
            spooling = true;
            spool = CreateSpool();
        }

        void EndField()
        {
            // Nothing between two '&' is skipped and not counted, as in "a=1&&b=2". "=x" does
            // count, with an empty name, and a lone "a" gets an empty value.
            bool empty = name.WrittenCount == 0 && !inValue;
            if (!empty)
            {
                if (++fieldCount > MaxFields)
                    throw new RequestFormatException($"the form has more than {MaxFields} fields");
                string key = Text(name.WrittenSpan);
                if (spooling)
                {
                    // The flush makes the decoder refuse a value that ends in the middle of a
                    // UTF-8 sequence.
                    Check([], flush: true);
                    spool!.Flush();
                }
                else
                {
                    // A repeated name keeps its values in the order they arrived.
                    if (!fields.TryGetValue(key, out var values))
                        fields[key] = values = new List<string>(1);
                    values.Add(Text(value.WrittenSpan));
                }
            }
            name.ResetWrittenCount();
            value.ResetWrittenCount();
            inValue = false;
            spooling = false;
        }

        static string Text(ReadOnlySpan<byte> bytes) => Utf8.IsValid(bytes) ? Encoding.UTF8.GetString(bytes) : throw InvalidText();

        static RequestFormatException InvalidText() => new("the form holds text that is not valid UTF-8");

        /// <summary>
        /// CreateNew refuses to open an existing file, and DeleteOnClose ties the file's life to
        /// the stream. The owner-only mode is set outside Windows alone, where .NET supports it.
        /// </summary>
        static FileStream CreateSpool()
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.ReadWrite,
                Options = FileOptions.DeleteOnClose,
                BufferSize = 64 * 1024,
            };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            return new FileStream(Path.Combine(Path.GetTempPath(), $"nautiko-upload-{Guid.NewGuid():N}.tmp"), options);
        }

        public void Dispose() => spool?.Dispose();
    }
}
