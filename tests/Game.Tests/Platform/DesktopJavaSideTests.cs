/*
 * Runs the bridge against DesktopJavaSide and checks what its answers do to the game: texts that
 * arrive over several frames, an advert that stops game time, and analytics written to disk. xUnit
 * makes a new instance per test case, so rig, folder and bridge start fresh, and Dispose removes
 * the folder afterwards. Texts and advert answers come back as a test steps frames, while the
 * analytics times come from the rig's manual clock.
 */
using System.Text.Json;
using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

/// <summary>The bridge with the desktop stand-in behind it: answers on later frames, the advert
/// overlay, the analytics file.</summary>
[Collection("GameStatics")]
public sealed class DesktopJavaSideTests : IDisposable
{
    readonly BridgeRig rig = new();
    readonly string folder = Path.Combine(Path.GetTempPath(), "inkshade-bridge-" + Guid.NewGuid().ToString("N"));
    readonly DesktopJavaSide side;
    readonly KorvelCallAndroid bridge;

    public DesktopJavaSideTests()
    {
        side = new DesktopJavaSide(rig.Rt, folder);
        bridge = KorvelCallAndroid.Create(rig.Rt, side);
    }

    /// <summary>
    /// A test that writes no analytics may leave no folder; Delete then throws
    /// DirectoryNotFoundException, which is an IOException and ends here.
    /// </summary>
    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    [Fact]
    public void The_texts_and_age_arrive_on_the_next_frames()
    {
        Assert.Equal("", bridge.PriveacyStr);
        rig.Rt.Step(1);
        Assert.Equal(DesktopJavaSide.PrivacyTitle, bridge.PrevacyStr);
        Assert.Equal("", bridge.PriveacyStr);
        rig.Rt.Step(4);
        Assert.Equal(DesktopJavaSide.HealthNotice, bridge.PriveacyStr);
        Assert.Equal(DesktopJavaSide.TermsOfUse, bridge.UseClausesStr);
        Assert.Equal(DesktopJavaSide.PrivacyPolicy, bridge.PrivacyPolicyStr);
        Assert.Equal(1, bridge._age);
    }

    [Theory]
    [InlineData(true, false, 1)]   // watched to the end
    [InlineData(true, true, 0)]    // closed early
    [InlineData(false, false, 0)]  // an interstitial never rewards
    public void The_advert_pauses_the_game_and_answers_once_it_ends(bool rewarded, bool closeEarly, int runs)
    {
        int granted = 0;
        // Half speed, not 1, so the check after the advert tells a restored scale from one reset
        // to 1.
        rig.Rt.Time.timeScale = 0.5f;
        rig.Rt.Step(1);
        if (rewarded) bridge.ShowRewardVideoAd(() => granted++); else bridge.showInterstitialAd();
        var overlay = side.Overlay!;
        Assert.True(overlay.IsShowing);
        Assert.Equal(0f, rig.Rt.Time.timeScale);
        Assert.Equal("5", overlay.CountdownText);

        // 4.5 s is 225 frames and leaves 0.5 s of the 5, shown as 1, so the countdown rounds up.
        // It moves although timeScale is 0, so it cannot depend on scaled time. The later 0.6 s
        // brings the total to 5.1 s, past the end.
        rig.Run(4.5f);
        Assert.True(overlay.IsShowing);
        Assert.Equal("1", overlay.CountdownText);
        Assert.True(bridge._adTip!.activeSelf);
        if (closeEarly) overlay.CloseButton.onClick.Invoke();
        rig.Run(0.6f);

        Assert.False(overlay.IsShowing);
        Assert.Equal(0.5f, rig.Rt.Time.timeScale);
        Assert.False(bridge._adTip.activeSelf);
        Assert.Equal(runs, granted);
    }

    [Fact]
    public void The_back_key_closes_the_advert_without_asking_to_exit()
    {
        var panel = rig.Rt.CreateObject("ExitPanel");
        panel.SetActive(false);
        bridge.ExitGame = panel;
        int granted = 0;
        bridge.ShowRewardVideoAd(() => granted++);

        rig.Press(Key.Escape);
        rig.Run(0.1f);
        Assert.False(side.Overlay!.IsShowing);
        Assert.False(panel.activeSelf);
        Assert.Equal(0, granted);

        rig.Press(Key.Escape);
        rig.Run(0.1f);
        Assert.True(panel.activeSelf);
    }

    [Fact]
    public void Analytics_go_to_one_json_line_each()
    {
        rig.Rt.Step(6);
        bridge.onEventLevel("第1-3章", "0");
        // Stepping frames leaves the manual clock alone, so the second row is stamped exactly 65 s
        // after 08:00:00 and carries 65000 ms.
        rig.Clock.Advance(TimeSpan.FromSeconds(65));
        bridge.onEventLevel("第1-3章", "1");
        // The quote and the line break must be escaped in the file, or this event would break the
        // JSON or spill onto a second line.
        bridge.onEventPay("Rev\"ive\n", "第3章");

        var lines = File.ReadAllLines(Path.Combine(folder, AnalyticsLog.FileName));
        Assert.Equal(3, lines.Length);
        var rows = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        string Args(JsonElement e) => string.Join("|", e.GetProperty("args").EnumerateArray().Select(a => a.GetString()));
        Assert.Equal("2025-03-01T08:01:05.000Z", rows[1].GetProperty("time").GetString());
        Assert.Equal(["onEventLevel", "onEventLevel", "onEventPay"], rows.Select(r => r.GetProperty("method").GetString()));
        Assert.Equal(["第1-3章|0|0|1", "第1-3章|1|65000|1", "Rev\"ive\n|第3章|1"], rows.Select(Args));
    }

    [Fact]
    public void An_analytics_folder_that_cannot_be_made_only_warns()
    {
        Directory.CreateDirectory(folder);
        // A file in the place of a parent folder makes creating the data folder below it fail;
        // Append then returns false and warns on both calls.
        string blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var log = new AnalyticsLog(Path.Combine(blocker, "data"), rig.Clock, rig.Rt.Log);

        Assert.False(log.Append("onEventPay", ["a", "b", "1"]));
        Assert.False(log.Append("onEventPay", ["a", "b", "1"]));
        Assert.Equal(2, rig.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("analytics:")));
    }

    [Fact]
    public void A_wrong_class_name_or_method_is_caught_as_a_java_error()
    {
        bridge.AndroidPaht = "com.example.Missing";
        bridge.InitLumoSDK();
        Assert.True(rig.Logged(LogLevel.Warning, "报错了：java.lang.ClassNotFoundException: com.example.Missing"));

        bridge.AndroidPaht = DesktopJavaSide.ClassName;
        bridge.javaCallObject = side.Create(DesktopJavaSide.ClassName);
        // Called on the Java object itself, with no bridge method around it to catch and log, the
        // error reaches the caller.
        Assert.Throws<MissingMethodException>(() => bridge.javaCallObject.Call("noSuchMethod"));
    }
}
