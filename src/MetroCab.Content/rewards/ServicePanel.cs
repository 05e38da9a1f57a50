using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using static MetroCab.Content.Rewards.RewardsMenu;

namespace MetroCab.Content.Rewards;

/// <summary>
/// The menu's agreement panel ("AgreePanel", <see cref="AgreeManage"/>): the agreement text to scroll,
/// and under it the publisher's service row (<see cref="APKManager"/>: privacy policy, customer service,
/// more games, clear data), which the build's store code may thin out. A button beside the ranking
/// opens it.
/// </summary>
static class ServicePanel
{
    public static void Build(Parts p, Transform mainArea, Transform dialogs)
    {
        var d = UiKit.Dialog("AgreePanel", dialogs, "Agreement & service", 1600, 920);
        d.root.AddComponent<Game.Hosting.UiPanel>();
        Localized(d.title, "Service_Title");

        var viewport = UiKit.Panel("AgreeScroll", d.body, UiRect.Fill(0, 0, 0, 130), UiTheme.PanelInset, 16f);
        viewport.gameObject.AddComponent<RectMask2D>();
        var contentObject = GameObject.CreateUI("AgreeText", viewport.transform);
        var text = contentObject.AddComponent<Text>(t =>
        {
            t.fontSize = 26;
            t.color = UiTheme.Text;
            t.alignment = TextAnchor.UpperLeft;
            t.wrap = true;
            t.supportRichText = false;
        });
        viewport.gameObject.AddComponent<StartSceneScroll>(s => { s.content = contentObject.rectTransform; s.contentText = text; });

        var row = UiKit.Group("ServiceRow", d.body, UiRect.Bottom(100));
        // Four buttons across the body (1600 − 112 wide), wide enough for every language's captions.
        GameObject RowButton(string name, string key, string sceneText, int i)
        {
            var b = UiKit.Button(name, row, sceneText, UiRect.At(i * 377, 0, 357, 100), null, name, style: ButtonStyle.Secondary, fontSize: 32);
            Localized(UiKit.LabelOf(b), key);
            Sound(b);
            return b.gameObject;
        }
        var privacy = RowButton("privacy", "Service_Privacy", "Privacy policy", 0);
        var service = RowButton("service", "Service_Service", "Customer service", 1);
        var more = RowButton("more", "Service_More", "More games", 2);
        var clean = RowButton("clean", "Service_Clean", "Clear data", 3);

        // The panel exists from the start (its text is set when it is created); it opens on demand.
        var agree = d.root.AddComponent<AgreeManage>(a => { a.AgreePanel = d.root; a.AgreeText = text; });
        row.gameObject.AddComponent<APKManager>(m => { m.privacy = privacy; m.service = service; m.more = more; m.clean = clean; });
        var ok = d.AddButton("AgreeOk", "OK", agree.OnClickOk, "AgreeOk");
        Localized(UiKit.LabelOf(ok), "DailyBonus_Ok");
        Sound(ok);
        d.Hide();
        p.overlays.Insert(0, (d.root, agree.OnClickOk));

        var open = UiKit.Button("ServiceButton", mainArea, "Service", UiRect.Anchored(UiAnchor.BottomRight, -370, -40, 290, 92), () => d.Show(), "ServiceButton", style: ButtonStyle.Secondary, fontSize: 36);
        Localized(UiKit.LabelOf(open), "Service_Button");
        Sound(open);
    }
}
