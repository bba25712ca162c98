/*
 * Tests the popup model from showing data to answering whoever asked. ShowPopup fills the
 * observable labels and remembers the data's context; Signal hides the popup and then passes
 * Accept or Decline to that context. The nested Asker is such a context and notes the popup's
 * visibility at the moment of each answer, which is how the order of hiding and answering is
 * checked.
 */
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Popup;

namespace ZuntCommon.Tests.Utils.Popup;

public class ThePopupAnswersItsContextAfterHiding
{
    private readonly World _world = new(new ManualTimeSource(), seed: 4);
    private readonly ModelPopup _popup;
    private readonly Asker _asker;

    public ThePopupAnswersItsContextAfterHiding()
    {
        var obj = new SceneObject("Popup");
        _popup = obj.AddComponent<ModelPopup>();
        _world.Add(obj);
        _asker = new Asker(_popup);
    }

    private sealed class Asker(ModelPopup popup) : ISignalHandler<PopupResponse>
    {
        public readonly List<(PopupResponse Answer, bool VisibleThen)> Answers = new();

        /// <summary>
        /// Visibility is read during the call, because after the press it would be false whichever
        /// came first.
        /// </summary>
        public void Signal(PopupResponse signal) => Answers.Add((signal, popup.Visible.Value));
    }

    [Fact]
    public void It_registers_as_the_popup_and_survives_scene_loads()
    {
        Assert.Same(_popup, ObservableService<IPopup>.Observable.Instance);
        Assert.True(_popup.SceneObject.SurvivesSceneLoads);
    }

    [Fact]
    public void Showing_sets_every_text_and_the_decline_flag()
    {
        _popup.ShowPopup(new PopupData(_asker, "Title", "Body", "OK"));

        Assert.True(_popup.Visible.Value);
        Assert.Equal("Title", _popup.LabelTitle.Value);
        Assert.Equal("Body", _popup.LabelMessage.Value);
        Assert.Equal("OK", _popup.LabelYes.Value);
        Assert.Equal("", _popup.LabelNo.Value);
        Assert.False(_popup.LabelNoVisible.Value);
    }

    /// <summary>
    /// Two accepts give two answers, since the context is kept after the first. An unknown press
    /// such as btn_upgrade still hides the popup but answers nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "accept" }, new[] { PopupResponse.Accept })]
    [InlineData(new[] { "decline" }, new[] { PopupResponse.Decline })]
    [InlineData(new[] { "accept", "accept" }, new[] { PopupResponse.Accept, PopupResponse.Accept })]
    [InlineData(new[] { "btn_upgrade" }, new PopupResponse[0])]
    public void A_button_hides_the_popup_then_answers_only_accept_or_decline(string[] presses, PopupResponse[] answers)
    {
        _popup.ShowPopup(new PopupData(_asker, "T", "M", "Yes", "No"));

        foreach (var press in presses)
        {
            _popup.Signal(press);
        }

        Assert.False(_popup.Visible.Value);
        Assert.Equal(answers, _asker.Answers.Select(a => a.Answer));
        Assert.All(_asker.Answers, a => Assert.False(a.VisibleThen));
    }

    [Fact]
    public void A_popup_shown_over_another_forgets_the_first_context_and_hiding_answers_nobody()
    {
        var first = new Asker(_popup);
        _popup.ShowPopup(new PopupData(first, "1", "1", "ok"));
        _popup.ShowPopup(new PopupData(_asker, "2", "2", "ok"));
        // Hiding answers nobody but does not clear the context, which is why the accept below
        // still reaches the second asker.
        _popup.HidePopup();
        Assert.Empty(_asker.Answers);

        _popup.Signal("accept");

        Assert.Empty(first.Answers);
        Assert.Single(_asker.Answers);
    }

    [Fact]
    public void A_popup_zone_shows_its_popup_on_every_entry()
    {
        var zone = _world.CreateObject("Zone").AddComponent<ZColliderPopup>();
        zone.popup = new PopupData(null, "Zone", "Entered", "ok");
        var shown = 0;
        // Counts only changes to visible, so the hiding between the two entries adds nothing.
        _popup.Visible.Bind(v => shown += v ? 1 : 0);

        // The handler is called directly with no collider, so the zone must show its popup without
        // looking at what entered.
        zone.OnTriggerEnter(null!);
        // The zone's popup has a null context, so this press must hide it without anyone to
        // answer. Hiding is also what makes the second entry a new change to visible.
        _popup.Signal("accept");
        zone.OnTriggerEnter(null!);

        Assert.Equal(2, shown);
        Assert.Equal("Entered", _popup.LabelMessage.Value);
    }
}
