/*
 * Pins down how HttpServer encodes, signs and posts forms, which addresses it accepts and how an
 * outcome reaches the caller. The simpler posting tests set HttpServer.transport to a
 * ScriptedTransport; the later ones use a real HttpClientTransport, mostly against a
 * LoopbackServer. Results are delivered through the main-thread queue, so a test that looks at one
 * posts first, then calls Platform.MainThread.Drain or MainThreadPump.Until, and asserts last. The
 * transport, the settings, the platform and the log sink are static, which is why they are reset
 * before and after each test.
 */
using System.Net;
using System.Text;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.services;

[Collection("GameState")]
public sealed class HttpServerTest : IDisposable
{
    private readonly CapturingLogSink log = new();
    private readonly ILogSink previousSink;

    public HttpServerTest()
    {
        previousSink = Log.Sink;
        Log.Sink = log;
        Platform.Reset();
        ServiceSettings.Reset();
        HttpServer.Reset();
    }

    /// <summary>
    /// Undoes the constructor's steps in reverse; the log sink goes back last, so anything logged
    /// by the resets still lands in the captured log.
    /// </summary>
    public void Dispose()
    {
        HttpServer.Reset();
        ServiceSettings.Reset();
        Platform.Reset();
        Log.Sink = previousSink;
    }

    /// <summary>
    /// A space becomes "+" and a literal "+" becomes %2b, which keeps the two apart. Text is
    /// escaped as UTF-8, so "é" gives two bytes, %c3%a9. A string array repeats the key for each
    /// item, while null, the number 5 and an empty array each give the key with an empty value.
    /// </summary>
    public static TheoryData<object?, string> Values => new()
    {
        { "x y", "k=x+y" },
        { "1&2", "k=1%262" },
        { "é", "k=%c3%a9" },
        { "!", "k=%21" },
        { "~()*-._", "k=~()*-._" },
        { "+", "k=%2b" },
        { "'", "k=%27" },
        { ",", "k=%2c" },
        { "{\"a\":1}", "k=%7b%22a%22%3a1%7d" },
        { "a\nb", "k=a%0ab" },
        { "AZaz09", "k=AZaz09" },
        { "", "k=" },
        { null, "k=" },
        { 5, "k=" },
        { new[] { "a b", "c" }, "k=a+b&k=c" },
        { Array.Empty<string>(), "k=" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_field_is_escaped_byte_by_byte_in_lower_case_hex(object? value, string segment) =>
        Assert.Equal(segment, HttpServer.encodeValue("k", value));

    [Fact]
    public void The_body_follows_the_order_of_insertion_and_a_removal_keeps_the_rest_in_place()
    {
        var form = new HttpForm { { "a", "x y" }, { "b", "1&2" } };
        Assert.Equal("a=x+y&b=1%262", HttpServer.ToString(form));

        // A plain Dictionary may reuse the slot that Remove frees and then list the new field in
        // the middle. The form has to append it, because the signature goes last.
        var longer = new HttpForm { { "z", "1" }, { "hashkey", "" }, { "a", "2" } };
        longer.Remove("hashkey");
        longer.Add("sign", "S");
        Assert.Equal("z=1&a=2&sign=S", HttpServer.ToString(longer));
        Assert.Equal("", HttpServer.ToString(null));
        Assert.Equal("my+key=v", HttpServer.ToString(new HttpForm { { "my key", "v" } }));
    }

    // Digests worked out apart from the game's code: MD5 of the values in order, then the salt, upper-case hex.
    public static TheoryData<string[], string, string> Signatures => new()
    {
        { new[] { "plat", "android", "time", "1700000000" }, "testsa", "FBB54E16C4F912201A11B299411E8A7C" },
        { new[] { "time", "1700000000", "uid", "u123" }, "testsa", "672D426BE7C1B448233AE6E040AF17A1" },
        { new[] { "time", "1700000000", "uid", "" }, "testsa", "680E60C8B167C202894CBD4394739B40" },
        { new[] { "a", "x y", "b", "é" }, "testsa", "5AEFD2B45DAB2729A7FE364742577BF6" },
    };

    [Theory]
    [MemberData(nameof(Signatures))]
    public void The_signature_covers_the_raw_values_in_order_and_the_salt_and_goes_last(string[] pairs, string salt, string expected)
    {
        var form = new HttpForm();
        // The array is flat, key then value, hence the step of two. For the second case the digest
        // covers "1700000000u123testsa": no keys, no separators, and values as they are before
        // escaping.
        for (int i = 0; i < pairs.Length; i += 2)
        {
            form.Add(pairs[i], pairs[i + 1]);
        }
        Assert.Equal(expected, HttpServer.Sign(form, salt));
        // Sign also adds the digest to the form as its last field, so text made from the form
        // afterwards already carries it.
        Assert.EndsWith("&sign=" + expected, HttpServer.ToString(form));
    }

    [Fact]
    public void A_null_value_signs_as_empty_text()
    {
        var withNull = new HttpForm { { "time", "1700000000" }, { "uid", null } };
        // The expected digest is the one listed in Signatures for an empty uid, so null and empty
        // text cannot be told apart by signature.
        Assert.Equal("680E60C8B167C202894CBD4394739B40", HttpServer.Sign(withNull, "testsa"));
    }

    /// <summary>
    /// Of these outcomes 200 alone gives code 0. Other statuses, the redirect included, share code
    /// 1 with a failed connection, and a timeout has code 2 to itself.
    /// </summary>
    public static TheoryData<HttpOutcome, int> Outcomes => new()
    {
        { HttpOutcome.Answer(200, "{\"error\":0}"), 0 },
        { HttpOutcome.Answer(500, "oops"), 1 },
        { HttpOutcome.Answer(404, ""), 1 },
        { HttpOutcome.Answer(302, "moved"), 1 },
        { HttpOutcome.Failure("connection refused"), 1 },
        { HttpOutcome.Timeout(), 2 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_callback_gets_its_code_only_when_the_main_thread_drains(HttpOutcome outcome, int code)
    {
        HttpServer.transport = new ScriptedTransport(outcome);
        var calls = new List<(int code, string text)>();

        HttpServer.Post("https://rank.example/x", new HttpForm { { "a", "1" } }, (c, t) => calls.Add((c, t)));

        // The callback must not run inside Post. It waits in the main-thread queue, so game code
        // is never called back in the middle of its own call.
        Assert.Empty(calls);
        Platform.MainThread.Drain();
        // The text is handed over with code 0 alone; the "oops" of the 500 answer arrives as empty
        // text.
        Assert.Equal([(code, code == 0 ? "{\"error\":0}" : "")], calls);
    }

    [Fact]
    public void The_promise_resolves_with_the_body_or_rejects()
    {
        // The answer depends on the body, so one transport can resolve the first promise and
        // reject the second.
        HttpServer.transport = new ScriptedTransport((url, body) => body == "a=1" ? HttpOutcome.Answer(200, "ok") : HttpOutcome.Answer(500, ""));
        var good = HttpServer.Post("https://rank.example/x", new HttpForm { { "a", "1" } });
        var bad = HttpServer.Post("https://rank.example/x", new HttpForm { { "a", "2" } });
        Assert.False(good.IsSettled);

        Platform.MainThread.Drain();

        Assert.Equal("ok", good.Value);
        Assert.Equal(Quorlen.Engine.Async.PromiseState.Rejected, bad.State);
    }

    [Theory]
    [InlineData("http://rank.example/x")]
    [InlineData("http://10.0.0.1/x")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/groupRank/getUid_1009")]
    [InlineData("")]
    public void Addresses_other_than_https_or_loopback_http_are_refused_without_a_request(string url)
    {
        var transport = new ScriptedTransport(HttpOutcome.Answer(200, "ok"));
        HttpServer.transport = transport;
        // Starts at a value that no outcome gives, so a callback that never ran cannot pass for
        // code 1. A refused address still has to call back, through the queue like any other
        // result.
        int code = -1;

        HttpServer.Post(url, new HttpForm { { "a", "1" } }, (c, _) => code = c);
        Platform.MainThread.Drain();

        Assert.Equal(1, code);
        Assert.Empty(transport.Posts);
    }

    [Theory]
    [InlineData("https://rank.example/x")]
    [InlineData("http://127.0.0.1:8787/x")]
    [InlineData("http://localhost:8787/x")]
    [InlineData("http://[::1]:8787/x")]
    public void Https_and_loopback_http_are_sent(string url)
    {
        var transport = new ScriptedTransport(HttpOutcome.Answer(200, "ok"));
        HttpServer.transport = transport;

        // No drain is needed: the transport has the request by the time Post returns, and only the
        // callback waits for the main thread. A null form is sent as an empty body.
        HttpServer.Post(url, null, (_, _) => { });

        Assert.Single(transport.Posts);
        Assert.Equal("", transport.Posts[0].body);
    }

    [Fact]
    public void Bodies_and_answers_stay_out_of_the_log_unless_tracing_is_on()
    {
        HttpServer.transport = new ScriptedTransport(HttpOutcome.Answer(200, "{\"data\":{\"uid\":\"secret-uid\"}}"));
        var form = new HttpForm { { "uid", "player-42" } };
        // Signing first puts the digest into the form, so the log can be searched for it as well.
        HttpServer.Sign(form, "testsa");

        HttpServer.Post("https://rank.example/x", form, (_, _) => { });
        Platform.MainThread.Drain();
        // The captured log is not cleared between the two halves, so the quiet lines have to be
        // checked before tracing is turned on.
        string quiet = string.Join("\n", log.Lines.Select(l => l.Message));
        Assert.DoesNotContain("player-42", quiet);
        Assert.DoesNotContain("secret-uid", quiet);
        Assert.DoesNotContain((string)form["sign"]!, quiet);

        ServiceSettings.Current = new ServiceSettings(new Dictionary<string, string> { [HttpServer.TraceKey] = "true" });
        HttpServer.Post("https://rank.example/x", form, (_, _) => { });
        Platform.MainThread.Drain();
        string traced = string.Join("\n", log.Lines.Select(l => l.Message));
        Assert.Contains("post:uid=player-42", traced);
        Assert.Contains("secret-uid", traced);
    }

    [Fact]
    public void The_real_transport_posts_the_form_with_its_content_type_to_a_loopback_listener()
    {
        string? seenBody = null;
        string? seenType = null;
        using var server = new LoopbackServer(async context =>
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            seenBody = await reader.ReadToEndAsync();
            seenType = context.Request.ContentType;
            var bytes = Encoding.UTF8.GetBytes("{\"error\":0}");
            await context.Response.OutputStream.WriteAsync(bytes);
        });
        using var transport = new HttpClientTransport(Patience.Work);
        HttpServer.transport = transport;
        string? answer = null;

        HttpServer.Post(server.BaseUrl + "/groupRank/getUid_1009", new HttpForm { { "a", "x y" } }, (c, t) => answer = c + ":" + t);
        // The real transport finishes in its own time on another thread, so the queue is pumped
        // until the callback has run; a single Drain could come too early.
        MainThreadPump.Until(() => answer != null);

        Assert.Equal("0:{\"error\":0}", answer);
        Assert.Equal("a=x+y", seenBody);
        Assert.Equal("application/x-www-form-urlencoded", seenType);
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_gives_code_2()
    {
        // The server answers only once the client has given up, however long the client takes to get there.
        using var release = new ManualResetEventSlim();
        // Declared after the event and so disposed before it, because the server's handler waits
        // on that event.
        using var server = new LoopbackServer(context => Task.Run(() => release.Wait(Patience.Program)));
        using var transport = new HttpClientTransport(TimeSpan.FromMilliseconds(300));
        HttpServer.transport = transport;
        int code = -1;

        try
        {
            HttpServer.Post(server.BaseUrl + "/slow", null, (c, _) => code = c);
            MainThreadPump.Until(() => code != -1);
        }
        finally
        {
            // Set even when the wait above throws, or the handler would stay blocked until
            // Patience.Program ran out.
            release.Set();
        }

        Assert.Equal(2, code);
        // Compared as a whole message, so changing the wording of this log line breaks the test.
        Assert.Contains(log.Lines, l => l.Message == "http timeout");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_over_the_size_cap_is_refused(bool announcesLength)
    {
        using var server = new LoopbackServer(async context =>
        {
            var bytes = new byte[4096];
            Array.Fill(bytes, (byte)'a');
            // A chunked answer carries no Content-Length, so the client can notice the excess only
            // while reading. The 4096 bytes exceed the cap of 1024 in both cases, and both must
            // end in code 1.
            context.Response.SendChunked = !announcesLength;
            if (announcesLength)
            {
                context.Response.ContentLength64 = bytes.Length;
            }
            await context.Response.OutputStream.WriteAsync(bytes);
        });
        using var transport = new HttpClientTransport(Patience.Work, maxAnswerBytes: 1024);
        HttpServer.transport = transport;
        int code = -1;

        HttpServer.Post(server.BaseUrl + "/big", null, (c, _) => code = c);
        MainThreadPump.Until(() => code != -1);

        Assert.Equal(1, code);
    }

    [Fact]
    public void A_redirect_is_not_followed()
    {
        int targetHits = 0;
        using var target = new LoopbackServer(context =>
        {
            // The handler runs off the test's thread, hence the interlocked increment here and the
            // volatile read at the end.
            Interlocked.Increment(ref targetHits);
            return Task.CompletedTask;
        });
        using var server = new LoopbackServer(context =>
        {
            // Status 307 asks the client to repeat the POST, body included, at the new address, so
            // a client that followed it would show up in targetHits.
            context.Response.StatusCode = (int)HttpStatusCode.TemporaryRedirect;
            context.Response.RedirectLocation = target.BaseUrl + "/elsewhere";
            return Task.CompletedTask;
        });
        using var transport = new HttpClientTransport(Patience.Work);
        HttpServer.transport = transport;
        int code = -1;

        HttpServer.Post(server.BaseUrl + "/moved", new HttpForm { { "a", "1" } }, (c, _) => code = c);
        MainThreadPump.Until(() => code != -1);

        Assert.Equal(1, code);
        Assert.Equal(0, Volatile.Read(ref targetHits));
    }

    [Fact]
    public void A_refused_connection_gives_code_1()
    {
        using var transport = new HttpClientTransport(Patience.Work);
        HttpServer.transport = transport;
        int code = -1;

        // No server is started on this port, so the connection itself fails and no HTTP status
        // exists to map.
        HttpServer.Post("http://127.0.0.1:" + LoopbackServer.FreePort() + "/none", null, (c, _) => code = c);
        MainThreadPump.Until(() => code != -1);

        Assert.Equal(1, code);
    }
}
