using System.Numerics;
using Jalan.Common;
using Jalan.Garage.ImageCheck;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;
using Jalan.Platform.Web;
using Jalan.VisionStandIn;

namespace Jalan.Tests.ImageCheck;

/// <summary>The real check, through the real web client, against the local stand-in of the service.</summary>
public sealed class CloudVisionTests : IClassFixture<StandInFixture>, IDisposable
{
    private readonly VisionRig rig;

    public CloudVisionTests(StandInFixture fixture) => rig = new VisionRig(fixture.Service);

    public void Dispose()
    {
        rig.AssertKeyNowhere();
        rig.Dispose();
    }

    private CloudVision Vision => rig.Vision;

    private bool[] Flags => [Vision.adultContent, Vision.spoofContent, Vision.medicalContent, Vision.violenceContent, Vision.racyContent];

    public static TheoryData<string, string, bool?> ThresholdTable()
    {
        // The table of the service's likelihoods: null keeps the flag as it was (here: cleared by the new check).
        var rows = new (string Likelihood, bool? Adult, bool? Spoof, bool? Medical, bool? Violence, bool? Racy)[]
        {
            ("UNKNOWN", true, true, true, true, true),
            ("VERY_UNLIKELY", false, false, false, false, false),
            ("UNLIKELY", false, false, false, false, false),
            ("POSSIBLE", true, false, true, true, false),
            ("LIKELY", true, true, true, true, true),
            ("VERY_LIKELY", true, true, true, true, true),
            ("SOMEWHAT_LIKELY", null, null, null, null, null),
        };
        var data = new TheoryData<string, string, bool?>();
        foreach (var r in rows)
        {
            data.Add("adult", r.Likelihood, r.Adult);
            data.Add("spoof", r.Likelihood, r.Spoof);
            data.Add("medical", r.Likelihood, r.Medical);
            data.Add("violence", r.Likelihood, r.Violence);
            data.Add("racy", r.Likelihood, r.Racy);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ThresholdTable))]
    public void Each_likelihood_rejects_or_accepts_by_the_table(string category, string likelihood, bool? rejects)
    {
        var picture = rig.Picture("p.png", 10, 200, 30);
        rig.Service.Rules.ForHash(VisionRig.HashOf(picture), Verdict.With(category, likelihood));

        rig.Check(picture);

        var index = Array.IndexOf(["adult", "spoof", "medical", "violence", "racy"], category);
        var expected = new bool[5];
        expected[index] = rejects ?? false;
        Assert.Equal(expected, Flags);
        Assert.True(Vision.hasResult);
        Assert.False(Vision.checkFailed);
        Assert.Equal(!(rejects ?? false), Vision.IsGood);
        Assert.False(rig.Cover.ActiveSelf);
        Assert.Equal("", rig.Error.text);
    }

    [Fact]
    public void The_result_lists_the_categories_the_answer_carries_in_order_and_a_missing_one_leaves_its_flag()
    {
        var picture = rig.Picture("p.png", 1, 2, 3);
        rig.Service.Rules.ForHash(VisionRig.HashOf(picture), new Verdict("UNLIKELY", null, "POSSIBLE", null, "VERY_LIKELY"));
        rig.Check(picture);

        Assert.Equal([false, false, true, false, true], Flags);
        Assert.Equal([new("ADULT", "UNLIKELY"), new("MEDICAL", "POSSIBLE"), new KeyValuePair<string, string>("RACY", "VERY_LIKELY")], Vision.results);
        Assert.True(Vision.IsRejected);
    }

    [Fact]
    public void The_request_is_the_template_with_the_whole_file_as_base64_sent_with_the_key_as_json()
    {
        var picture = rig.Picture("p.png", 90, 90, 200, size: 40);

        rig.Check(picture);

        var received = Assert.Single(rig.Service.Requests);
        Assert.Equal("POST", received.Method);
        Assert.Equal(VisionRig.Key, received.Key);
        Assert.StartsWith("application/json", received.ContentType);
        Assert.Equal(File.ReadAllBytes(picture), received.Image);
        Assert.Contains("\"SAFE_SEARCH_DETECTION\"", received.Body);
        Assert.True(rig.Host.Log.HasExact(LogLevel.Information, $"Image check request: POST {rig.Service.Endpoint}?key=***"));
    }

    [Fact]
    public void Every_placeholder_of_the_template_is_replaced_by_the_base64_of_the_whole_file()
    {
        var picture = rig.Picture("p.png", 5, 6, 7, size: 64);
        rig.Host.Runtime.Resources.Add("Requests/Test/request_file", new TextAsset("request_file", "[BASE64|BASE64]BASE64"));
        var base64 = Convert.ToBase64String(File.ReadAllBytes(picture));

        Assert.Equal($"[{base64}|{base64}]{base64}", Utilities.GenerateRequest("Requests/Test/", picture));
        Assert.Equal(base64, Utilities.ConvertToBase64(picture));
    }

    [Fact]
    public void An_empty_key_sends_nothing_and_says_so()
    {
        Settings.SetString(SettingsKeys.ApiKey, "");

        Vision.Analyze(rig.Picture("p.png", 1, 1, 1));
        rig.Host.Step(5);

        Assert.Equal("API key is not set", rig.Error.text);
        Assert.Empty(rig.Service.Requests);
        Assert.True(Vision.checkFailed);
        Assert.False(Vision.IsGood);
    }

    [Fact]
    public void A_key_and_address_the_machine_provides_are_used_for_the_run_and_never_stored()
    {
        Settings.SetString(SettingsKeys.ApiKey, "");
        Settings.SetString(Storage.EndpointKey, "https://192.0.2.10/v1/images:annotate");
        Storage.Provision(rig.Host.Runtime, " " + VisionRig.Key + " ", rig.Service.Endpoint);

        rig.Check(rig.Picture("p.png", 1, 1, 1));

        Assert.True(Vision.IsGood);
        Assert.Equal(VisionRig.Key, Assert.Single(rig.Service.Requests).Key);
        Assert.Equal("", Settings.GetString(SettingsKeys.ApiKey));
        Assert.Equal("https://192.0.2.10/v1/images:annotate", Settings.GetString(Storage.EndpointKey));
    }

    [Fact]
    public void What_one_game_was_provided_with_is_not_another_games()
    {
        Storage.Provision(rig.Host.Runtime, "provided-key", null);
        using var other = new HeadlessHost();

        Assert.Equal("", Storage.LoadKey());
        Assert.Equal(Storage.DefaultEndpoint, Storage.LoadEndpoint());
        rig.Host.MakeCurrent();
        Assert.Equal("provided-key", Storage.LoadKey());
    }

    [Fact]
    public void A_message_on_show_follows_a_change_of_language()
    {
        Settings.SetString(SettingsKeys.ApiKey, "");
        Vision.Analyze(rig.Picture("p.png", 1, 1, 1));
        Assert.Equal("API key is not set", rig.Error.text);

        LanguageSetting.Store(Language.Indonesian);
        Localization.ApplyToLoadedScenes();
        Assert.Equal("Kunci API belum diatur", rig.Error.text);

        // The service's own words are not the game's to translate.
        rig.Service.Rules.RequiredKey = "another-key";
        Settings.SetString(SettingsKeys.ApiKey, VisionRig.Key);
        rig.Check(rig.Picture("q.png", 2, 2, 2));
        LanguageSetting.Store(Language.English);
        Localization.ApplyToLoadedScenes();
        Assert.Equal("HTTP/1.1 400 Bad Request: API key not valid. Please pass a valid API key.", rig.Error.text);
    }

    [Fact]
    public void No_network_then_network_with_a_clean_answer_ends_on_the_good_verdict()
    {
        var picture = rig.Picture("p.png", 1, 1, 1);
        Application.InternetReachability = NetworkReachability.NotReachable;
        Vision.Analyze(picture);
        Assert.True(Vision.noConnection);
        Assert.Equal("No Internet connection", rig.Error.text);
        Assert.Empty(rig.Service.Requests);

        Application.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        rig.Check(picture);

        Assert.False(Vision.noConnection);
        Assert.True(Vision.IsGood);
        Assert.Equal("", rig.Error.text);
    }

    [Theory]
    [InlineData(StandInFault.HttpError, 500, "HTTP/1.1 500 Internal Server Error: Internal error encountered.")]
    [InlineData(StandInFault.HttpError, 503, "HTTP/1.1 503 Service Unavailable: Internal error encountered.")]
    [InlineData(StandInFault.HttpError, 413, "The picture is too large for the image check (at most 7.5 MB); pick a smaller picture.")]
    [InlineData(StandInFault.MalformedJson, 0, "Detection error: probably wrong type is selected")]
    [InlineData(StandInFault.NoAnnotation, 0, "Detection error: probably wrong type is selected")]
    public void A_failed_answer_shows_its_error_and_leaves_no_verdict(StandInFault fault, int status, string shown)
    {
        // A good verdict for an earlier picture must not survive into this one.
        rig.Check(rig.Picture("earlier.png", 1, 1, 1));
        Assert.True(Vision.IsGood);
        rig.Service.Rules.Fault = fault;
        rig.Service.Rules.ErrorStatus = status;

        rig.Check(rig.Picture("p.png", 2, 2, 2));

        Assert.Equal(shown, rig.Error.text);
        Assert.False(rig.Cover.ActiveSelf);
        Assert.Equal(new bool[5], Flags);
        Assert.False(Vision.hasResult);
        Assert.False(Vision.IsGood);
        Assert.True(Vision.checkFailed);
    }

    [Fact]
    public void A_rejected_key_reads_as_the_service_says_it()
    {
        rig.Service.Rules.RequiredKey = "another-key";

        rig.Check(rig.Picture("p.png", 1, 1, 1));

        Assert.Equal("HTTP/1.1 400 Bad Request: API key not valid. Please pass a valid API key.", rig.Error.text);
        Assert.True(Vision.checkFailed);
    }

    [Theory]
    [InlineData("http://192.0.2.10/v1/images:annotate")]
    [InlineData("ftp://127.0.0.1/v1/images:annotate")]
    [InlineData("not an address " + VisionRig.Key)]
    [InlineData("https://user:pass@vision.example/v1/images:annotate")]
    public void An_endpoint_that_would_expose_the_key_is_not_used(string endpoint)
    {
        Settings.SetString(Storage.EndpointKey, endpoint);

        rig.Check(rig.Picture("p.png", 1, 1, 1));

        Assert.Equal("The image check address is not a valid https address.", rig.Error.text);
        Assert.True(Vision.checkFailed);
        Assert.Empty(rig.Service.Requests);
    }

    [Fact]
    public void An_unreachable_service_is_a_failed_check_with_a_readable_error()
    {
        Settings.SetString(Storage.EndpointKey, $"http://127.0.0.1:{FreePort()}/v1/images:annotate");

        rig.Check(rig.Picture("p.png", 1, 1, 1));

        Assert.Equal("Cannot connect to destination host", rig.Error.text);
        Assert.True(Vision.checkFailed);
    }

    [Fact]
    public void A_picture_too_large_for_the_service_is_not_sent_and_the_player_is_told_why()
    {
        var picture = rig.Picture("big.png", 1, 1, 1);
        using (var f = new FileStream(picture, FileMode.Open, FileAccess.Write)) f.SetLength(Utilities.MaxImageBytes + 1);

        Vision.Analyze(picture);
        rig.Settle();

        Assert.Equal("The picture is too large for the image check (at most 7.5 MB); pick a smaller picture.", rig.Error.text);
        Assert.Empty(rig.Service.Requests);
        Assert.True(Vision.checkFailed);
        Assert.False(rig.Cover.ActiveSelf);
    }

    [Fact]
    public void Overlapping_checks_are_settled_by_the_newest_picture()
    {
        var slow = rig.Picture("slow.png", 250, 0, 0);
        var fast = rig.Picture("fast.png", 0, 250, 0);
        rig.Service.Rules.ForHash(VisionRig.HashOf(slow), Verdict.With("adult", "VERY_LIKELY"));
        rig.Service.Rules.DelayForHash(VisionRig.HashOf(slow), TimeSpan.FromSeconds(1));

        Vision.Analyze(slow);
        var until = DateTime.UtcNow.AddSeconds(5);
        while (rig.Service.Requests.Count == 0 && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            rig.Host.Step(1, 0.02f);
        }
        Vision.Analyze(fast);
        rig.Settle();
        // Long enough for the slow answer to have come back, had it not been given up.
        var late = DateTime.UtcNow.AddSeconds(1.5);
        while (DateTime.UtcNow < late)
        {
            Thread.Sleep(5);
            rig.Host.Step(1, 0.02f);
        }

        Assert.Equal(2, rig.Service.Requests.Count);
        Assert.Equal(fast, Vision.checkedPath);
        Assert.True(Vision.IsGood);
        Assert.Equal(new bool[5], Flags);
        Assert.True(rig.Host.Log.HasExact(LogLevel.Information, "An earlier image check ended after a newer one started; its answer is ignored."));
    }

    [Fact]
    public void The_check_keeps_the_content_hash_of_the_picture_it_judged_and_stores_nothing()
    {
        var picture = rig.Picture("good.png", 1, 2, 3);
        var before = Settings.Store.Count;

        rig.Check(picture);

        Assert.Equal(VisionRig.HashOf(picture), Vision.checkedHash);
        Assert.Equal(before, Settings.Store.Count);
        Assert.False(LiveryVerdicts.IsCleared(picture));
    }

    [Fact]
    public void The_spinner_turns_two_degrees_clockwise_each_frame()
    {
        var before = Vector3.Transform(Vector3.UnitX, rig.Spinner.LocalRotation);
        rig.Host.Step(45);
        var after = Vector3.Transform(Vector3.UnitX, rig.Spinner.LocalRotation);
        // A quarter turn on from where it was (one frame already ran in the rig), towards the bottom of the screen.
        Assert.Equal(-90f, MathF.Atan2(after.Y, after.X) * 180f / MathF.PI - MathF.Atan2(before.Y, before.X) * 180f / MathF.PI, 2);
    }

    private static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
