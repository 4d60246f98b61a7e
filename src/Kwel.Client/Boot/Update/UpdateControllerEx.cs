namespace Kwel.Client.Boot;

/// <summary>
/// Runs the start-up update: one track of seven states, each change forced by name. The driver ticks it every frame until the
/// finish state has handed over to the reload.
/// </summary>
public sealed class UpdateControllerEx : Singleton<UpdateControllerEx>
{
    private const string m_main_sink_name = "update_main";

    private bool m_is_inited;
    private GameStateMachine? m_state_machine;

    private readonly ShowLoadingPanelState m_show_loading_panel = new();
    private readonly FirstTimeGameState m_first_time_game = new();
    private readonly ConfigRequestState m_config_request = new();
    private readonly FileDownloadState m_file_download = new();
    private readonly FileExtractState m_file_extract = new();
    private readonly UpdateFinishState m_update_finish = new();
    private readonly UpdateErrorState m_update_error = new();

    /// <summary>Set once the finish state has handed over; the flow is then no longer ticked.</summary>
    public bool isUpdateFinish { get; internal set; }

    /// <summary>Whether the versions or levels differ from the served ones, so that the reload reads the changed files again.</summary>
    public bool bHasUpdate { get; internal set; }

    internal ConfigRequestState ConfigRequest => m_config_request;

    /// <summary>The state running now; null before the flow starts.</summary>
    public string? CurrentStateName => m_state_machine?.GetSinkRunState(m_main_sink_name);

    /// <summary>Makes the machine and registers the states. Nothing runs until <see cref="ToShowPanel"/>.</summary>
    public void Init()
    {
        JLog.Log("Init Update StateMachine");
        var machine = m_state_machine = new GameStateMachine();
        machine.CreateSink(m_main_sink_name);
        UpdateState[] states =
            [m_show_loading_panel, m_first_time_game, m_config_request, m_file_download, m_file_extract, m_update_finish, m_update_error];
        foreach (var state in states)
            machine.CreateNormalState(state.StateName, m_main_sink_name)?.SetCallbackAsCListner(state);
        machine.FindState(m_update_error.StateName)?.SetStateCanReEnter(true);

        var downloads = DownloadManager.Instance;
        downloads.ObbUnpacking -= m_file_download.OnExpansionUnpacking;
        downloads.ObbUnpacking += m_file_download.OnExpansionUnpacking;
        downloads.ObbUnpackFailed -= OnExpansionUnpackFailed;
        downloads.ObbUnpackFailed += OnExpansionUnpackFailed;
        downloads.ObbDownloadFailed -= OnExpansionDownloadFailed;
        downloads.ObbDownloadFailed += OnExpansionDownloadFailed;
        m_is_inited = true;
    }

    public void Update(float deltaTime)
    {
        if (!isUpdateFinish)
            m_state_machine?.Update(deltaTime);
    }

    /// <summary>Starts the flow, or starts it again.</summary>
    public void ToShowPanel()
    {
        isUpdateFinish = false;
        Force(m_show_loading_panel.StateName);
    }

    public void ToFirstTimeGame() => Force(m_first_time_game.StateName);

    public void ToConfigRequest() => Force(m_config_request.StateName);

    public void ToFileDownload(DiffFileList downloadList, ObbInfo? obbInfo, FileType fileType)
    {
        m_file_download.DownloadList = downloadList;
        m_file_download.obbInfo = obbInfo;
        m_file_download.fileType = fileType;
        Force(m_file_download.StateName);
    }

    public void ToFileExtract() => Force(m_file_extract.StateName);

    public void ToUpdateFinish() => Force(m_update_finish.StateName);

    public void ToUpdateError(LoadingError error)
    {
        m_update_error.UpdateError = error;
        Force(m_update_error.StateName);
    }

    /// <summary>The archives that the extract state unpacks; they stay until set again.</summary>
    public void SetZipFileList(string[]? zip_file_list) => m_file_extract.extractList = zip_file_list;

    public bool NeedExtractState() => m_file_extract.extractList is { Length: > 0 };

    public bool IsUpdateError() => m_is_inited && CurrentStateName == m_update_error.StateName;

    private void Force(string stateName) => m_state_machine?.ChangeStateForce(stateName);

    private void OnExpansionUnpackFailed() => ToUpdateError(LoadingError.LS_EXTRACT_ERROR);

    /// <summary>A failed expansion archive stops the update as a failed patch file does.</summary>
    private void OnExpansionDownloadFailed(DownloadResult result) => ToUpdateError(result switch
    {
        DownloadResult.TIME_OUT => LoadingError.LS_TIMEOUT,
        DownloadResult.MD5_NOT_MATCH => LoadingError.LS_MD5_NOT_MATCH,
        _ => LoadingError.LS_FILE_DOWNLOAD_ERROR,
    });
}
