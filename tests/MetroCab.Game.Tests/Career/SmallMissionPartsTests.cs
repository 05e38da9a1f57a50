/*
 * Checks the first-customer mission, both timers and the second-chance panels, each in a small
 * runtime built for one test. Scene prepares the services, registers a scene whose only step is
 * the test's build action, loads it and ticks one frame, so a test asserts on components that have
 * already had a frame. The build action fills local variables of the test, which are therefore
 * usable only after Scene returns. From there a test drives stored values, method calls and
 * rt.Run, then reads labels and panels.
 */
using MetroCab.Engine;
using MetroCab.Game.Career;
using Timer = MetroCab.Game.Career.Timer;

namespace MetroCab.Game.Tests.Career;

/// <summary>The first-customer mission, the timer labels and the second-chance texts, each in a scene of its own.</summary>
public class SmallMissionPartsTests
{
    /// <summary>
    /// The profile action runs before the runtime exists, so a stored value such as the language is
    /// in place when a component first reads it. The caller owns the returned runtime and disposes
    /// it with using.
    /// </summary>
    static Runtime Scene(Action build, Action<Services> profile = null)
    {
        var s = Services.CreateForTests();
        profile?.Invoke(s);
        var rt = new Runtime(s);
        rt.scenes.Register("Parts", 0, _ => Steps(build));
        rt.scenes.LoadSceneImmediately("Parts");
        rt.Tick(FoundationRig.Frame);
        return rt;
    }

    /// <summary>
    /// As an iterator this runs nothing when called; build runs when the loader first advances it,
    /// so the objects are created during the scene load.
    /// </summary>
    static IEnumerable<float> Steps(Action build)
    {
        build();
        yield return 1f;
    }

    static Text Label(string name) => GameObject.CreateUI(name).AddComponent<Text>();

    [Fact]
    public void The_first_customer_mission_completes_on_the_first_delivery_the_taxi_counted()
    {
        Missions m = null;
        MissonManager mm = null;
        using var rt = Scene(() =>
        {
            m = new GameObject("Missions").AddComponent<Missions>(x =>
            {
                x.MissionsStartPanel = GameObject.CreateUI("MissionsStartPanel");
                x.MissionsFinalPanel = GameObject.CreateUI("MissionsFinalPanel");
                x.SText = Label("SText");
                x.FText = Label("FText");
                // Starts hidden, so finding it active later proves that the completion opened it.
                x.MissionsFinalPanel.SetActive(false);
            });
            mm = new GameObject("MissonManager").AddComponent<MissonManager>(x =>
            {
                x.StarterPanel = GameObject.CreateUI("StarterPanel");
                x.FinisPanel = GameObject.CreateUI("FinisPanel");
                x.StarterText = Label("StarterText");
                x.FinisText = Label("FinisText");
                x.FinisPanel.SetActive(false);
            });
        });
        Assert.Equal("1 Tane Müşteri Al teslim et", m.SText.text);
        Assert.Equal("1 Tane Müşteri Al teslim et", mm.StarterText.text);
        Assert.False(m.MissionsFinalPanel.activeSelf);
        mm.OkeyStarter();
        m.MissionsStartPanelClose();

        EncryptedPrefs.SetInt("TotalCustomer", 1);   // the taxi service's own count of deliveries
        // No call tells the missions about the delivery. The count is written to the store, and
        // the short run gives both components frames in which to notice it.
        rt.Run(0.05f);
        Assert.True(m.MissionsFinalPanel.activeSelf);
        Assert.Equal("Gorev Tamamlandi", m.FText.text);
        Assert.Equal(3, PlainPrefs.GetInt("Gorev1"));
        Assert.True(mm.FinisPanel.activeSelf);
        Assert.Equal("Gorev yerine yetirldi", mm.FinisText.text);
        // TotalCustomer stays at 1 after both panels are closed, so a mission that forgot its
        // completion would open its panel again in the next frames.
        m.MissionsFinalPanelClose();
        mm.OkeyFinis();
        rt.Run(0.05f);
        Assert.False(m.MissionsFinalPanel.activeSelf);   // shown once
    }

    [Fact]
    public void Timer_counts_down_at_its_rate_and_stops_at_zero()
    {
        Timer t = null;
        using var rt = Scene(() => t = new GameObject("Timer").AddComponent<Timer>(x => x.timerText = Label("timerText")));
        // Only the start of the label is compared, because the clock has already run for a frame.
        Assert.StartsWith("时间 : 0:", t.timerText.text);
        rt.Run(0.2f);
        // A frame can carry the clock past zero, hence at or below rather than equal.
        Assert.True(t.time <= 0f);
        string last = t.timerText.text;
        rt.Run(0.2f);
        Assert.Equal(last, t.timerText.text);
        // Seconds get two decimals but no leading zero: 9 reads 9.00.
        Assert.Equal("时间 : 0:9.00", Timer.Text(0f, 9f));
    }

    [Fact]
    public void Timer2_reads_minutes_seconds_and_tenths_and_fades_in_when_started()
    {
        // 65.34 s is one minute and 5.34 s; the tenths digit is 3 and the remaining 0.04 is
        // dropped.
        Assert.Equal((1, 5, 3), Timer2.Parts(65.34f));
        Assert.Equal("1'5\"3", Timer2.Text(1, 5, 3));
        Assert.Equal(0.5f, Timer2.SmoothStep(0f, 1f, 0.5f), 4);

        Timer2 t = null;
        using var rt = Scene(() =>
        {
            var label = Label("Stopwatch");
            t = label.gameObject.AddComponent<Timer2>();
        });
        var text = t.GetComponent<Text>();
        // The label is fully transparent until StartTimer is called.
        Assert.Equal(0f, text.color.a);
        t.StartTimer();
        rt.Run(1.5f);
        Assert.Equal(1f, text.color.a, 3);
        // After 1.5 s the fade is complete and the whole second is certain, while the tenths
        // depend on the frame steps and are left out.
        Assert.StartsWith("0'1\"", text.text);
        t.StopTimer();
        string stopped = text.text;
        // Half a second would change the tenths if the timer were still running.
        rt.Run(0.5f);
        Assert.Equal(stopped, text.text);
    }

    [Fact]
    public void Timer2_without_a_label_says_so_and_switches_off()
    {
        // The capture has to be in place before the scene is built, because the message is logged
        // while Scene runs.
        var log = new List<string>();
        using var capture = Log.Capture((_, m) => log.Add(m));
        Timer2 t = null;
        using var rt = Scene(() => t = new GameObject("NoLabel").AddComponent<Timer2>());
        Assert.False(t.enabled);
        Assert.Contains("This timer requires a GUIText component", log);
    }

    [Theory]
    [InlineData(0, "Görev başarısız!", "你想要第二次机会吗?", "主菜单", "钱不够!", "现金购买")]
    [InlineData(1, "Görev başarısız!", "Ikinci bir şans ister misin?", "Ana Menü", "Yetersiz Para!", "Nakit Satın Al")]
    [InlineData(2, "Миссия провалена!", "Хотите воспользоваться вторым шансом?", "Главное меню", "Не достаточно наличных.", "Nakit Satın Al")]
    [InlineData(3, "Mission fehlgeschlagen!", "Hättest du gerne eine zweite Chance?", "Hauptmenü", "Nicht genug Geld!", "Nakit Satın Al")]
    [InlineData(7, null, null, null, null, null)]
    public void The_second_chance_panels_speak_the_four_slots_and_stay_hidden_for_another(int slot, string title, string question, string menu, string noCash, string buyCash)
    {
        MisssionFailed m = null;
        using var rt = Scene(() =>
        {
            m = new GameObject("MisssionFailed").AddComponent<MisssionFailed>(x =>
            {
                x.MissonFailedPanel = GameObject.CreateUI("MissonFailedPanel");
                x.NoCash = GameObject.CreateUI("NoCash");
                x.TilesText = Label("TilesText"); x.EditText = Label("EditText"); x.MainMenu = Label("MainMenu");
                x.NoCashText = Label("NoCashText"); x.BuyCash = Label("BuyCash");
                x.MissonFailedPanel.SetActive(false);
                x.NoCash.SetActive(false);
            });
        }, s => s.EncryptedPrefs.SetInt("language", slot));
        m.EnablePanel();
        m.NoCashPanel();
        Assert.Equal(title != null, m.MissonFailedPanel.activeSelf);
        Assert.Equal(title != null, m.NoCash.activeSelf);
        // Opening the panel for a known language slot stops game time; for slot 7 nothing opens
        // and time keeps running at 1.
        Assert.Equal(title != null ? 0f : 1f, Time.timeScale);
        // The row for an unknown slot ends here, with no claim about what its labels hold.
        if (title == null) return;
        Assert.Equal((title, question, menu), (m.TilesText.text, m.EditText.text, m.MainMenu.text));
        Assert.Equal((noCash, buyCash), (m.NoCashText.text, m.BuyCash.text));
    }
}
