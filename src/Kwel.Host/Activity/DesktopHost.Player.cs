using SkiaSharp;

namespace Kwel.Host;

// The player's own things: the channel account, reminders, pictures and where they are.
public sealed partial class DesktopHost
{
    private const double EarthRadiusMetres = 6371000;

    private readonly NotificationSchedule _notifications = new();

    private void AddPlayerMethods()
    {
        // The desktop channel has guests only, known by the device.
        Add("OpenLogin", () => HostMessages.Send("LoginResult", "guest@" + DeviceId));
        Add("OpenYYBLogin", (int type) => HostMessages.Send("LoginResult", "error"));

        Add("scheduleNotification", (int id, int delayMinutes, string? title, string? content, int periodMinutes) =>
            _notifications.Schedule(id, delayMinutes, title ?? "", content ?? "", periodMinutes));
        Add("unscheduleNotification", (int id) => _notifications.Unschedule(id));
        Add("unscheduleAllNotifications", _notifications.UnscheduleAll);
        Add("readyForNotificationService", () => EngineLog.Info("Host: notifications are logged when due"));

        Add("openPhotoLibrary", () => _options.PickImage(static path => HostMessages.Send("ImagePicker_OnPickFinish", path ?? "")));
        Add("openCamera", () => HostMessages.Send("ImagePicker_OnPickFinish", ""));
        Add("resizeJpegImage", ResizeJpegImage);

        // A desktop knows no position.
        Add("startUpdatingLocation", () => { });
        Add("stopUpdatingLocation", () => { });
        Add("setPendingUpdate", (bool pending) => { });
        Add("isPendingUpdate", () => false);
        Add("getLatitude", () => 0.0);
        Add("getLongitude", () => 0.0);
        Add("calcGPSDistance", GreatCircleMetres);
    }

    /// <summary>
    /// Decodes, scales to the size and writes as JPEG of that quality; false on any failure. Scripts name the destination, so it
    /// must lie in the cache folder and pass no symbolic link there.
    /// </summary>
    private static bool ResizeJpegImage(string? source, string? destination, int width, int height, int quality)
    {
        if (width <= 0 || height <= 0 || string.IsNullOrEmpty(source) || string.IsNullOrEmpty(destination) || !File.Exists(source))
            return false;
        var cache = new StorageFolder(Application.CacheFolder);
        if (!cache.Holds(destination) || RootedPath.FirstLink(Application.CacheFolder, destination) is not null)
        {
            EngineLog.Warning($"Host: the picture may not be written to '{destination}': only the cache folder takes pictures, and no link in it");
            return false;
        }
        try
        {
            using var original = SKBitmap.Decode(source);
            if (original is null)
                return false;
            using var scaled = original.Resize(new SKImageInfo(width, height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            using var image = scaled is null ? null : SKImage.FromBitmap(scaled);
            using var data = image?.Encode(SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));
            if (data is null)
                return false;
            cache.Write(destination, data.AsSpan(), StorageWriter.Anyone);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Host: the picture cannot be written: {error.Message}");
            return false;
        }
    }

    /// <summary>Metres along the earth's surface between two (latitude, longitude) points in degrees.</summary>
    internal static double GreatCircleMetres(float latitudeA, float longitudeA, float latitudeB, float longitudeB)
    {
        double a = double.DegreesToRadians(latitudeA), b = double.DegreesToRadians(latitudeB);
        double dLatitude = b - a, dLongitude = double.DegreesToRadians(longitudeB - longitudeA);
        double h = Math.Pow(Math.Sin(dLatitude / 2), 2) + Math.Cos(a) * Math.Cos(b) * Math.Pow(Math.Sin(dLongitude / 2), 2);
        return 2 * EarthRadiusMetres * Math.Asin(Math.Min(1, Math.Sqrt(h)));
    }
}
