/*
 * Pins the exact answers of the client's general helpers: path and address building, digests,
 * scene objects, segment angles and the settings file. Most tests are tables of inputs and
 * expected values. Those on addresses set the static ClientInfo fields, which Dispose clears,
 * while those on paths and settings lay files in Package and Storage to steer what the helpers
 * find.
 */
using System.Text.Json;

namespace Kwel.Client.Tests;

public sealed class UtilTests : ClientTest
{
    /// <summary>
    /// The fields are static, so a root or rewrite flag left set would change the addresses that
    /// later tests get.
    /// </summary>
    public override void Dispose()
    {
        (ClientInfo.resRoot, ClientInfo.resRootBak, ClientInfo.bOpenUrlRewrite) = (null, null, false);
        base.Dispose();
    }

    /// <summary>
    /// A single pass turns each pair into one slash, so three become two: /a///b gives /a//b. An
    /// empty path normalizes to a lone slash and strips to nothing.
    /// </summary>
    [Theory]
    [InlineData("", "/", "")]
    [InlineData("a//b", "/a/b", "a/b")]
    [InlineData("/a///b", "/a//b", "a//b")]
    public void Doubled_slashes_are_halved_in_one_pass(string path, string normal, string stripped) =>
        Assert.Equal((normal, stripped), (Util.NormalizePath(path), Util.StripFirstSplash(path)));

    /// <summary>
    /// The retry flag picks the spare root, and the rewrite flag adds a folder carrying the
    /// version. The doubled slash after an http root is part of the expected form; the root /r gets
    /// a single one.
    /// </summary>
    [Theory]
    [InlineData("http://main", false, false, "http://main//a/b.kwel3d?v=12")]
    [InlineData("http://main", false, true, "http://spare//a/b.kwel3d?v=12")]
    [InlineData("http://main", true, false, "http://main/mobileclient_version_12//a/b.kwel3d?v=12")]
    [InlineData("/r", false, false, "/r/a/b.kwel3d?v=12")]
    public void Resource_addresses_have_the_form_that_the_servers_expect(string root, bool rewrite, bool retry, string expected)
    {
        (ClientInfo.resRoot, ClientInfo.resRootBak, ClientInfo.bOpenUrlRewrite) = (root, "http://spare", rewrite);

        Assert.Equal(expected, Util.GetHTTPDownloadPath("a/b.kwel3d", 12, retry));
    }

    [Fact]
    public void Local_paths_prefer_a_downloaded_copy_and_cached_addresses_are_keyed_by_the_path_alone()
    {
        Assert.Equal((Package["a"], Package["a"]), (Util.GetReadablePath("a"), Util.GetDownStreamPath("a")));
        Storage.Write("a", "");
        Assert.Equal((Storage["a"], "file:///" + Storage["a"]), (Util.GetReadablePath("a"), Util.GetDownStreamPath("a")));

        // Arguments are evaluated from left to right, so the writable call fills the cache and the
        // read-only call gets that same address back. Once the cache is cleared the read-only call
        // gives its own answer, the package path, although a stored copy exists.
        Assert.Equal(Util.GetDownWritablePath("a"), Util.GetDownReadOnlyPath("a"));
        Util.ClearUrlCache();
        Assert.Equal(Package["a"], Util.GetDownReadOnlyPath("a"));
    }

    [Fact]
    public void Digests_are_lower_case_and_a_failure_names_the_operation()
    {
        const string OfAbc = "900150983cd24fb0d6963f7d28e17f72";

        Assert.Equal(OfAbc, Util.md5file(Storage.Write("abc", "abc")));
        // Hashing starts at the stream's position, so the two dashes are left out and the digest
        // equals that of "abc".
        Assert.Equal(OfAbc, Util.MD5Stream(new MemoryStream("--abc"u8.ToArray()) { Position = 2 }));
        Assert.StartsWith("md5file() fail, error:", Assert.Throws<IOException>(() => Util.md5file(Storage["missing"])).Message);
    }

    [Fact]
    public void Scene_helpers_reach_inactive_descendants_and_bear_a_destroyed_object()
    {
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden", root.Transform);
        var leaf = new SceneObject("leaf", hidden.Transform);
        hidden.SetActive(false);

        Util.SetObjectAndChildrenLayer(root, CommonConst.EffectLayer);
        Util.SetPositionXYZ(root, 1, 2, 3);
        // The leaf has no offset of its own, so its world position is the one just given to the
        // root.
        Util.GetPositionXYZ(leaf, out float x, out float y, out float z);
        Assert.Equal(("Effect", 1, 2, 3), (Layers.NameOf(leaf.Layer), x, y, z));
        // The root is found under its own name even with includeSelf false.
        Assert.Equal((root, leaf), (Util.GetChild(root, "root", includeSelf: false), Util.GetChild(root, "leaf")));

        root.DestroyNow();
        // On a destroyed object the setter does nothing and the getter gives zeros, w included, so
        // the result is not the identity rotation.
        Util.SetLocalPositionXYZ(root, 1, 2, 3);
        Util.GetRotationXYZ(root, out x, out y, out z, out float w);
        Assert.Equal((0, 0, 0, 0), (x, y, z, w));
        Assert.Null(Util.GetChild(root, "root"));
    }

    /// <summary>
    /// The segment starts at (1, 1). For (2, 0) the direction is (1, -1), which gives 45 and not
    /// -45; for (1, 1) it has no length, and the expected answer is 90.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 0)]
    [InlineData(2, 0, 45)]
    [InlineData(-3, 1, 180)]
    [InlineData(1, 1, 90)]
    public void The_angle_of_a_segment_has_no_sign(float x, float y, float degrees) =>
        Assert.Equal(degrees, Util.GetRotFromSeg(Vector2.One, new Vector2(x, y)), tolerance: 0.001f);

    /// <summary>
    /// Reads the constants by reflection, so a new public field ending in "Layer" is covered
    /// without touching the test. The value -1 marks a name that the engine does not know.
    /// </summary>
    [Fact]
    public void The_engine_knows_every_layer_of_the_client() => Assert.All(
        typeof(CommonConst).GetFields().Where(field => field.Name.EndsWith("Layer")),
        field => Assert.NotEqual(-1, field.GetValue(null)));

    /// <summary>
    /// Names must match exactly, which is why PackageSeed fails where package_seed is known. Faults
    /// of the document as a whole, such as text after it or a bare null, are reported at the root,
    /// $.
    /// </summary>
    [Theory]
    [InlineData("""{"channel_id": null}""", "$.channel_id")]
    [InlineData("""{"crash_app_id": 5}""", "$.crash_app_id")]
    [InlineData("""{"package_seed": -1}""", "$.package_seed")]
    [InlineData("""{"debug_build": 1}""", "$.debug_build")]
    [InlineData("""{"PackageSeed": 5}""", "$.PackageSeed")]
    [InlineData("""{"message_key": "k", "cookie": 1}""", "$.cookie")]
    [InlineData("""{"message_key": "k"} x""", "$")]
    [InlineData("null", "$")]
    public void A_setting_of_another_name_or_kind_is_refused(string json, string place) =>
        Assert.Equal($"unknown or malformed setting at {place}", Assert.Throws<JsonException>(() => GameSettings.Parse(json)).Message);

    [Fact]
    public void Settings_may_hold_comments_and_trailing_commas_and_keep_every_default_they_leave_out() => Assert.True(
        GameSettings.Parse("""{"message_key": null, /* none */ "debug_build": true,}""") is
        { PackageSeed: 1264010572, CookieSeed: 1129271115, MessageKey: null, ChannelId: "desktop", CrashAppId: "", DebugBuild: true });

    [Fact]
    public void Settings_keep_their_defaults_where_silent_and_a_complaint_shows_no_key()
    {
        Package.Write(GameSettings.FileName, """{"message_key": "secret", "debug_build": true}""");
        Util.Initpath();
        Assert.True(GameSettings.Current is { MessageKey: "secret", DebugBuild: true, CookieSeed: 1129271115, ChannelId: "desktop" });

        // The value lacks its quotes, so parsing stops right at the key text. ToString takes in
        // inner exceptions too, so the check below would also catch a parser message quoting it.
        Package.Write(GameSettings.FileName, """{"message_key": nosecret}""");
        string complaint = Assert.Throws<InvalidDataException>(Util.Initpath).ToString();
        Assert.Contains("settings.json:1:", complaint);
        Assert.DoesNotContain("secret", complaint);
    }
}
