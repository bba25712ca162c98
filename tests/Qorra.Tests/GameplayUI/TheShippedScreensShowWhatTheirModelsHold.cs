/*
 * Loads the shipped content into a fresh world for each test, clones a screen template, sets its
 * model and reads what the controls show. A screen is placed under the object that carries its
 * model, except the popup, whose template brings its own. The tree is built first, then added to
 * the world and stepped once so that its bindings are live before a value changes. Two of the
 * tests also read the captured log, so a binding error fails them even if the texts look right.
 */
using Engine.Content;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using Qorra.Game;
using Qorra.GameplayUI;
using Qorra.Inventory;
using Qorra.Tests.Game;
using ZuntCommon.Controls;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Loader;
using ZuntCommon.Utils.Popup;

namespace Qorra.Tests.GameplayUI;

/// <summary>The cover, HUD and popup templates of the content folder, wired to their real view models.</summary>
public sealed class TheShippedScreensShowWhatTheirModelsHold
{
    private const float Frame = 1f / 60f;
    private readonly World _world = new(new ManualTimeSource(), 3);
    private readonly CaptureLogSink _log = new();

    public TheShippedScreensShowWhatTheirModelsHold()
    {
        // The sink goes in before the content is loaded, so load errors are captured as well.
        _world.Log.AddSink(_log);
        new ContentLoader(GameAssemblies.All).Load(ContentFolder(), _world);
    }

    private static string ContentFolder() => ContentFolders.Above(AppContext.BaseDirectory);

    private SceneObject Under(SceneObject parent, string template)
    {
        // Clones the template, so a test changes its own copy, and parents it so that the screen
        // sits below its model.
        var copy = TemplateCloner.Clone(_world.Content.GetTemplate(template));
        copy.Transform.SetParent(parent.Transform);
        return copy;
    }

    /// <summary>
    /// Fails with the path and type in the message, where a plain null would only show up later as
    /// a null reference.
    /// </summary>
    private static T On<T>(SceneObject root, string path) where T : class =>
        root.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");

    /// <summary>
    /// Stands as the popup's listener and keeps each answer, so a double answer would show as two
    /// entries.
    /// </summary>
    private sealed class Answers : ISignalHandler<PopupResponse>
    {
        public readonly List<PopupResponse> Seen = new();

        public void Signal(PopupResponse signal) => Seen.Add(signal);
    }

    [Fact]
    public void The_cover_fades_in_with_the_loaders_message_and_out_when_it_hides()
    {
        var loaderObj = new SceneObject("Loader");
        var loader = loaderObj.AddComponent<ModelLoader>();
        var cover = Under(loaderObj, "LoadingCover");
        _world.Add(loaderObj);
        _world.Step(Frame);

        loader.Show("PLEASE WAIT", null);
        // 24 frames at 1/60 s are 0.4 s, enough for the fade to end at an alpha of exactly 1.
        _world.Run(24, Frame);

        Assert.Equal("PLEASE WAIT", On<RichTextLabel>(cover, "Window/Message").text);
        Assert.True(cover.GetComponent<Canvas>()!.Enabled);
        Assert.Equal(1f, cover.GetComponent<CanvasGroup>()!.alpha);

        loader.Hide();
        _world.Run(24, Frame);
        // The canvas is switched off after the fade, not merely left transparent.
        Assert.False(cover.GetComponent<Canvas>()!.Enabled);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_popup_shows_its_texts_hides_decline_for_one_button_and_its_button_answers_accept()
    {
        var popup = TemplateCloner.Clone(_world.Content.GetTemplate("Popup"));
        _world.Add(popup);
        _world.Step(Frame);
        var model = popup.GetComponent<ModelPopup>()!;
        var answers = new Answers();

        // Only one button text is given, which is what hides Decline.
        model.ShowPopup(new PopupData(answers, "Reward", "Take it?", "TAKE"));
        _world.Run(24, Frame);

        Assert.Equal("Reward", On<RichTextLabel>(popup, "Window/Panel/Title").text);
        Assert.Equal("TAKE", On<RichTextLabel>(popup, "Window/Panel/Accept/AcceptLabel").text);
        Assert.False(popup.Find("Window/Panel/Decline")!.ActiveSelf);

        On<ZButtonFSM>(popup, "Window/Panel/Accept").OnPointerClick(default);

        Assert.Equal(new[] { PopupResponse.Accept }, answers.Seen);
        // Read with no frame in between: the click both answers and closes the popup at once.
        Assert.False(model.Visible.Value);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_hud_shows_the_coin_label_and_a_level_that_asks_for_it_reveals_the_win_button()
    {
        var services = new SceneObject("Services");
        var inventory = services.AddComponent<StoredInventory>();
        // Registered before the HUD's first step, so the HUD finds this inventory when it starts.
        ObservableService<IInventory>.Register(inventory);
        var hudObj = new SceneObject("GameplayUI");
        var hud = hudObj.AddComponent<ModelGameplayUI>();
        var screen = Under(hudObj, "HUD");
        _world.AddRange(new[] { services, hudObj });
        _world.Step(Frame);
        hud.Visible.Value = true;

        // The inventory's label already carries its coin sprite; the HUD shows it as it is.
        inventory.CoinsLabel.Value = "12 <sprite name=coin>";

        Assert.Equal("12 <sprite name=coin>", On<RichTextLabel>(screen, "Window/Coins/CoinsLabel").text);
        var win = screen.Find("Window/WinButton")!;
        // The button is hidden until something in the world asks for it; the request template
        // added below does so.
        Assert.False(win.ActiveSelf);

        var level = TemplateCloner.Clone(_world.Content.GetTemplate("WinButtonRequest"));
        _world.Add(level);
        _world.Step(Frame);
        Assert.True(win.ActiveSelf);

        // The request lasts as long as its object: one step after it is destroyed the button is
        // hidden again.
        level.Destroy();
        _world.Step(Frame);
        Assert.False(win.ActiveSelf);
    }
}
