using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quorlen.Game.services;
using Quorlen.LeaderboardServer;

namespace Quorlen.Game.Tests.services;

/// <summary>The local leaderboard server's side of the protocol, without sockets.</summary>
public sealed class LeaderboardServerTest
{
    private const long Now = 1700000000;
    private readonly LeaderboardProtocol protocol = new(new ServerOptions { Salt = "testsa" }, new LeaderboardStore(), () => Now);

    private static string Signed(params (string key, string? value)[] fields)
    {
        var form = new HttpForm();
        foreach (var (key, value) in fields)
        {
            form.Add(key, value);
        }
        HttpServer.Sign(form, "testsa");
        return HttpServer.ToString(form);
    }

    private int ErrorOf(string path, string body)
    {
        var (status, json) = protocol.Handle("POST", path, body);
        Assert.Equal(200, status);
        return JsonDocument.Parse(json).RootElement.GetProperty("error").GetInt32();
    }

    private string NewUid()
    {
        var (_, json) = protocol.Handle("POST", "/groupRank/getUid_1009", Signed(("plat", "android"), ("time", Now.ToString())));
        return JsonDocument.Parse(json).RootElement.GetProperty("data").GetProperty("uid").GetString()!;
    }

    private static string Payload(int level = 12, int stage = 3, int wave = 2, string percent = "1.25") =>
        "{\"name\":\"Farmer_x\",\"level\":" + level + ",\"stage\":" + stage + ",\"wave\":" + wave + ",\"percent\":\"" + percent + "\",\"coins\":\"99\",\"gems\":4}";

    private string Update(string uid, string payload, string score, string time = "1700000000") =>
        Signed(("g", "0"), ("locale", "en_US"), ("payload", payload), ("score", score), ("time", time), ("uid", uid), ("version", "1.0.0"));

    [Fact]
    public void Ids_are_new_each_time_and_uploads_rank_by_score()
    {
        string a = NewUid();
        string b = NewUid();
        Assert.NotEqual(a, b);

        Assert.Equal(0, ErrorOf("/groupRank/update_1009", Update(a, Payload(), "3021212500")));
        var (_, answer) = protocol.Handle("POST", "/groupRank/update_1009", Update(b, Payload(stage: 4, wave: 1), "4011212500"));
        Assert.Equal(1, JsonDocument.Parse(answer).RootElement.GetProperty("data").GetProperty("rank").GetInt32());

        var (_, list) = protocol.Handle("POST", "/groupRank/getList_1009", Signed(("time", "1700000000"), ("uid", "")));
        var rows = JsonDocument.Parse(list).RootElement.GetProperty("data").GetProperty("list").EnumerateArray().ToList();
        Assert.Equal(["4011212500", "3021212500"], rows.Select(r => r.GetProperty("score").GetString()));
        string pld = rows[0].GetProperty("pld").GetString()!;
        Assert.Equal("{\"name\":\"Farmer_x\",\"level\":12,\"stage\":4,\"wave\":1,\"percent\":\"1.25\"}", pld);
    }

    [Fact]
    public void Requests_that_do_not_hold_are_answered_with_their_error()
    {
        string uid = NewUid();
        string good = Update(uid, Payload(), "3021212500");

        Assert.Equal(LeaderboardProtocol.BadSignature, ErrorOf("/groupRank/update_1009", good.Replace("version=1.0.0", "version=1.0.1")));
        Assert.Equal(LeaderboardProtocol.UnknownPlayer, ErrorOf("/groupRank/update_1009", Update("nobody", Payload(), "3021212500")));
        Assert.Equal(LeaderboardProtocol.StaleTime, ErrorOf("/groupRank/update_1009", Update(uid, Payload(), "3021212500", "1600000000")));
        Assert.Equal(LeaderboardProtocol.BadPayload, ErrorOf("/groupRank/update_1009", Update(uid, Payload(), "9921212500")));
        Assert.Equal(LeaderboardProtocol.BadPayload, ErrorOf("/groupRank/update_1009", Update(uid, Payload(percent: "9.50"), "3021212500")));
        Assert.Equal(LeaderboardProtocol.BadPayload, ErrorOf("/groupRank/update_1009", Update(uid, Payload(level: 61), "3026112500")));
        Assert.Equal(LeaderboardProtocol.BadRequest, ErrorOf("/groupRank/update_1009", good + "&extra=1"));
        Assert.Equal(LeaderboardProtocol.BadRequest, ErrorOf("/groupRank/update_1009", good + "&uid=x"));
        Assert.Equal(LeaderboardProtocol.BadRequest, ErrorOf("/groupRank/getUid_1008", Signed(("plat", "android"), ("time", "1700000000"))));
        Assert.Equal(LeaderboardProtocol.BadRequest, ErrorOf("/groupRank/getUid_1009", Signed(("plat", "web"), ("time", "1700000000"))));
        Assert.Equal(0, ErrorOf("/groupRank/update_1009", good));
        Assert.Equal((404, ""), protocol.Handle("POST", "/other", ""));
        Assert.Equal((405, ""), protocol.Handle("GET", "/groupRank/getList_1009", ""));
    }

    [Fact]
    public void An_absent_fingerprint_field_signs_as_empty_text()
    {
        string uid = NewUid();
        var signed = new StringBuilder("0" + "" + "en_US" + Payload() + "3021212500" + "1700000000" + uid + "1.0.0" + "testsa");
        string sign = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(signed.ToString())));
        string body = "g=0&locale=en_US&payload=" + HttpServer.Escape(Payload()) + "&score=3021212500&time=1700000000&uid=" + uid + "&version=1.0.0&sign=" + sign;

        Assert.Equal(0, ErrorOf("/groupRank/update_1009", body));
    }

    [Theory]
    [InlineData("a=x+y&b=1%262", "x y", "1&2")]
    [InlineData("a=%C3%A9&b=%c3%a9", "é", "é")]
    public void The_form_reader_undoes_the_form_escaping(string body, string a, string b)
    {
        var form = FormReader.Read(body)!;
        Assert.Equal((a, b), (form["a"], form["b"]));
    }

    [Theory]
    [InlineData("a=1&a=2")]
    [InlineData("a=%zz")]
    [InlineData("a=%ff")]
    [InlineData("=1")]
    public void A_broken_form_is_refused(string body) => Assert.Null(FormReader.Read(body));

    [Fact]
    public void Players_and_their_best_rows_survive_a_restart_with_a_data_file()
    {
        var dir = Directory.CreateTempSubdirectory("quorlen-board");
        try
        {
            string file = Path.Combine(dir.FullName, "board.json");
            var options = new ServerOptions { Salt = "testsa" };
            var first = new LeaderboardProtocol(options, new LeaderboardStore(file), () => Now);
            var (_, json) = first.Handle("POST", "/groupRank/getUid_1009", Signed(("plat", "ios"), ("time", Now.ToString())));
            string uid = JsonDocument.Parse(json).RootElement.GetProperty("data").GetProperty("uid").GetString()!;
            first.Handle("POST", "/groupRank/update_1009", Update(uid, Payload(stage: 4, wave: 1), "4011212500"));
            // A lower row later does not replace the best one.
            first.Handle("POST", "/groupRank/update_1009", Update(uid, Payload(), "3021212500"));

            var again = new LeaderboardStore(file);

            Assert.True(again.IsKnown(uid));
            Assert.Equal(["4011212500"], again.Top(10).Select(r => r.Score));
            Assert.False(File.Exists(file + ".tmp"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
