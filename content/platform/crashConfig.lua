-- The crash reports' settings. No service is configured: reports stay off.
CrashConfig = {
    Bugly = {
        app_id = "",
    },
}
