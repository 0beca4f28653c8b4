/*
 * Opens the privacy panel over a web shell world and clicks its parts, then checks three effects:
 * the pages the web view was told to load, the answer written to disk and whether the app was
 * asked to quit. The constructor opens the panel on the top layer and steps once before fetching
 * it.
 */
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Stores;
using Knowpoint.App.Shell.Guide;
using Knowpoint.App.Tests.Shell.WebShell;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Shell.Guide;

/// <summary>The privacy panel of "UI/PrivacyPanel" over the web shell: its agreement links, consent and refusal.</summary>
public sealed class PrivacyPanelTests : IDisposable
{
    private readonly WebShellWorld _world = new();
    /// <summary>
    /// Kept as a reference and not searched for again, because the tests ask after a click whether
    /// this very object is still alive.
    /// </summary>
    private readonly PrivacyPanel _panel;

    public PrivacyPanelTests()
    {
        _world.Ui.InFrame(() => _world.Ui.Manager.OpenTopOrMidUI(PrivacyPanel.PanelName, UILAYER.TOP));
        _world.Ui.Step();
        _panel = _world.Ui.Layer("Top").GetComponentInChildren<PrivacyPanel>()!;
    }

    public void Dispose() => _world.Dispose();

    private RectTransform Part(string path) => (RectTransform)_panel.transform.Find(path)!;

    /// <summary>
    /// Reads the file anew at each use and throws if no answer has been written, so a missing file
    /// fails the test as well.
    /// </summary>
    private string StoredAnswer => File.ReadAllText(Path.Combine(_world.Ui.DataFolder, CXMLInfoManager.PermissionXml + ".xml"));

    [Theory]
    [InlineData("Card/Btn_01", "http://127.0.0.1:9/webshell/#/pages/communal/agreement?cur=1&type=1")]
    [InlineData("Card/Btn_02", "http://127.0.0.1:9/webshell/#/pages/communal/agreement?cur=0&type=1")]
    public void EachAgreementLinkOpensItsPageBehindTheWebAppsAddress(string link, string page)
    {
        _world.Ui.Pointer.Click(Part(link));
        _world.Ui.Step();

        // Only the last load counts, since the web shell may have loaded pages before the click.
        // The first link gives cur=1 and the second cur=0.
        Assert.Equal(page, _world.Page.Loads[^1]);
        Assert.True(Obj.Alive(_panel));
    }

    [Fact]
    public void AClickBesideTheLinksOpensNothing()
    {
        // The title is part of the same card, so this click lands on the panel without hitting a
        // link; comparing counts leaves out earlier loads.
        var loads = _world.Page.Loads.Count;

        _world.Ui.Pointer.Click(Part("Card/Title"));
        _world.Ui.Step();

        Assert.Equal(loads, _world.Page.Loads.Count);
    }

    [Fact]
    public void ConsentIsStoredThenThePanelClosesAndTheWebShellOpens()
    {
        var loads = _world.Page.Loads.Count;

        _world.Ui.Pointer.Click(Part("Card/Confirm"));
        _world.Ui.Step();

        Assert.Contains("FirstEnter=\"false\"", StoredAnswer);
        Assert.False(Obj.Alive(_panel));
        Assert.True(_world.Page.Loads.Count > loads);
        Assert.False(DeviceState.Of(EngineLoop.Current!).IsQuitRequested);
    }

    [Fact]
    public void RefusalIsStoredAndQuitsTheApp()
    {
        _world.Ui.Pointer.Click(Part("Card/Cancel"));
        _world.Ui.Step();

        // Refusal is stored as an empty FirstEnter where consent stores "false", so the two
        // answers stay distinct in the file.
        Assert.Contains("FirstEnter=\"\"", StoredAnswer);
        Assert.True(DeviceState.Of(EngineLoop.Current!).IsQuitRequested);
    }
}
