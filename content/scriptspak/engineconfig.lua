-- The engine's tunables and debug switches. A switch is on at 1; a missing switch of a present table is off.
ConfigTable = {
    open_lua_print = 1,
    upload_lua_error = 0,
    upload_kodri_error = 1,
    out_log_to_server = 0,
    log_server_host_name = "",
    log_server_port = 0,
    open_buggly = 0,
    open_testin = 0,
    open_zelcrash = 0,
    pop_window = 1,
    log_by_stream_write = 0,
    log_by_agent_write = 1,
    read_out_res_first = 0,
    check_md5 = 1,
    res_download_timeout_second = 120,
    is_check_protocol_align = 0,
    open_intercept_char = 0,
    open_ui_profiler = 0,
    thread_stack_size = 8192000,
    effect_load_mode = 0,
    download_provider = 0,
    ["TestModule.show_uiroot3d"] = 0,
    ["EngineModule.download_store_count"] = 10,

    PrintModule = {
        error_printer = 0,
        out_to_console = 0,
        out_to_file = 1,
    },

    DisplayModule = {
        display_stats = 0,
        display_stats_detail = 0,
        display_stats_performance = 0,
        display_stats_fps_only = 0,
        display_stats_mem_only = 0,
    },

    PerformancePrintModule = {
        print_stats_spf = 0,
        print_performance_log = 0,
        print_fps_static = 0,
        print_mem_static = 0,
        time_interval_print = 25,
    },

    StatisticModule = {
        lua_object_statistic = 0,
    },

    EngineModule = {
        open_debug_module = 1,
        http_thread = 1,
        max_download_thread = 3,
        -- Seconds that unused atlases, icons and preloaded atlases stay cached.
        atlas_cache = 5,
        icon_cache = 5,
        atlas_preload_cache_time = 20,
        uiresource_force_unload_cnt = 5,
        panel_setting_read_type = 0,
        debug_ui_camera = 0,
        -- Seconds between two unloads of unused assets; only a longer time than 3600 counts.
        gc_time = 3600,
        label_standard_char = ")_-",
        db_synchronous_off = 0,
    },
}
