/*
 * Checks how APKManager sets up a row of four service buttons from the StoreCode and SubBrand
 * settings. A test first creates the runtime with its configuration and then builds the row,
 * because the manager applies the settings while it is being added; no frame has to run in
 * between. Clicks are judged by what the recording URL opener and the local publisher took in.
 */
using MetroCab.Engine;
using MetroCab.Game.Platform;

namespace MetroCab.Game.Tests.Publishing;

public class APKManagerTests
{
    sealed class Row
    {
        public GameObject privacy, service, more, clean;
        public APKManager manager;
        public int sceneBoundClicks;
    }

    /// <summary>
    /// Each button gets a listener that counts clicks, standing for one bound in the scene, so a
    /// test can tell whether the manager replaced it. The callback given to AddComponent fills in
    /// the four buttons before the manager uses them.
    /// </summary>
    static Row BuildRow()
    {
        var row = new Row();
        var root = GameObject.CreateUI("ServiceRow");
        GameObject Make(string name)
        {
            var go = GameObject.CreateUI(name, root.transform);
            go.AddComponent<Button>().onClick.AddListener(() => row.sceneBoundClicks++);
            return go;
        }
        row.privacy = Make("privacy");
        row.service = Make("service");
        row.more = Make("more");
        row.clean = Make("clean");
        row.manager = root.AddComponent<APKManager>(m =>
        {
            m.privacy = row.privacy; m.service = row.service; m.more = row.more; m.clean = row.clean;
        });
        return row;
    }

    /// <summary>
    /// A null argument leaves its setting out altogether, which is how the tests cover a missing
    /// store code.
    /// </summary>
    static Runtime Game(string storeCode, string subBrand = null)
    {
        var s = Services.CreateForTests();
        if (storeCode != null) s.Config.Set("StoreCode", storeCode);
        if (subBrand != null) s.Config.Set("SubBrand", subBrand);
        s.Config.Set("PrivacyUrl", "https://example.org/privacy");
        return new Runtime(s);
    }

    /// <summary>
    /// SubBrand matters for code 100: "false" shows the clean button and "true" hides it. The
    /// privacy button shows in all five cases.
    /// </summary>
    [Theory]
    [InlineData("100", "false", true, false, false, true)]
    [InlineData("100", "true", true, false, false, false)]
    [InlineData("102", null, true, true, true, false)]
    [InlineData("103", null, true, true, false, false)]
    [InlineData("106", null, true, false, false, false)]
    public void The_store_decides_which_service_buttons_show(string code, string subBrand, bool privacy, bool service, bool more, bool clean)
    {
        using var rt = Game(code, subBrand);
        var row = BuildRow();
        Assert.Equal(new[] { privacy, service, more, clean },
            new[] { row.privacy.activeSelf, row.service.activeSelf, row.more.activeSelf, row.clean.activeSelf });
    }

    /// <summary>
    /// A missing code is logged as 0, while 101 is logged as itself. In both cases the four buttons
    /// stay active, as BuildRow made them.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("101", 101)]
    public void An_unknown_store_leaves_the_buttons_and_logs_the_code(string code, int logged)
    {
        using var rt = Game(code);
        var lines = new List<string>();
        // The capture has to start before BuildRow, since the line is written while the row is
        // built.
        using var _ = Log.Capture((_, m) => lines.Add(m));
        var row = BuildRow();
        Assert.Equal(string.Format("不支持自动设置的平台 :{0}", logged), Assert.Single(lines));
        Assert.True(row.privacy.activeSelf && row.service.activeSelf && row.more.activeSelf && row.clean.activeSelf);
    }

    [Fact]
    public void Buttons_call_the_publisher_instead_of_what_the_scene_bound_and_Refresh_reapplies()
    {
        using var rt = Game("100", "false");
        var row = BuildRow();
        row.privacy.GetComponent<Button>().Click();
        Assert.Equal(0, row.sceneBoundClicks);
        Assert.Equal(new[] { "https://example.org/privacy" }, ((RecordingUrlOpener)rt.services.Urls).opened);

        row.clean.GetComponent<Button>().Click();
        Assert.True(((LocalPublisher)Publisher.current).clearDataAsked);

        // Changing the setting alone is not enough; the static Refresh makes the existing row read
        // it again. Going from 100 to 103 brings the service button in and takes the clean button
        // away.
        rt.services.Config.Set("StoreCode", "103");
        APKManager.Refresh();
        Assert.True(row.service.activeSelf);
        Assert.False(row.clean.activeSelf);
    }
}
