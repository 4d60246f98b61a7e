/*
 * Turns an HTTP answer into settings and a decision on whether the client updates.
 * MobileConfigCallBack filters the answer, Parse builds a Reply without touching ClientInfo, and
 * Accept publishes the Lua table, has Store copy the settings into ClientInfo and then picks the
 * next step. An answer that is dropped leaves _bConfigResponsed false, so the timer in
 * OnStateUpdate goes on asking. The Lua table in a Reply is owned and passes from ReadMobileScript
 * through Parse to Accept, which disposes it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Kwel.Client.Boot;

// The reply: parsed and checked whole, its script section read as data, never run, and only then accepted. The first
// accepted reply decides; whatever comes after it is only logged.
public sealed partial class ConfigRequestState
{
    private const string ErrorPath = "/api/game_error.php";

    /// <summary>The tables that "MobileTable" may nest, its own counted.</summary>
    private const int ScriptDepth = 32;

    /// <summary>A small list in the reply's form.</summary>
    private const string SampleList = """{"list":{"/a":{"priority":"1","md5":"","version":1,"size":1}},"size":1,"file_type":0}""";

    /// <summary>
    /// Lets quoted numbers such as "size":"10" fill numeric members; the progress file is read with
    /// the same options.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { NumberHandling = JsonNumberHandling.AllowReadingFromString };

    /// <summary>
    /// Static, so entering the state again does not repeat the work; Parse does not wait for it.
    /// </summary>
    private static Task? _listReading;

    public void MobileConfigCallBack(HttpRequestResult result)
    {
        JLog.Log("key-path>>>>>>>>MobileConfigCallBack status:{0} error:{1}", result.Status, result.Error);
        // Several requests can be under way at once, so an answer may still arrive after another
        // was accepted.
        if (_bConfigResponsed)
        {
            JLog.Log("[KeyPath] mobile config already success, ignore the second config");
            return;
        }
        if (result.Status == 404)
        {
            // Equality raises the error once, at the fourth 404 since the state was entered; a
            // fifth only returns. Other failures are not counted.
            if (++_bConfigResponseFailedTimes == MostFailures)
                Controller.ToUpdateError(LoadingError.LS_CONFIG_FILE_ERROR);
            return;
        }
        // Nothing is reported here: the next request goes out when the 15 s in OnStateUpdate are
        // over.
        if (result.Status != 200)
            return;
        if (string.IsNullOrEmpty(result.Content))
        {
            JLog.Log("key-path>> MobileConfigCallBack empry response");
            return;
        }

        Reply? reply;
        try
        {
            // The checks in Parse throw the types caught below, and so does GetValue on a member
            // of the wrong kind. Since Accept has not run by then, a refused reply leaves the
            // stored settings as they were.
            reply = Parse(result.Content);
        }
        catch (Exception error) when (error is FormatException or JsonException or InvalidDataException or InvalidOperationException)
        {
            JLog.Log("key-path>>>>>>>>http请求更新失败:{0}", error.Message);
            return;
        }
        if (reply is not null)
            Accept(reply);
    }

    /// <summary>
    /// Has a worker read <see cref="SampleList"/> as a reply's list is read, once in the process, while the first request is on its
    /// way: the serializer then has its description of the list and its compiled code before the reply's frame needs them, which took
    /// that frame some 20 ms.
    /// </summary>
    private static void PrepareListReading() =>
        _listReading ??= Task.Run(static () => JsonNode.Parse(SampleList).Deserialize<DiffFileList>(JsonOptions));

    /// <summary>True when the value is a JSON object with that member.</summary>
    public static bool JsonDataContainsKey(JsonNode? data, string key) => data is JsonObject json && json.ContainsKey(key);

    /// <summary>The whole reply, or null for one that stops the flow with the server's error.</summary>
    private Reply? Parse(string body)
    {
        // Both sections, the JSON and the script, are taken from this one decoded text.
        string text = HTTPParser.Decode(body);
        var json = JsonNode.Parse(HTTPParser.ParseWumJson(text)) as JsonObject
            ?? throw new InvalidDataException("the JSON section is no object");
        var table = new MobileJsonTable { status = Required(json, "status") };
        // Checked before the other members are required, so an error reply may consist of the
        // status alone. Values other than 1 and 2 go on as a normal reply.
        switch (table.status)
        {
            case 2:
                Controller.ToUpdateError(LoadingError.LS_CONFIG_DIFF_FILE_ERROR);
                return null;
            case 1:
                Controller.ToUpdateError(LoadingError.LS_CONFIG_FILE_ERROR);
                return null;
        }

        table.zip_mode = Required(json, "zip_mode");
        // The member must be there even when nothing differs; without it the reply is refused
        // instead of passing for one with no changes.
        if (!json.ContainsKey("diff_file_list"))
            throw new InvalidDataException("the reply has no diff_file_list");
        // An empty array or null has no "list" and leaves the table's list null, which later
        // counts as nothing to fetch.
        if (JsonDataContainsKey(json["diff_file_list"], "list"))
            table.diff_file_list = CheckedPaths(json["diff_file_list"].Deserialize<DiffFileList>(JsonOptions));
        table.remote_file_md5 = json["remote_file_md5"]?.GetValue<string>();
        table.remote_file_size = Optional(json, "remote_file_size");
        table.remain_file_md5 = json["remain_file_md5"]?.GetValue<string>();
        table.remain_file_size = Optional(json, "remain_file_size");
        if (json["obb_file"] is JsonObject obb)
        {
            table.obb_info = obb.Deserialize<ObbInfo>(JsonOptions);
            JLog.Log("obbfile {0} {1}", table.obb_info?.path, table.obb_info?.size);
            if (Unwritable(table.obb_info?.path) is { } reason)
                throw new InvalidDataException($"the expansion archive '{table.obb_info?.path}' {reason}");
        }

        // Read after the JSON checks, so a reply refused by them has created no Lua table that
        // would need disposing.
        string script = HTTPParser.ParseWumLua(text);
        var (mobileTable, settings) = ReadMobileScript(script);
        return new Reply(table, mobileTable, settings, PlatformUrl() + ErrorPath, script);
    }

    /// <summary>Reads the script section as data, which must leave "MobileTable" a table. The caller owns the table.</summary>
    /// <exception cref="FormatException">The section is not data; the message names its place.</exception>
    private static (LuaTable Table, MobileSettings Settings) ReadMobileScript(string script)
    {
        LuaTable table;
        try
        {
            table = LuaDataText.Read(LuaScriptMgr.Instance.lua, Encoding.UTF8.GetBytes(script), "MobileTable", ScriptDepth);
        }
        catch (FormatException error)
        {
            // Stays a FormatException, which MobileConfigCallBack catches, and only gains the name
            // of the section.
            throw new FormatException($"the script section is no data: {error.Message}");
        }
        try
        {
            return (table, MobileSettings.Read(table));
        }
        catch
        {
            // The caller never receives the table when its settings cannot be read, so it is
            // released here before the error goes on.
            table.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Makes the reply current and chooses between error, finish and update. The order matters: the
    /// flag stops further requests and replies, and Store must run before the versions are
    /// compared.
    /// </summary>
    private void Accept(Reply reply)
    {
        // Disposed on each way out, the early returns included.
        using var table = reply.MobileTable;
        LuaScriptMgr.Instance.ClearTable("MobileTable");
        LuaScriptMgr.Instance.lua.Globals["MobileTable"] = table;
        byte[] script = Encoding.UTF8.GetBytes(reply.Script);
        JLog.Log("key-path>>>>>>>>MobileTable {0} bytes, MD5 {1}", script.Length, Util.MD5Buffer(script));
        JLog.Log("key-path>>>>>>>>remote_version {0}", reply.Settings.RemoteVersion);
        _bConfigResponsed = true;
        Panel.SetProcess(0.1f);
        Store(reply);

        // Value 1 shows the alert and lets the flow go on, 2 shows it and ends in an error, and
        // values not listed go on silently.
        switch (reply.Settings.ForceUpdate)
        {
            case 0:
                JLog.Log("key-path>>>>>>>> app no need to force update");
                break;
            case 1:
                Panel.popUpdateAlertView(false);
                break;
            case 2:
                JLog.Log("key-path>>>>>>>> app need force update");
                Panel.popUpdateAlertView(true);
                Controller.ToUpdateError(LoadingError.LS_SDK_ERROR);
                return;
        }

        // Either the server or the client itself can ask to skip; the flow then finishes without
        // comparing versions.
        if (reply.Settings.SkipDownload == 1 || ClientInfo.bSkipUpdate)
        {
            ClientInfo.bSceneResDownload = ClientInfo.bPlayResDownload = false;
            JLog.Log("skip update");
            Panel.ShowTips(Text("enter_game", "进入游戏中.."));
            Panel.SetProcess(1);
            Controller.ToUpdateFinish();
            return;
        }

        Panel.ShowLoadCircle(false);
        // Version and level must both match to finish at once: version 120 on both sides with
        // local level 1 and remote level 2 still updates.
        if (Service.GetLocalVersion() != ClientInfo.remoteResVersion || Service.GetLocalLevel() != Service.GetRemoteLevel())
        {
            JLog.Log("key-path>>>>>>>>游戏资源需要更新");
            Controller.bHasUpdate = true;
            DoUpdateStaff(reply.Json);
        }
        else
        {
            JLog.Log("[KeyPath]MobileConfigCallBack set remote version download is true ");
            Controller.ToUpdateFinish();
        }
    }

    /// <summary>
    /// Copies the settings to ClientInfo, where the version comparison in Accept and the download
    /// steps read them.
    /// </summary>
    private static void Store(Reply reply)
    {
        var settings = reply.Settings;
        int localVersion = Service.GetLocalVersion();
        ClientInfo.remoteResVersion = settings.RemoteVersion;
        ClientInfo.resRoot = settings.ResRoot;
        ClientInfo.resRootBak = settings.ResRootBak;
        ClientInfo.forceUpdateUrl = settings.UpdateUrl;
        // Any value but 0 turns this on, as with the last log's upload below, while the switches
        // compared with 1 stay off for a 2.
        ClientInfo.is_open_testin = settings.OpenTestin != 0;
        ClientInfo.upLoad_clientLog_url = settings.ClientLogUrl ?? "";
        ClientInfo.upLoad_last_clientLog_flag = settings.UploadLastClientLog != 0;
        ClientInfo.bOpenUrlRewrite = settings.OpenUrlRewrite == 1;
        ClientInfo.IsOpenDllUpdate = settings.OpenDllUpdate == 1;
        // The flag is assigned only while it is off, so a later reply cannot turn it off and
        // initialisation runs only on the change to on. A debug build sets the flag but skips the
        // initialisation.
        if (!PlatformMsgHandler.is_open_buggly && (PlatformMsgHandler.is_open_buggly = settings.OpenBugly == 1)
            && !GameSettings.Current.DebugBuild)
        {
            JLog.Log("ConfigRequestState1 is_open_bugly {0}", true);
            PlatformMsgHandler.InitBugly();
        }
        ClientInfo.bUpdateZipMode = reply.Json.zip_mode == 1;
        ClientInfo.error_url = reply.ErrorUrl;
        JLog.Log("key-path>>>>>>>>res_root:{0} res_root_bak:{1} local_version:{2} remote_version:{3} local_level:{4} remote_level:{5}",
            ClientInfo.resRoot, ClientInfo.resRootBak, localVersion, ClientInfo.remoteResVersion,
            Service.GetLocalLevel(), Service.GetRemoteLevel());
    }

    /// <summary>
    /// A member that is present but null is refused too, since Number finds no kind for it.
    /// </summary>
    private static int Required(JsonObject json, string member) =>
        json.ContainsKey(member) ? Number(json[member], member) : throw new InvalidDataException($"the reply has no {member}");

    /// <summary>
    /// A missing or null member gives 0; one that is present but unreadable is still refused.
    /// </summary>
    private static int Optional(JsonObject json, string member) => json[member] is { } value ? Number(value, member) : 0;

    /// <summary>
    /// Takes 12 and "12" alike; "abc", true or an object is refused. A fraction such as 1.5 makes
    /// GetValue throw, which MobileConfigCallBack catches as well.
    /// </summary>
    private static int Number(JsonNode? value, string member) => value?.GetValueKind() switch
    {
        JsonValueKind.Number => value.GetValue<int>(),
        JsonValueKind.String when int.TryParse(value.GetValue<string>(), CultureInfo.InvariantCulture, out int number) => number,
        _ => throw new InvalidDataException($"{member} is no whole number"),
    };

    /// <summary>
    /// A list without its files, with a file that is null, or one that would write outside writable storage or over the client's own
    /// files, is refused whole.
    /// </summary>
    private static DiffFileList? CheckedPaths(DiffFileList? list)
    {
        if (list is null)
            return null;
        // Parse tests only that the key exists, so "list":null gets this far.
        if (list.list is null)
            throw new InvalidDataException("the file list has no files");
        foreach (var (path, file) in list.list)
        {
            if (file is null)
                throw new InvalidDataException($"the listed file '{path}' is null");
            if (Unwritable(path) is { } reason)
                throw new InvalidDataException($"the listed file '{path}' {reason}");
        }
        return list;
    }

    /// <summary>Why a download may not be written to that path; null when it may.</summary>
    private static string? Unwritable(string? path) =>
        Util.Storage.Refusal(Util.m_persistent_data_path + Util.NormalizePath(path ?? ""), ClientFiles.Patch);

    /// <summary>
    /// Gives an empty text when the Lua table or its member is missing; the error address is then
    /// ErrorPath alone.
    /// </summary>
    private static string PlatformUrl()
    {
        using var common = LuaScriptMgr.Instance.lua.FindTable("PlatformTable.common");
        return common?.Get<string?>("plat_url") ?? "";
    }

    /// <summary>
    /// Carries a checked reply from Parse to Accept. The script's text is kept only for its length
    /// and digest in the log.
    /// </summary>
    private sealed record Reply(MobileJsonTable Json, LuaTable MobileTable, MobileSettings Settings, string ErrorUrl, string Script);
}
