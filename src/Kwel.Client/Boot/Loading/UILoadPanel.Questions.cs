using System.Globalization;

namespace Kwel.Client.Boot;

// The tips panel and its questions. Every call shows its own question, with its own content, buttons and callback, so that a press
// always answers the question that is on the panel. The cache-clear question may cover another, which comes back once it closes.
// Pressing a button of a question hides the panel and tells the callback which it was.
public sealed partial class UILoadPanel
{
    private const string ContentColour = "[cdfbff]";
    private const string ClearCacheQuestion = "在游戏启动至登录过程中出现异常的时候，可一键恢复客户端（请谨慎使用）。大侠是否确认一键恢复？";

    private LoadQuestion? _updateOffer, _clearCache, _covered;

    /// <summary>Whether the tips panel is showing.</summary>
    public bool IsTipsPanelShown { get; private set; }

    /// <summary>The question last shown on the tips panel; null before any.</summary>
    public LoadQuestion? ShownQuestion { get; private set; }

    /// <summary>The text of the simple message panel; null while it is closed.</summary>
    public string? SimpleTipsText { get; private set; }

    public void ShowTipsPanel(bool show)
    {
        IsTipsPanelShown = show;
        ShowTipsPanelView(show, ShownQuestion);
    }

    /// <summary>The offer of a new client: its button opens the download address and leaves the panel open.</summary>
    public void ShowForceUpdateButton(bool show, bool isForce)
    {
        _updateOffer = new LoadQuestion(
            ContentColour + UpdateOfferText(isForce),
            ReadText("update_version", "点击下载"),
            isForce ? null : ReadText("cancel", "取 消"),
            callback: null);
        Show(show, _updateOffer);
    }

    /// <summary>Asks before a download over mobile data of so many bytes.</summary>
    public void ShowConfirmUpdateButton(bool show, long size, Action<bool>? callback) => Show(show, new LoadQuestion(
        string.Format(CultureInfo.InvariantCulture, "{0}{1:N2}{2}",
            ReadText("tips_update_content1", "你当前未使用Wifi，是否使用手机流量下载资源? (约"),
            size / 1024.0 / 1024.0,
            ReadText("tips_update_content2", "MB)")),
        ReadText("confirm_update", "确 定"),
        ReadText("cancel_update", "取 消"),
        callback));

    /// <summary>Asks for the restart that takes up a new logic file; it has one button.</summary>
    public void ShowConfirmRestartButton(bool show, Action<bool>? callback) => Show(show, new LoadQuestion(
        ReadText("tips_restart", "游戏已更新，请重启游戏体验最新功能"), ReadText("confirm_update", "确 定"), cancelText: null, callback));

    public void ShowConfirmClearCacheButton(bool show, Action<bool>? callback)
    {
        if (IsTipsPanelShown && ShownQuestion is { } shown && shown != _clearCache)
            _covered = shown;
        _clearCache = new LoadQuestion(
            ReadText("tips_clear_cache", ClearCacheQuestion),
            ReadText("confirm_clear_cache", "确 定"),
            ReadText("cancel_clear_cache", "取 消"),
            callback);
        Show(show, _clearCache);
    }

    /// <summary>Presses a button of the question shown: what a click on the view's confirm or cancel button does.</summary>
    public void AnswerQuestion(bool confirm)
    {
        if (ShownQuestion is not { } question || !IsTipsPanelShown || (!confirm && question.CancelText is null))
            return;
        if (question == _updateOffer)
        {
            if (confirm)
                Kwel3DHelper.OpenBowser(ClientInfo.forceUpdateUrl);
            else
                ShowTipsPanel(false);
            return;
        }
        ShowTipsPanel(false);
        BringBackCovered(question);
        question.Callback?.Invoke(confirm);
    }

    /// <summary>A message on a dark plate sized to it, above the rest of the screen.</summary>
    public void ShowSimpleTipsPanel(string? text)
    {
        SimpleTipsText = text ?? "";
        ShowSimpleTipsView(SimpleTipsText);
    }

    public void CloseSimpletipsPanel()
    {
        SimpleTipsText = null;
        ShowSimpleTipsView(null);
    }

    /// <summary>What a press on the cache-clear link does: asks, and on confirmation clears the caches and restarts.</summary>
    public void OnClickOneKeyClearCache()
    {
        JLog.Log("[KeyPath]UpdateFinish request for comfirm clear cache");
        vClientProxy.Pause();
        ShowTips("一键清理");
        ShowConfirmClearCacheButton(true, OnClearCacheAnswered);
    }

    /// <summary>Empties the writable and the cache folder through the host, and restarts.</summary>
    public void OneKeyClearCache()
    {
        Kwel3DHelper.ClearCache();
        Kwel3DHelper.RestartApp();
    }

    private void OnClearCacheAnswered(bool confirmed)
    {
        vClientProxy.Resume();
        JLog.Log("[KeyPath]UILoadPanel confirm clear cache result {0}", confirmed);
        if (confirmed)
            OneKeyClearCache();
    }

    private static string UpdateOfferText(bool isForce) => isForce
        ? ReadText("force_update", "当前客户端版本过低，请先更新客户端")
        : ReadText("remind_update", "发现客户端最新版本，游戏更流畅，更新到最新客户端版本");

    private void Show(bool show, LoadQuestion question)
    {
        ShownQuestion = question;
        ShowTipsPanel(show);
        if (!show)
            BringBackCovered(question);
    }

    private void BringBackCovered(LoadQuestion closed)
    {
        if (closed != _clearCache || _covered is not { } covered)
            return;
        _covered = null;
        Show(true, covered);
    }
}
