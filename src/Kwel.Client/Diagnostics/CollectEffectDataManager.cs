using System.Globalization;

namespace Kwel.Client.Diagnostics;

/// <summary>
/// Gathers the effect timings by effect name and posts them as a report, with the device model and the time, as a multipart form.
/// It lives on the persistent object "CollectEffectDataManager". The statistics are kept from run to run, so a later report
/// carries the earlier runs' timings too.
/// </summary>
public sealed class CollectEffectDataManager : Component
{
    private const string ReportKey = "EffectInitInfo";

    private static CollectEffectDataManager? _Instance;
    private static Dictionary<string, ItemInfo>? effectInitInfoDic;

    /// <summary>The component, made with its persistent object at first use.</summary>
    public static CollectEffectDataManager GetInstance() => PersistentComponent.Ensure(ref _Instance, nameof(CollectEffectDataManager));

    /// <summary>Records one timing, in milliseconds, of the named effect.</summary>
    public static void CollectEffectInitInfo(string name, double time)
    {
        effectInitInfoDic ??= [];
        if (effectInitInfoDic.TryGetValue(name, out var item))
        {
            item.count++;
            item.totalTime += time;
            if (time >= item.maxTime)
                item.maxTime = time;
            if (time < item.minTime)
                item.minTime = time;
        }
        else
        {
            effectInitInfoDic[name] = new ItemInfo { name = name, count = 1, totalTime = time, maxTime = time, minTime = time };
        }
    }

    /// <summary>Every effect's statistics, in the order of their first timing; null when there are none.</summary>
    public static List<ItemInfo>? CalculateEffectInfoCount() => effectInitInfoDic is { Count: > 0 } items ? [.. items.Values] : null;

    /// <summary>Forgets every statistic.</summary>
    internal static void InitEffectInfoCount() => effectInitInfoDic = [];

    /// <summary>Posts the report of every statistic so far to the address.</summary>
    public void CollectEffectInitInfo(string url)
    {
        var report = new DataJsonStruct
        {
            machineType = SystemInfo.DeviceModel,
            time = DateTime.Now.ToString("s", CultureInfo.InvariantCulture),
            itemDic = { [ReportKey] = CalculateEffectInfoCount() },
        };
        StartPostFile(System.Text.Encoding.UTF8.GetBytes(JsonHelper.ToJson(report)), "EffectInfoReport", url);
    }

    /// <summary>Posts the bytes as the file field "data" of a form; a routine logs how the upload ended.</summary>
    public void StartPostFile(byte[] buffer, string type, string url)
    {
        var form = new WebForm();
        form.AddField("deviceName", SystemInfo.DeviceModel);
        form.AddField("time", DateTime.Now.ToString("yyyyMMddTHHmmss", CultureInfo.InvariantCulture));
        form.AddField("type", type);
        form.AddFile("data", buffer, "data", "application/json");
        StartRoutine(AwaitUpload(WebRequest.Post(url, form)));
    }

    private static IEnumerator<Wait> AwaitUpload(WebRequest request)
    {
        using (request)
        {
            yield return request;
            if (request.Error is { } error)
                JLog.Log("[keyPath] EffectInitInfo upload profier data failed : {0}", error);
            else
                JLog.Log("[keyPath] EffectInitInfo upload profier data success");
        }
    }

    /// <summary>The timings of one effect, in milliseconds.</summary>
    public sealed class ItemInfo
    {
        public string name = "";
        public double count;
        public double totalTime;
        public double maxTime;
        public double minTime;
    }

    /// <summary>The report.</summary>
    public sealed class DataJsonStruct
    {
        public string machineType = "";
        public string time = "";
        public Dictionary<string, List<ItemInfo>?> itemDic = [];
    }
}
