using System.Globalization;
using MetroCab.Engine;

namespace MetroCab.Game.Platform;

/// <summary>
/// The publisher layer of the desktop build. There is no advert network: adverts are short in-game
/// cards (a rewarded one pays out only when it runs to its end), messages are overlays, the service
/// pages are addresses from the configuration, and the store code comes from the configuration too.
/// Its timers run on real time, so adverts and toasts also finish while the game is paused; while an
/// advert or the clear-data question is up the game stands still (time scale 0) and gets back the time
/// scale it had.
/// </summary>
public sealed class LocalPublisher : IPublisher
{
    readonly Runtime _rt;
    /// <summary>
    /// Null until something has to be drawn. Use View to show something and _view to query or hide,
    /// so that asking for toastShown does not build the overlay.
    /// </summary>
    PublisherOverlay _view;

    /// <summary>Length of a rewarded advert, in real seconds.</summary>
    public float rewardedSeconds = 5f;
    /// <summary>Length of an interstitial or chest advert, in real seconds.</summary>
    public float interstitialSeconds = 3f;
    /// <summary>How often the play-time reminder comes up, in real seconds.</summary>
    public float reminderIntervalSeconds = 3600f;
    /// <summary>How long the play-time reminder stays up.</summary>
    public float reminderSeconds = 8f;

    /// <summary>
    /// Starts the reminder clock at the current time, so the first reminder comes one full interval
    /// after creation. Configured lengths are read with the invariant culture: "2.5" is accepted
    /// everywhere, while "0", "-1" or text that is no number leaves the default in place.
    /// </summary>
    public LocalPublisher(Runtime runtime)
    {
        _rt = runtime;
        _lastReminderAt = runtime.time.unscaledTime;
        runtime.EndOfFrame += Tick;
        var r = runtime.services.Config.Get("RewardedAdSeconds");
        if (float.TryParse(r, NumberStyles.Float, CultureInfo.InvariantCulture, out var rs) && rs > 0f) rewardedSeconds = rs;
        var i = runtime.services.Config.Get("InterstitialAdSeconds");
        if (float.TryParse(i, NumberStyles.Float, CultureInfo.InvariantCulture, out var isec) && isec > 0f) interstitialSeconds = isec;
    }

    PublisherOverlay View
    {
        get
        {
            // A destroyed overlay raises destroyedFlag, and the next use then builds a new one.
            if (_view == null || _view.destroyedFlag)
            {
                var previous = Runtime.Current;
                // Build runs with this publisher's own runtime as the current one, because another
                // game in the process may be current now. The earlier runtime is put back
                // afterwards; if there was none, this one stays current.
                _rt.MakeCurrent();
                _view = PublisherOverlay.Build(this);
                previous?.MakeCurrent();
                // A new overlay starts with its parts hidden and its texts empty, so the log
                // setting and the lines recorded so far are applied here.
                ApplyLogCanvas();
            }
            return _view;
        }
    }

    // ---- messages ----

    float _toastLeft, _noticeLeft;

    public void ShowToast(string text, float seconds = 2f)
    {
        var v = View;
        v.ToastText.text = text ?? "";
        v.Toast.SetActive(true);
        // Tick hides the toast when a positive counter runs out, so a zero or negative length
        // would leave it up for good; such values become 2 seconds. A new toast replaces the text
        // and restarts the counter, with no queue.
        _toastLeft = seconds > 0f ? seconds : 2f;
        Record("toast: " + text);
    }

    public void ShowNotification(string text, float seconds, Color? background = null)
    {
        var v = View;
        v.NotificationText.text = text ?? "";
        // Set on each call, so a colour passed for an earlier notice does not carry over to one
        // without a colour.
        v.NotificationStrip.color = background ?? new Color32(24, 110, 220, 235);
        v.Notification.SetActive(true);
        _noticeLeft = seconds > 0f ? seconds : 2f;
        Record("notify: " + text);
    }

    public bool toastShown => _view != null && _view.Toast.activeSelf;
    public string toastText => _view?.ToastText.text ?? "";

    // ---- adverts ----

    enum AdKind { Rewarded, Interstitial, Chest }

    sealed class AdRun
    {
        public AdKind kind;
        public float duration, elapsed;
        public Action onComplete, onNotComplete;
    }

    AdRun _ad;
    /// <summary>True while a completed rewarded video's reward runs.</summary>
    bool _handingOutReward;
    int _houseAd;
    readonly Dictionary<string, RewardEvent> _events = new();
    int _nextEventId;

    public bool isShowingAd => _ad != null;
    public bool takesBackKey => _ad != null || clearDataAsked;

    static readonly (string title, string body)[] HouseAds =
    {
        ("自由驾驶 · Free Drive", "在城市里随心兜风，没有时间限制。\nCruise the city at your own pace, no clock running."),
        ("改装车库 · Tuning Garage", "升级引擎、变速箱、轮胎与悬挂。\nUpgrade engine, gearbox, wheels and suspension."),
        ("职业生涯 · Career", "完成章节任务，赚取更多现金。\nFinish chapter missions and earn more cash."),
        ("安全驾驶 · Drive Safe", "系好安全带，红灯停，绿灯行。\nBuckle up, stop at red, go at green."),
    };

    public void ShowRewardedAd(Action onReward, Action onSkip = null)
        => StartAd(AdKind.Rewarded, onReward, onSkip);

    public RewardEvent AcquireRewardEvent(Action onReward)
    {
        // Ids count up from "reward1" and are not reused after a release, so an old id cannot
        // reach a newer event.
        var e = new RewardEvent("reward" + (++_nextEventId).ToString(CultureInfo.InvariantCulture), onReward);
        _events[e.EventId] = e;
        return e;
    }

    public void ReleaseRewardEvent(RewardEvent rewardEvent)
    {
        if (rewardEvent == null) return;
        rewardEvent.released = true;
        _events.Remove(rewardEvent.EventId);
    }

    public void ShowRewardedVideo(IReadOnlyList<string> args)
    {
        // Null arguments, an empty list and a null first entry all become the empty id: the video
        // still plays, but its end rewards nothing.
        var id = args != null && args.Count > 0 ? args[0] ?? "" : "";
        StartAd(AdKind.Rewarded, () =>
        {
            if (id.Length == 0) return;
            // Looked up at the end, so an event released while the video ran gets nothing.
            if (_events.TryGetValue(id, out var e) && !e.released) e.operation?.Invoke();
            else Log.Info($"Rewarded video finished for '{id}', which is no longer bound; nothing was rewarded.");
        }, null);
    }

    public void ShowInterstitial() => StartAd(AdKind.Interstitial, null, null);
    public void ShowChestAd() => StartAd(AdKind.Chest, null, null);

    void StartAd(AdKind kind, Action onComplete, Action onNotComplete)
    {
        // A video the player watched for a reward is not followed by an advert they did not ask for:
        // a panel the reward opens (the free-driving notice) may carry an interstitial of its own.
        if (_handingOutReward && kind == AdKind.Interstitial)
        {
            Log.Info("An interstitial asked for by a rewarded video's reward was not shown.");
            return;
        }
        if (_ad != null)
        {
            Log.Info("An advert is already showing; the new one was not shown.");
            Invoke(onNotComplete, "advert callback");
            return;
        }
        var v = View;
        _ad = new AdRun
        {
            kind = kind,
            duration = kind == AdKind.Rewarded ? rewardedSeconds : interstitialSeconds,
            onComplete = onComplete,
            onNotComplete = onNotComplete,
        };
        var (title, body) = kind == AdKind.Chest
            ? ("宝箱奖励 · Treasure Chest", "每天回来打开宝箱，领取免费奖励。\nCome back daily and open the chest for free rewards.")
            : HouseAds[_houseAd++ % HouseAds.Length];
        v.AdTitle.text = title;
        v.AdBody.text = body;
        v.AdProgress.fillAmount = 0f;
        v.AdSkip.gameObject.SetActive(kind == AdKind.Rewarded);
        v.AdClose.gameObject.SetActive(kind != AdKind.Rewarded);
        UpdateCountdown();
        v.AdPanel.SetActive(true);
        PauseGame();
        Record(kind == AdKind.Rewarded ? "rewarded advert shown" : kind == AdKind.Chest ? "chest advert shown" : "interstitial shown");
    }

    /// <summary>The skip (rewarded) or close (interstitial) button.</summary>
    internal void SkipAd() => FinishAd(completed: false);

    void FinishAd(bool completed)
    {
        var ad = _ad;
        if (ad == null) return;
        _ad = null;
        if (_view != null) _view.AdPanel.SetActive(false);
        ResumeGame();
        Record(ad.kind == AdKind.Rewarded ? (completed ? "rewarded advert completed" : "rewarded advert skipped") : "advert closed");
        if (ad.kind != AdKind.Rewarded) return;
        if (!completed) { Invoke(ad.onNotComplete, "advert skipped"); return; }
        _handingOutReward = true;
        try { Invoke(ad.onComplete, "reward"); }
        finally { _handingOutReward = false; }
    }

    void UpdateCountdown()
    {
        if (_ad == null || _view == null) return;
        float left = Math.Max(0f, _ad.duration - _ad.elapsed);
        // Rounds up, so 2.5 s left shows 3 and the count reaches 0 just at the end. With 3.004 s
        // left the small offset gives 3, where plain rounding up would give 4.
        int s = (int)MathF.Ceiling(left - 0.01f); // summed frame times land a hair under whole seconds
        _view.AdCountdown.text = _ad.kind == AdKind.Rewarded
            ? $"{s} 秒后获得奖励 · Reward in {s} s"
            : $"{s} 秒后关闭 · Closes in {s} s";
        // A length of zero counts as full, which avoids dividing by zero.
        _view.AdProgress.fillAmount = _ad.duration <= 0f ? 1f : Math.Clamp(_ad.elapsed / _ad.duration, 0f, 1f);
    }

    // ---- the publisher's pages ----

    public bool OpenPrivacyPolicy() => OpenPage("PrivacyUrl", "privacy policy");
    public bool OpenCustomerService() => OpenPage("ServiceUrl", "customer service page");
    public bool OpenMoreGames() => OpenPage("MoreGamesUrl", "more-games page");

    /// <summary>
    /// Returns true only when the address is present, is a web address and was opened by the Urls
    /// service. Trimming makes a value of blanks count as missing.
    /// </summary>
    bool OpenPage(string key, string what)
    {
        var url = _rt.services.Config.Get(key).Trim();
        if (url.Length == 0)
        {
            Log.Warning($"No address is configured for the {what} (\"{key}\"); nothing was opened.");
            return false;
        }
        if (!UrlPolicy.IsWebAddress(url))
        {
            Log.Warning($"The configured {what} (\"{key}\") is not an http or https address; it was not opened.");
            return false;
        }
        bool ok = _rt.services.Urls.Open(url);
        Record((ok ? "opened " : "could not open ") + what);
        return ok;
    }

    // ---- clearing the package's data ----

    public bool clearDataAsked => _view != null && _view.ClearDataDialog.activeSelf;

    public void ClearPackageData()
    {
        // A repeated request while the question is up must not pause again, since its one answer
        // resumes only once.
        if (clearDataAsked) return;
        View.ClearDataDialog.SetActive(true);
        PauseGame();
    }

    internal void AnswerClearData(bool confirmed)
    {
        // Ignores an answer when no question is open, so a second press neither resumes twice nor
        // clears twice.
        if (!clearDataAsked) return;
        _view.ClearDataDialog.SetActive(false);
        ResumeGame();
        if (!confirmed) return;
        // Distinct clears a store once when both services are the same object. Each store has its
        // own try, so a failure in one does not keep the other from being cleared or the start
        // scene from loading.
        foreach (var store in new[] { _rt.services.PlainPrefs, _rt.services.EncryptedPrefs }.Where(s => s != null).Distinct())
        {
            try { store.DeleteAll(); }
            catch (Exception e) { Log.Error($"A profile store could not be cleared: {e.Message}"); }
        }
        Log.Info("Package data cleared: the profile stores were emptied.");
        Record("package data cleared");
        ConstantSetting.isCarage = true;
        // The overlay survives scene loads, so this toast stays visible over the start scene.
        ShowToast("本地数据已清除 · Local data cleared", 2.5f);
        // Components of the open scene still hold the old profile in their fields; start over as a fresh install does.
        _rt.scenes.LoadScene(0);
    }

    // ---- anti-addiction ----

    bool _panelVisible = true, _logEnabled = true;
    float _lastReminderAt, _reminderLeft;

    public bool antiAddictionPanelVisible => _panelVisible;
    public bool antiAddictionLogEnabled => _logEnabled;

    public void HideAntiAddictionPanel(bool visible)
    {
        // True only permits later reminders; ShowReminder brings the panel up. False also takes
        // down a reminder that is on screen and stops its counter.
        _panelVisible = visible;
        if (!visible && _view != null) { _view.AntiAddictionPanel.SetActive(false); _reminderLeft = 0f; }
    }

    public void DisableAntiAddictionLog(bool enabled)
    {
        _logEnabled = enabled;
        ApplyLogCanvas();
    }

    void ApplyLogCanvas()
    {
        if (_view == null) return;
        // The log needs both this switch and the configuration flag. The text is refilled here
        // because Record does not update it while the canvas is hidden.
        _view.PublisherLog.SetActive(_logEnabled && ConfigFlag("PublisherLog"));
        _view.LogText.text = string.Join("\n", _log);
    }

    readonly Queue<string> _log = new();

    /// <summary>
    /// Keeps the last eight lines, even with no overlay built, so a log canvas that appears later
    /// has history to show.
    /// </summary>
    void Record(string line)
    {
        _log.Enqueue(line);
        while (_log.Count > 8) _log.Dequeue();
        if (_view != null && _view.PublisherLog.activeSelf) _view.LogText.text = string.Join("\n", _log);
    }

    void ShowReminder()
    {
        // Counts from the runtime's unscaled clock, pauses included: 3600 s gives 60 minutes. The
        // line is recorded even when the panel is switched off.
        int minutes = (int)MathF.Round(_rt.time.unscaledTime / 60f);
        Record($"play time {minutes} min");
        if (!_panelVisible) return;
        var v = View;
        v.AntiAddictionText.text = $"你已累计游戏 {minutes} 分钟，请注意休息，合理安排游戏时间。\nYou have been playing for {minutes} minutes. Time for a short break?";
        v.AntiAddictionPanel.SetActive(true);
        _reminderLeft = reminderSeconds;
    }

    // ---- store ----

    public int StoreCode => _rt.services.Config.GetInt("StoreCode", 0);
    public bool SubBrand => ConfigFlag("SubBrand");

    bool ConfigFlag(string key)
    {
        var v = _rt.services.Config.Get(key).Trim();
        // After trimming, "true" and "yes" in any case and "1" count as on; anything else, such as
        // "on", is off.
        return v.Equals("true", StringComparison.OrdinalIgnoreCase) || v == "1" || v.Equals("yes", StringComparison.OrdinalIgnoreCase);
    }

    // ---- time ----

    int _pauseDepth;
    float _savedTimeScale = 1f;

    void PauseGame()
    {
        // Only the outermost pause saves the time scale. With the clear-data question opened over
        // an advert the depth goes from 1 to 2, and saving again would store 0 and leave the game
        // frozen after both close.
        if (_pauseDepth++ > 0) return;
        _savedTimeScale = _rt.time.timeScale;
        _rt.time.timeScale = 0f;
    }

    void ResumeGame()
    {
        // The game restarts when the last pause ends: depth 2 to 1 stays frozen, 1 to 0 restores.
        // A call at depth 0 does nothing, so the depth cannot go negative.
        if (_pauseDepth == 0 || --_pauseDepth > 0) return;
        // If the game changed the time scale meanwhile, its choice stands.
        if (_rt.time.timeScale == 0f) _rt.time.timeScale = _savedTimeScale;
    }

    /// <summary>Runs at the end of every frame on real time.</summary>
    void Tick()
    {
        float dt = _rt.time.unscaledDeltaTime;
        // The back key over the layer's screens: skip or close the advert (a skipped video rewards
        // nothing), or keep the data. The game's back handling leaves the key to us meanwhile.
        if (takesBackKey && Input.GetKeyDown(BackKey))
        {
            if (_ad != null) SkipAd();
            else AnswerClearData(false);
            return;
        }
        if (_ad != null)
        {
            _ad.elapsed += dt;
            UpdateCountdown();
            if (_ad.elapsed >= _ad.duration) FinishAd(completed: true);
        }
        if (_view != null)
        {
            if (_toastLeft > 0f && (_toastLeft -= dt) <= 0f) _view.Toast.SetActive(false);
            if (_noticeLeft > 0f && (_noticeLeft -= dt) <= 0f) _view.Notification.SetActive(false);
            if (_reminderLeft > 0f && (_reminderLeft -= dt) <= 0f) _view.AntiAddictionPanel.SetActive(false);
        }
        if (reminderIntervalSeconds > 0f && _rt.time.unscaledTime - _lastReminderAt >= reminderIntervalSeconds)
        {
            _lastReminderAt = _rt.time.unscaledTime;
            ShowReminder();
        }
    }

    const string BackKey = "ESCAPE";

    static void Invoke(Action a, string what)
    {
        // Callbacks are optional. An exception from one is logged here and does not break the
        // frame tick, the button press or the StartAd call that led to it.
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Log.Error($"Publisher {what} failed: {e}"); }
    }
}
