/*
 * Checks the install referrer from the request to the callback: Activate answers from the stored
 * text or asks the plug-in, whose replies come as messages to a named object, and the details are
 * stored, decoded and handed to the callback. The preference store outlives an EngineWorld, which
 * lets Restart play a second start of the app. For the same reason Forget clears the stored key
 * before and after each test. Replies need frames to arrive, so the tests run some before they
 * check results.
 */
using Engine.Objects;
using Engine.Services;
using Engine.Services.Android;
using Engine.Storage;

namespace Framework.Tests.Online.InstallReferrer;

using InstallReferrer = Tarvo.InstallReferrer;

public sealed class InstallReferrerTests : IDisposable
{
    private EngineWorld world = new();
    private readonly List<InstallReferrer.Result> results = new();

    public InstallReferrerTests() => Forget();

    public void Dispose()
    {
        Forget();
        world.Dispose();
    }

    private static void Forget()
    {
        Preferences.DeleteKey(InstallReferrer.ResultKey);
        Preferences.Save();
    }

    /// <summary>
    /// Null means that the key is absent, which keeps "nothing stored" apart from a stored empty
    /// text.
    /// </summary>
    private static string? Stored => Preferences.HasKey(InstallReferrer.ResultKey) ? Preferences.GetString(InstallReferrer.ResultKey) : null;

    /// <summary>
    /// Both arguments go in as they are: "extra" has to end with a comma, and quotes in the URL
    /// must already be escaped for JSON.
    /// </summary>
    private static string Details(string referrerUrl, string extra = "") =>
        "{ " + extra + "\"referrerUrl\": \"" + referrerUrl + "\", \"referrerClickTime\": 1700000000, \"appInstallTime\": 1700000100, \"instantExperienceLaunched\": true }";

    /// <summary>A new start of the app on the same preference store.</summary>
    private void Restart()
    {
        // Emptying the results lets the checks after a restart count only the new start's
        // callbacks. The plug-in's call count begins again from 0 as well.
        world.Dispose();
        world = new EngineWorld();
        results.Clear();
    }

    private void Launch(int frames = 3)
    {
        InstallReferrer.Activate(results.Add);
        world.Frames(frames);
    }

    private void Send(string method, string text, int frames = 2)
    {
        GameObjectMessaging.SendMessage(InstallReferrer.ObjectName, method, text);
        world.Frames(frames);
    }

    private int Warnings => world.Log.Count(line => line.StartsWith("Warning:", StringComparison.Ordinal));

    [Fact]
    public void FirstLaunch_AsksThePluginOnceAndCallsBackDecoded_AndTheNextLaunchAnswersFromTheStore()
    {
        var url = ReferrerPayload.ReferrerUrl(ReferrerPayload.ContentJson(ReferrerPayload.EncryptHex(ReferrerPayload.Details)));
        InstallReferrerPlugin.TestReferrerUrl = url;
        Launch();

        Assert.Equal(1, InstallReferrerPlugin.ActivateCalls);
        var first = Assert.Single(results);
        Assert.Equal(url, first.ReferrerUrl);
        Assert.Equal("apps.example", first.ParameterMap["utm_source"]);
        Assert.Equal("paid ads", first.ParameterMap["utm_medium"]);
        Assert.NotNull(first.Facebook?.Source);
        first.Facebook.Decode(ReferrerPayload.HexKey);
        Assert.Equal("Launch", first.Facebook.Decoded?.CampaignName);
        Assert.Equal("6005", first.Facebook.Decoded?.AccountId);
        using (var stored = System.Text.Json.JsonDocument.Parse(Stored!))
            Assert.Equal(url, stored.RootElement.GetProperty("referrerUrl").GetString());
        Assert.Single(world.Context.Scenes.Loaded.SelectMany(scene => scene.RootList), root => root.Name == InstallReferrer.ObjectName);

        var storedText = Stored;
        Restart();
        InstallReferrer.Activate(results.Add);
        // One frame is enough when the answer comes from the store; the plug-in's replies are
        // given three.
        world.Frames(1);

        Assert.Equal(0, InstallReferrerPlugin.ActivateCalls);
        var second = Assert.Single(results);
        // The second result is a new object read from the stored text, so the two are compared
        // through their text form.
        Assert.Equal(first.ToString(), second.ToString());
        Assert.Equal(storedText, Stored);
        // More frames, to show that no late second callback follows.
        world.Frames(3);
        Assert.Single(results);
    }

    [Fact]
    public void Get_StoresThePluginTextVerbatim_AndASecondAnswerReplacesItWithoutACall()
    {
        InstallReferrerPlugin.TestReferrerUrl = "utm_source=a";
        Launch();
        Assert.Single(results);

        var text = Details("utm_source=b&utm_campaign=c");
        // The callback was used up by the first answer. This one only replaces the stored text,
        // and the result already handed over keeps "a".
        Send("OnGet", text);

        Assert.Equal(text, Stored);
        Assert.Single(results);
        Assert.Equal("a", results[0].ParameterMap["utm_source"]);
    }

    /// <summary>
    /// A set-up code of "0", or a text that is not a number, leaves the callback waiting. The codes
    /// "1" and "2", a disconnect or an error drop it, so the details that arrive later are stored
    /// without a call.
    /// </summary>
    [Theory]
    [InlineData("OnSetup", "0", true)]
    [InlineData("OnSetup", "1", false)]
    [InlineData("OnSetup", "2", false)]
    [InlineData("OnSetup", "ok", true)]
    [InlineData("OnSetup", "", true)]
    [InlineData("OnDisconnect", "", false)]
    [InlineData("OnError", "SERVICE_UNAVAILABLE", false)]
    public void PluginMessageBeforeTheDetails_KeepsOrDropsTheCallback(string method, string text, bool called)
    {
        InstallReferrerPlugin.TestReferrerUrl = "utm_source=a";
        // Launch is not used here because its frames would let the plug-in's own messages arrive
        // first.
        InstallReferrer.Activate(results.Add);
        // Reaches the referrer before the plug-in's own "OnSetup" "0" and "OnGet".
        GameObjectMessaging.SendMessage(InstallReferrer.ObjectName, method, text);
        world.Frames(3);

        Assert.Equal(1, InstallReferrerPlugin.ActivateCalls);
        Assert.Equal(called ? 1 : 0, results.Count);
        Assert.Contains("\"utm_source=a\"", Stored, StringComparison.Ordinal);
    }

    [Fact]
    public void NoReferrer_OnThisDesktop_EndsQuietly()
    {
        Launch();

        Assert.Equal(1, InstallReferrerPlugin.ActivateCalls);
        Assert.Empty(results);
        Assert.Null(Stored);
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void UnreadableAnswer_IsStoredLoggedAndNotCalledBack_ThenDeletedAtTheNextStartAndThePluginAsked()
    {
        InstallReferrerPlugin.TestReferrerUrl = "utm_source=a";
        Launch();
        Assert.Single(results);

        // JSON cut off in the middle. The text is stored even though it cannot be read, which is
        // what the next start then has to deal with.
        Send("OnGet", "{\"referrerUrl\": ");
        Assert.Equal("{\"referrerUrl\": ", Stored);
        Assert.Single(results);
        Assert.Equal(1, Warnings);

        Restart();
        InstallReferrerPlugin.TestReferrerUrl = "utm_source=z";
        Launch();

        // This counts in the new world's log, so the one warning is from finding the unreadable
        // stored text at this start, not the one seen before.
        Assert.Equal(1, Warnings);
        Assert.Equal(1, InstallReferrerPlugin.ActivateCalls);
        Assert.Equal("z", Assert.Single(results).ParameterMap["utm_source"]);
        Assert.Contains("utm_source=z", Stored, StringComparison.Ordinal);
    }

    /// <summary>
    /// "null" and "[1, 2]" are valid JSON but not an object with details, and the third is not JSON
    /// at all; all three must be treated alike.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("referrerUrl=a")]
    public void UnreadableStoredText_IsDeletedWithOneLogLine_AndThePluginAsked(string storedText)
    {
        Preferences.SetString(InstallReferrer.ResultKey, storedText);
        Launch();

        Assert.Equal(1, Warnings);
        Assert.Equal(1, InstallReferrerPlugin.ActivateCalls);
        Assert.Empty(results);
        // No test URL is set, so the plug-in brings no new details and nothing takes the place of
        // the deleted text.
        Assert.Null(Stored);
    }

    [Fact]
    public void TypeNames_InTheTextInTheContentAndInThePayload_AreIgnored()
    {
        // The type names sit at three depths: in the stored text, in the content inside the URL
        // and in the encrypted payload. Each names a class other than the one expected there, so a
        // reader that obeyed them would build the wrong object or fail.
        const string Elsewhere = "\"$type\": \"Tarvo.InstallReferrer+Result+FacebookData+DecodedData, Framework\", ";
        var payload = ReferrerPayload.EncryptHex("{\"$type\":\"Tarvo.InstallReferrer+Result, Framework\",\"campaign_name\":\"Typed\"}");
        var content = ReferrerPayload.ContentJson(payload, "\"$type\":\"Tarvo.InstallReferrer+Result+FacebookData+SourceData, Framework\"");
        Preferences.SetString(InstallReferrer.ResultKey, Details(ReferrerPayload.ReferrerUrl(content).Replace("\"", "\\\""), Elsewhere));
        Launch();

        var result = Assert.Single(results);
        Assert.IsType<InstallReferrer.Result>(result);
        // No plug-in call means that the stored text was accepted and not deleted as unreadable.
        Assert.Equal(0, InstallReferrerPlugin.ActivateCalls);
        Assert.NotNull(result.Facebook?.Source?.Data);
        result.Facebook.Decode(ReferrerPayload.HexKey);
        Assert.Equal("Typed", result.Facebook.Decoded?.CampaignName);

        Send("OnGet", Details("utm_source=b", Elsewhere));
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void DetailsMembersTheDecodingFills_AreNotTakenFromTheText()
    {
        // The map and the Facebook data may come only from decoding referrerUrl. The planted
        // members must be ignored, while plain members such as the install time are still read.
        Preferences.SetString(InstallReferrer.ResultKey,
            Details("utm_source=a", "\"ParameterMap\": {\"planted\": \"1\"}, \"Facebook\": {\"source\": {\"data\": \"00\", \"nonce\": \"00\"}}, "));
        Launch();

        var result = Assert.Single(results);
        Assert.Equal(["utm_source"], result.ParameterMap.Keys);
        Assert.Null(result.Facebook);
        Assert.Equal(1700000100, result.AppInstallTime);
        Assert.True(result.InstantExperienceLaunched);
    }

    [Theory]
    [InlineData("\"not json\"")]
    [InlineData("{\"source\": 5}")]
    [InlineData("plain words")]
    public void ContentThatIsNotThePayload_LeavesFacebookEmpty_AndLogsNothing(string content)
    {
        // Escaping keeps quotes, braces and spaces intact inside the query, so the content is
        // rejected for what it says and not for how it was split.
        var result = new InstallReferrer.Result("utm_source=a&utm_content=" + Uri.EscapeDataString(content), 1);
        result.Decode();

        Assert.Null(result.Facebook);
        Assert.Equal("a", result.ParameterMap["utm_source"]);
        Assert.Empty(world.Log);
    }

    /// <summary>
    /// A part counts only with a name and exactly one "=", so "flag", "x=1=2" and "=3" are skipped,
    /// and a repeated name keeps its last value. A plus sign stays a plus. Escapes that are
    /// malformed or not valid UTF-8, such as %zz or a lone %E9, stay as written, while %C3%A9
    /// becomes é.
    /// </summary>
    [Theory]
    [InlineData("utm_source=a&utm_medium=b%20c&flag&x=1=2&=3&utm_source=d", "utm_medium=b c|utm_source=d")]
    [InlineData("a=1+2&b=%2B", "a=1+2|b=+")]
    [InlineData("a=%zz&b=%E9&c=%C3%A9&d=%", "a=%zz|b=%E9|c=é|d=%")]
    [InlineData("&&a=&=&b=2&", "a=|b=2")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void DecodeReferrerUrl_SplitsAndPercentDecodes(string? url, string expected)
    {
        // The constructor's URL differs from the argument, so an "ignored" entry in the map would
        // show that the wrong text had been decoded.
        var result = new InstallReferrer.Result("ignored=1", 0);
        result.DecodeReferrerUrl(url);

        // Sorted by name so that the comparison does not depend on the order of the map.
        Assert.Equal(expected, string.Join("|", result.ParameterMap.OrderBy(pair => pair.Key, StringComparer.Ordinal).Select(pair => pair.Key + "=" + pair.Value)));
    }
}
