/*
 * Listens on a loopback port and turns posted OTLP log exports into flat records that a test can
 * compare. Each accepted post is read whole, taken apart by Decode from the outer message inwards,
 * and its records are queued before the reply goes out. Decode rests on Fields, which splits a
 * protobuf message into numbered fields without knowing its schema; the callers give the numbers
 * their meaning. Requests are handled on server threads while a test reads, hence the concurrent
 * queues and the interlocked counter.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Zarvo.Platform.Tests.Otlp;

/// <summary>One log record as a collector received it.</summary>
public sealed record ReceivedRecord(ulong TimeUnixNano, string Body, IReadOnlyDictionary<string, object> Attributes, IReadOnlyDictionary<string, object> Resource, string Scope);

/// <summary>
/// A collector on loopback that takes OTLP/HTTP protobuf posts at /v1/logs and decodes the fields of the log
/// records it is sent (resource, scope, time, body, attributes).
/// </summary>
public sealed class OtlpReceiver : IDisposable
{
    private readonly WebApplication app;

    public ConcurrentQueue<ReceivedRecord> Records { get; } = new();
    public ConcurrentQueue<string> ContentTypes { get; } = new();
    /// <summary>
    /// A field, not a property, because Interlocked.Increment needs it by reference. It counts
    /// accepted posts, however many records each one holds.
    /// </summary>
    public int Posts;

    public OtlpReceiver(int port)
    {
        // The empty builder brings no server and no logging of its own, so both are registered by
        // hand below.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore();
        builder.Services.AddLogging();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port));
        app = builder.Build();
        app.Run(async context =>
        {
            if (context.Request.Method != "POST" || context.Request.Path != "/v1/logs")
            {
                context.Response.StatusCode = 404;
                return;
            }
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body);
            ContentTypes.Enqueue(context.Request.ContentType ?? "");
            // Decoded before the status is set, so a client that has its 200 can rely on the
            // records being in the queue. A body that cannot be decoded throws here and is not
            // counted as a post.
            foreach (var r in Decode(body.ToArray())) Records.Enqueue(r);
            Interlocked.Increment(ref Posts);
            context.Response.StatusCode = 200;
            context.Response.ContentType = "application/x-protobuf";
        });
        // Blocks until the server listens, so posts can be sent as soon as the constructor
        // returns; a port already in use throws here.
        app.StartAsync().GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>ExportLogsServiceRequest → ResourceLogs → ScopeLogs → LogRecord, reading only the fields the tests look at.</summary>
    public static List<ReceivedRecord> Decode(byte[] request)
    {
        var records = new List<ReceivedRecord>();
        foreach (var resourceLogs in Fields(request).Where(f => f.Number == 1))
        {
            var resource = new Dictionary<string, object>();
            // Scopes are set aside until the whole resource message is read, as protobuf does not
            // promise field order. The records of one resource then share one complete dictionary.
            var scopes = new List<byte[]>();
            foreach (var f in Fields(resourceLogs.Bytes!))
            {
                if (f.Number == 1) foreach (var kv in Fields(f.Bytes!).Where(k => k.Number == 1)) Add(resource, kv.Bytes!);
                if (f.Number == 2) scopes.Add(f.Bytes!);
            }
            foreach (var scopeLogs in scopes)
            {
                string scope = "";
                foreach (var f in Fields(scopeLogs))
                {
                    // If the scope has no name, FirstOrDefault gives a default Field with null
                    // Bytes, which Text turns into an empty string.
                    if (f.Number == 1) scope = Text(Fields(f.Bytes!).FirstOrDefault(s => s.Number == 1).Bytes);
                    if (f.Number != 2) continue;
                    ulong time = 0;
                    string body = "";
                    var attributes = new Dictionary<string, object>();
                    foreach (var r in Fields(f.Bytes!))
                    {
                        if (r.Number == 1) time = r.Value;
                        // A body that is not a string, such as a number, is recorded as an empty
                        // string.
                        if (r.Number == 5) body = Value(r.Bytes!) as string ?? "";
                        if (r.Number == 6) Add(attributes, r.Bytes!);
                    }
                    records.Add(new ReceivedRecord(time, body, attributes, resource, scope));
                }
            }
        }
        return records;
    }

    private static void Add(Dictionary<string, object> to, byte[] keyValue)
    {
        string key = "";
        object value = "";
        foreach (var f in Fields(keyValue))
        {
            if (f.Number == 1) key = Text(f.Bytes);
            if (f.Number == 2) value = Value(f.Bytes!);
        }
        // The indexer lets a repeated key replace the earlier value, where Dictionary.Add would
        // throw.
        to[key] = value;
    }

    /// <summary>AnyValue: a string, bool, int or double.</summary>
    private static object Value(byte[] anyValue)
    {
        foreach (var f in Fields(anyValue))
        {
            switch (f.Number)
            {
                case 1: return Text(f.Bytes);
                case 2: return f.Value != 0;
                // A negative int64 travels as its two's complement in 64 bits, so the cast
                // restores it: 18446744073709551615 becomes -1.
                case 3: return (long)f.Value;
                case 4: return BitConverter.Int64BitsToDouble((long)f.Value);
            }
        }
        return "";
    }

    private static string Text(byte[]? bytes) => bytes is null ? "" : System.Text.Encoding.UTF8.GetString(bytes);

    /// <summary>
    /// Numbers are in Value with Bytes null; length-delimited content is in Bytes with Value 0. The
    /// caller must know from the field number which one to read.
    /// </summary>
    private readonly record struct Field(int Number, ulong Value, byte[]? Bytes);

    /// <summary>The fields of one protobuf message: varints, fixed 64 and 32 bit numbers and length-delimited bytes.</summary>
    private static List<Field> Fields(byte[] message)
    {
        var fields = new List<Field>();
        int at = 0;
        while (at < message.Length)
        {
            // The low three bits are the wire type and the rest is the field number: tag 42 is
            // field 5 with type 2, the body of a log record.
            ulong tag = Varint(message, ref at);
            int number = (int)(tag >> 3);
            switch ((int)(tag & 7))
            {
                case 0: fields.Add(new Field(number, Varint(message, ref at), null)); break;
                case 1: fields.Add(new Field(number, BitConverter.ToUInt64(message, at), null)); at += 8; break;
                case 2:
                    int length = (int)Varint(message, ref at);
                    // The range copies the bytes, so a nested message can be split again from
                    // offset 0. A length that runs past the end throws.
                    fields.Add(new Field(number, 0, message[at..(at + length)]));
                    at += length;
                    break;
                case 5: fields.Add(new Field(number, BitConverter.ToUInt32(message, at), null)); at += 4; break;
                // The size of an unknown type cannot be told, so going on would misread whatever
                // follows.
                default: throw new InvalidDataException($"wire type {tag & 7} of field {number}");
            }
        }
        return fields;
    }

    /// <summary>
    /// Seven bits a byte, lowest group first, with the high bit set while more follow: 0xAC 0x02 is
    /// 44 + (2 &lt;&lt; 7) = 300. It leaves the offset just after the last byte read.
    /// </summary>
    private static ulong Varint(byte[] b, ref int at)
    {
        ulong value = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte next = b[at++];
            value |= (ulong)(next & 0x7F) << shift;
            if ((next & 0x80) == 0) return value;
        }
    }
}
