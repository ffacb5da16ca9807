/*
 * Builds two test panels by code: each public method creates a panel on the canvas, adds the
 * working component to that panel's own object and hands it the input fields it reads. A button
 * click then calls a method of the component, which reads its field at that moment. Field and
 * Buttons place their elements by row number, so two calls with the same row in one panel would
 * overlap.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.DevTools;

/// <summary>The panels scene's two test panels: fields and buttons in rows, bound to their components.</summary>
public static class TestPanelViews
{
    private const float RowHeight = 64f;

    public static UniWebManager BuildWebView(Transform canvas)
    {
        // Room for five rows, 5 * 64 + 20 = 340 high from 40 down, so it ends at 380, above the
        // asset panel that starts at 420.
        var panel = Ui.Panel(canvas, "WebViewTest", UiRect.TopBand(5 * RowHeight + 20f, 40f, 20f));
        var web = panel.GameObject.AddComponent<UniWebManager>();
        web.viewTransform = Ui.Panel(panel.Transform, "ViewRect", UiRect.At(UiRect.TopRight, new Vector2(120f, 120f), new Vector2(-10f, -10f))).RectTransform;
        web.WidthInput = Field(panel.Transform, "WidthInput", 0, "width", "WIDTH", web.ChangeWidth);
        web.HeightInput = Field(panel.Transform, "HeightInput", 1, "height", "HEIGHT", web.ChangeHeight);
        // ChangeURL returns a bool, so a lambda drops the result to fit Action.
        web.UrlInput = Field(panel.Transform, "UrlInput", 2, "https://", "OPEN", () => web.ChangeURL());
        Buttons(panel.Transform, 3, ("ShowButton", "SHOW", web.Show), ("HideButton", "HIDE", web.Hide));
        return web;
    }

    public static devAddressablesTestScript BuildAssets(Transform canvas)
    {
        var panel = Ui.Panel(canvas, "AssetTest", UiRect.TopBand(6 * RowHeight + 20f, 420f, 20f));
        var assets = panel.GameObject.AddComponent<devAddressablesTestScript>();
        assets.InputField = Field(panel.Transform, "KeyInput", 0, "label or key", "SIZE", assets.SizeCheckBtn);
        Buttons(panel.Transform, 1, ("DownloadButton", "DOWNLOAD", assets.DownloadBtn), ("RemoveButton", "CLEAR", assets.RemoveBtn),
            ("ImageButton", "IMAGE", assets.OpenAddrBtn));
        assets.openSceneInputField = Field(panel.Transform, "SceneInput", 2, "scene", "OPEN", () => assets.OpenBtn());
        Buttons(panel.Transform, 3, ("CloseButton", "CLOSE", () => assets.CloseBtn()));
        // OpenAddrBtn finds this image by its object name, so the name must stay the shared
        // constant. It starts at 4 * 64 + 14 = 270, below the row 3 button that ends at 254.
        var image = Ui.Panel(panel.Transform, devAddressablesTestScript.SampleImageName, UiRect.At(UiRect.TopLeft, new Vector2(96f, 96f),
            new Vector2(10f, -(4 * RowHeight + 14f))));
        image.RaycastTarget = false;
        return assets;
    }

    private static InputField Field(Transform panel, string name, int row, string hint, string action, Action run)
    {
        var field = Ui.InputField(panel, name, UiRect.At(UiRect.TopLeft, new Vector2(430f, 52f), new Vector2(10f, -(10f + row * RowHeight))), hint, fontSize: 22);
        var button = Ui.Button(panel, name + "Button", UiRect.At(UiRect.TopLeft, new Vector2(150f, 52f), new Vector2(450f, -(10f + row * RowHeight))),
            action, "btn_blue", fontSize: 20);
        button.OnClick.AddListener(() => run());
        return field;
    }

    private static void Buttons(Transform panel, int row, params (string Name, string Label, Action Run)[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            // Unpacked inside the loop body, so each listener captures its own run and not a
            // shared loop variable.
            var (name, label, run) = buttons[i];
            var button = Ui.Button(panel, name, UiRect.At(UiRect.TopLeft, new Vector2(190f, 52f), new Vector2(10f + i * 200f, -(10f + row * RowHeight))),
                label, "btn_blue", fontSize: 20);
            button.OnClick.AddListener(() => run());
        }
    }
}
