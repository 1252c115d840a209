/*
 * Checks how ScreenSet shows main screens and stacks modals above them, by running small recording
 * screens through it. Make supplies a fresh canvas and set with two screens and two modals
 * registered; the tests then read each screen's Journal, its Closing token and its place in the
 * widget tree. The pointer and Tab test instead drives TestUi with a page and a dialog that hold
 * real buttons. Misuse cases are lambdas run against a set from Make, each expected to throw with
 * a telling phrase.
 */
using Coiffara.Engine.Input;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;

namespace Coiffara.Engine.Tests.UI;

public class ScreenSetTests
{
    /// <summary>
    /// Each registration below needs its own type, because the set is also asked for screens by
    /// type, as in Show&lt;LoginScreen&gt;. This base type must stay unregistered: the "type not
    /// registered" case relies on Get&lt;JournalScreen&gt; failing although its subclasses are
    /// present.
    /// </summary>
    private class JournalScreen : Screen
    {
        public List<string> Journal { get; } = [];

        public int Builds { get; private set; }

        /// <summary>
        /// Decides what OnBack reports. Make sets it for the store alone, so going back is used on
        /// the store and unused on the login screen.
        /// </summary>
        public bool UsesBack { get; init; }

        protected override void Build(Widget root)
        {
            Builds++;
            Journal.Add($"{Name}.Build");
            root.Add(new Label("Caption", Name));
        }

        protected override void OnEntering() => Journal.Add($"{Name}.Entering");

        /// <summary>
        /// Writes down the token's state at the moment of leaving. The expected "Leaving True" pins
        /// the order: Closing is cancelled first, then OnLeaving runs.
        /// </summary>
        protected override void OnLeaving() => Journal.Add($"{Name}.Leaving {Closing.IsCancellationRequested}");

        protected internal override bool OnBack()
        {
            Journal.Add($"{Name}.Back");
            return UsesBack;
        }
    }

    private sealed class StoreScreen : JournalScreen;

    private sealed class LoginScreen : JournalScreen;

    private sealed class MenuModal : JournalScreen;

    private sealed class MessageModal : JournalScreen;

    private static (UiCanvas Canvas, ScreenSet Set, StoreScreen Store, LoginScreen Login, MenuModal Menu, MessageModal Message) Make()
    {
        var canvas = new UiCanvas();
        var set = new ScreenSet(canvas);
        var store = set.Register(new StoreScreen { UsesBack = true });
        var login = set.Register(new LoginScreen());
        var menu = set.RegisterModal(new MenuModal());
        var message = set.RegisterModal(new MessageModal());
        return (canvas, set, store, login, menu, message);
    }

    [Fact]
    public void A_screen_is_built_once_when_first_shown_and_exactly_one_main_screen_is_visible()
    {
        var (canvas, set, store, login, _, _) = Make();
        // Registering alone must not build the widgets; the first Show does.
        Assert.False(store.IsBuilt);

        set.Show(store);
        set.Show<LoginScreen>();
        // The return visit is what would expose a second Build. It adds another Entering to the
        // journal but no Build.
        set.Show(store);
        canvas.Layout();

        Assert.Equal(1, store.Builds);
        Assert.Equal(1, login.Builds);
        Assert.Same(store, set.Current);
        Assert.Equal("StoreScreen", store.Root.Name);
        Assert.Same(set.ScreenLayer, store.Root.Parent);
        Assert.True(store.Root.ActiveInHierarchy);
        Assert.False(login.Root.ActiveInHierarchy);
        Assert.Equal(["StoreScreen.Build", "StoreScreen.Entering", "StoreScreen.Leaving True", "StoreScreen.Entering"], store.Journal);
        Assert.Equal(["LoginScreen.Build", "LoginScreen.Entering", "LoginScreen.Leaving True"], login.Journal);
    }

    [Fact]
    public void Leaving_cancels_the_screens_work_and_showing_it_again_gives_a_fresh_token()
    {
        var (_, set, store, login, _, _) = Make();
        // Before its first showing a screen already hands out a cancelled token.
        Assert.True(store.Closing.IsCancellationRequested);

        set.Show(store);
        // Kept in a local because a cancelled token cannot be reset: the next visit gets another
        // one, and this one must stay cancelled.
        var firstVisit = store.Closing;
        Assert.False(firstVisit.IsCancellationRequested);
        set.Show(login);
        Assert.True(firstVisit.IsCancellationRequested);
        set.Show(store);

        Assert.False(store.Closing.IsCancellationRequested);
        set.CloseAll();
        Assert.True(store.Closing.IsCancellationRequested);
        Assert.False(store.IsShown);
    }

    [Fact]
    public void Modals_stack_above_the_screen_and_escape_closes_the_top_one_before_the_screen_goes_back()
    {
        var (canvas, set, store, _, menu, message) = Make();
        set.Show(store);
        set.PushModal(menu);
        set.PushModal<MessageModal>();
        var input = new InputState();

        // Plays one frame with Escape pressed. The set is not called directly, so closing modals
        // and going back must come about through canvas.Update.
        void PressEscape()
        {
            input.BeginFrame();
            input.PressKey(new KeyPress(Key.Escape, KeyModifiers.None));
            input.EndFrame();
            canvas.Update(input, 1f / 60f);
        }

        // Modals are listed from the bottom up, so the one pushed last stands last and is the
        // TopModal.
        Assert.Equal([menu, message], set.Modals);
        Assert.Same(set.ModalLayer, message.Root.Parent);
        PressEscape();
        Assert.Same(menu, set.TopModal);
        Assert.False(message.IsShown);
        PressEscape();
        Assert.Empty(set.Modals);
        Assert.True(store.Root.ActiveInHierarchy);
        // With the modal stack empty, the third Escape reaches the store's OnBack. It returns true
        // and the store stays shown.
        PressEscape();
        Assert.Equal("StoreScreen.Back", store.Journal[^1]);
        Assert.True(store.IsShown);
    }

    private sealed class ButtonScreen : Screen
    {
        /// <summary>
        /// Tells whether a click got through to the page below a modal.
        /// </summary>
        public int Clicks { get; private set; }

        protected override void Build(Widget root)
        {
            var button = root.Add(new Button("Under", "Under"));
            button.Place(Alignment.MiddleCenter, default, new System.Numerics.Vector2(200, 60));
            button.Clicked += () => Clicks++;
        }
    }

    private sealed class DialogModal : Screen
    {
        public ModalBackdrop Backdrop { get; private set; } = null!;

        protected override void Build(Widget root)
        {
            // Both buttons are children of the backdrop, at x 20 to 120 and 140 to 240, y 20 to
            // 60, so a click at (900, 700) meets the backdrop and neither button.
            Backdrop = root.Add(new ModalBackdrop("Backdrop"));
            var ok = Backdrop.Add(new Button("Ok", "OK"));
            ok.Place(Alignment.UpperLeft, new System.Numerics.Vector2(20, 20), new System.Numerics.Vector2(100, 40));
            Backdrop.Add(new Button("Cancel", "Cancel")).Place(Alignment.UpperLeft, new System.Numerics.Vector2(140, 20), new System.Numerics.Vector2(100, 40));
        }
    }

    [Fact]
    public void A_modal_keeps_the_pointer_and_tab_from_the_screen_below_and_closes_with_its_backdrop()
    {
        var ui = new TestUi();
        var set = new ScreenSet(ui.Canvas);
        var page = set.Show(set.Register(new ButtonScreen()));
        var dialog = set.RegisterModal(new DialogModal());
        // The button's Rect comes from layout, so this has to run before its centre is read.
        ui.Layout();
        var centre = ScreenSet_Find(ui, "Under").Rect.Center;
        ui.ClickAt(centre);
        Assert.Equal(1, ((ButtonScreen)page).Clicks);

        // Even an empty modal covers the page.
        set.PushModal(set.RegisterModal(new MenuModal()));
        ui.ClickAt(centre);
        Assert.Equal(1, ((ButtonScreen)page).Clicks);
        // Popped so that the dialog is alone on the stack; the backdrop closes only its own modal,
        // and the list must be empty at the end.
        set.PopModal();

        set.PushModal(dialog);
        ui.Layout();
        Assert.Equal("Ok", ui.Canvas.FocusedWidget?.Name);
        // Two Tabs go from Ok to Cancel and round to Ok again. If the page's button were in the
        // cycle, the second Tab would not end on Ok.
        ui.Step(i => i.PressKey(new KeyPress(Key.Tab, KeyModifiers.None)));
        ui.Step(i => i.PressKey(new KeyPress(Key.Tab, KeyModifiers.None)));
        Assert.Equal("Ok", ui.Canvas.FocusedWidget?.Name);
        ui.ClickAt(new System.Numerics.Vector2(900, 700)); // outside the buttons: the backdrop closes itself

        Assert.Equal(1, ((ButtonScreen)page).Clicks);
        Assert.False(dialog.IsShown);
        Assert.Empty(set.Modals);
        // Once the dialog has closed, the same point reaches the page again and the count goes
        // from 1 to 2.
        ui.ClickAt(centre);
        Assert.Equal(2, ((ButtonScreen)page).Clicks);
    }

    /// <summary>
    /// First throws when no widget has the name, so a wrong name fails here and not later on a
    /// null.
    /// </summary>
    private static Widget ScreenSet_Find(TestUi ui, string name) => ui.Canvas.SelfAndDescendants().First(w => w.Name == name);

    [Fact]
    public void Back_says_whether_anything_used_it()
    {
        var (_, set, store, login, menu, _) = Make();
        // Nothing is shown yet, so there is nothing to use it. Below, an open modal uses it by
        // closing, whatever its own UsesBack says.
        Assert.False(set.Back());
        set.Show(login);
        Assert.False(set.Back());
        set.Show(store);
        Assert.True(set.Back());
        set.PushModal(menu);
        Assert.True(set.Back());
        Assert.False(menu.IsShown);
    }

    /// <summary>
    /// Each row holds a label for the failure text, the wrong call, and a phrase the error must
    /// contain. The lambdas take the set as a parameter and look screens up in it, since the rows
    /// exist before the test calls Make.
    /// </summary>
    public static TheoryData<string, Action<ScreenSet>, string> Misuses => new()
    {
        { "unregistered", s => s.Show(new StoreScreen()), "not registered" },
        { "twice registered", s => s.Register(new LoginScreen()), "already registered" },
        { "modal shown as screen", s => s.Show(s.Get<MenuModal>()), "open it with PushModal" },
        { "screen pushed as modal", s => s.PushModal(s.Get<StoreScreen>()), "show it with Show" },
        { "empty modal stack popped", s => s.PopModal(), "no modal is open" },
        { "modal opened twice", s => { s.PushModal<MenuModal>(); s.PushModal<MenuModal>(); }, "already open" },
        { "type not registered", s => s.Get<JournalScreen>(), "No screen JournalScreen" },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_is_refused_with_a_clear_message(string what, Action<ScreenSet> misuse, string message)
    {
        var (_, set, _, _, _, _) = Make();

        // Assert.Throws accepts this exact exception type only; a derived one would fail the test.
        var error = Assert.Throws<InvalidOperationException>(() => misuse(set));

        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    [Fact]
    public void A_screen_outside_any_set_cannot_build()
    {
        // Reading Root is enough to ask for the build, which is refused because no set has
        // registered this screen.
        var error = Assert.Throws<InvalidOperationException>(() => new StoreScreen().Root);

        Assert.Contains("not registered in a screen set", error.Message, StringComparison.Ordinal);
    }
}
