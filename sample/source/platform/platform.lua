-- The platform's table. A game that replaces this file keeps the keys of "common".
local configUrl = os.getenv("KWEL_CONFIG_URL") or ""

PlatformTable = {
    common = {
        login_mode = 0,
        ditch_name = "desktop",
        plat_name = "kwel",
        -- The configuration server; ./kwel play starts one and names it here.
        config_url = configUrl,
        config_url2 = configUrl,
        sdk_version = "1",
        skip_update = 0,
        -- A map fetches what the package lacks of it while it loads.
        scene_res_download = 1,
        play_res_download = 0,
        -- Error reports and logs go to the same server, under "/api/".
        plat_url = configUrl:match("^%a+://[^/]+") or "",
        plat_url_device_static = "",
        open_zelcrash = 0,
        open_bugly = 0,
    },
}
