namespace Coiffara.Engine.UI.Screens;

/// <summary>
/// The application's screens on one canvas: exactly one main screen visible at a time (<see cref="Show"/>), modal
/// layers stacked above it (<see cref="PushModal"/>, <see cref="PopModal"/>), and Escape as the platform's back key:
/// the top modal closes, else the current screen is told (<see cref="Screen.OnBack"/>). The canvas holds three
/// layers in drawing order: "Screens", "Chrome" (bars shown above the screens, owned by the application) and "Modals".
/// </summary>
public sealed class ScreenSet
{
    private readonly Dictionary<string, Screen> _screens = new(StringComparer.Ordinal);
    private readonly Dictionary<Screen, bool> _isModal = [];
    private readonly List<Screen> _modals = [];
    private readonly HashSet<ModalBackdrop> _followedBackdrops = [];

    /// <summary>Creates the layers on <paramref name="canvas"/> and listens to its Escape key.</summary>
    public ScreenSet(UiCanvas canvas)
    {
        Canvas = canvas ?? throw new ArgumentNullException(nameof(canvas));
        ScreenLayer = AddLayer("Screens");
        ChromeLayer = AddLayer("Chrome");
        ModalLayer = AddLayer("Modals");
        canvas.EscapePressed += () => Back();
    }

    /// <summary>The canvas the screens are on.</summary>
    public UiCanvas Canvas { get; }

    /// <summary>The layer the main screens' roots are put in.</summary>
    public Widget ScreenLayer { get; }

    /// <summary>The layer above the screens for the application's bars (a top bar); empty until the application fills it.</summary>
    public Widget ChromeLayer { get; }

    /// <summary>The layer above everything for modals (menu, message pop-up, dialogs).</summary>
    public Widget ModalLayer { get; }

    /// <summary>The visible main screen, or null before the first <see cref="Show"/>.</summary>
    public Screen? Current { get; private set; }

    /// <summary>The open modals, bottom first.</summary>
    public IReadOnlyList<Screen> Modals => _modals;

    /// <summary>The modal on top, or null.</summary>
    public Screen? TopModal => _modals.Count > 0 ? _modals[^1] : null;

    /// <summary>Every registered screen.</summary>
    public IEnumerable<Screen> All => _screens.Values;

    /// <summary>Raised after the current main screen changed: (the one left or null, the one shown).</summary>
    public event Action<Screen?, Screen>? CurrentChanged;

    /// <summary>Registers a main screen (shown with <see cref="Show"/>); its widgets are built when first shown.</summary>
    /// <exception cref="InvalidOperationException">A screen of the same name is registered, or the screen belongs to another set.</exception>
    public T Register<T>(T screen) where T : Screen => Add(screen, modal: false);

    /// <summary>Registers a modal (opened with <see cref="PushModal"/>).</summary>
    /// <exception cref="InvalidOperationException">As for <see cref="Register"/>.</exception>
    public T RegisterModal<T>(T screen) where T : Screen => Add(screen, modal: true);

    /// <summary>The registered screen of a type.</summary>
    /// <exception cref="InvalidOperationException">No screen of that type is registered.</exception>
    public T Get<T>() where T : Screen =>
        _screens.GetValueOrDefault(typeof(T).Name) as T
        ?? throw new InvalidOperationException($"No screen {typeof(T).Name} is registered; registered: {Describe()}.");

    /// <summary>The registered screen called <paramref name="name"/>, or null.</summary>
    public Screen? Find(string name) => _screens.GetValueOrDefault(name);

    /// <summary>
    /// Makes <paramref name="screen"/> the one visible main screen: the current one leaves first (its work is
    /// cancelled), then the new one is built if needed and enters. Showing the current screen again does nothing.
    /// Open modals stay open.
    /// </summary>
    /// <exception cref="InvalidOperationException">The screen is not registered here, or is a modal.</exception>
    public Screen Show(Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        RequireRegistered(screen, modal: false);
        if (ReferenceEquals(Current, screen))
            return screen;
        var previous = Current;
        previous?.Leave();
        Current = screen;
        screen.Enter();
        CurrentChanged?.Invoke(previous, screen);
        return screen;
    }

    /// <summary>Shows the registered screen of a type (see <see cref="Show(Screen)"/>).</summary>
    public T Show<T>() where T : Screen => (T)Show(Get<T>());

    /// <summary>Opens a modal above the screen and the other modals; focus moves into it.</summary>
    /// <exception cref="InvalidOperationException">The screen is not a registered modal, or is already open.</exception>
    public Screen PushModal(Screen modal)
    {
        ArgumentNullException.ThrowIfNull(modal);
        RequireRegistered(modal, modal: true);
        if (_modals.Contains(modal))
            throw new InvalidOperationException($"The modal {modal.Name} is already open.");
        _modals.Add(modal);
        modal.Root.SetSiblingIndex(int.MaxValue);
        FollowBackdrops(modal);
        modal.Enter();
        Canvas.Events.MoveFocusIntoScope(modal.Root);
        return modal;
    }

    /// <summary>Opens the registered modal of a type.</summary>
    public T PushModal<T>() where T : Screen => (T)PushModal(Get<T>());

    /// <summary>Closes the top modal and returns it.</summary>
    /// <exception cref="InvalidOperationException">No modal is open.</exception>
    public Screen PopModal()
    {
        if (_modals.Count == 0)
            throw new InvalidOperationException("PopModal: no modal is open.");
        var top = _modals[^1];
        _modals.RemoveAt(_modals.Count - 1);
        top.Leave();
        return top;
    }

    /// <summary>Closes a modal wherever it is in the stack; false when it is not open.</summary>
    public bool CloseModal(Screen modal)
    {
        if (!_modals.Remove(modal))
            return false;
        modal.Leave();
        return true;
    }

    /// <summary>The back key: closes the top modal, else tells the current screen. True when something used it.</summary>
    public bool Back()
    {
        if (_modals.Count > 0)
        {
            PopModal();
            return true;
        }

        return Current?.OnBack() ?? false;
    }

    /// <summary>Closes every modal and hides the current screen, cancelling their work (the application is ending).</summary>
    public void CloseAll()
    {
        while (_modals.Count > 0)
            PopModal();
        Current?.Leave();
    }

    internal bool IsModal(Screen screen) => _isModal.GetValueOrDefault(screen);

    private void FollowBackdrops(Screen modal)
    {
        // A dialog backdrop inside a modal closes itself on Escape or an outside click: the modal closes with it,
        // so the stack never holds a screen nobody sees.
        foreach (var backdrop in modal.Root.SelfAndDescendants().OfType<ModalBackdrop>())
        {
            if (_followedBackdrops.Add(backdrop))
                backdrop.Closed += () => CloseModal(modal);
        }
    }

    private T Add<T>(T screen, bool modal) where T : Screen
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (screen.Set is { } other && !ReferenceEquals(other, this))
            throw new InvalidOperationException($"The screen {screen.Name} belongs to another screen set.");
        if (!_screens.TryAdd(screen.Name, screen))
            throw new InvalidOperationException($"A screen named {screen.Name} is already registered.");
        _isModal[screen] = modal;
        screen.Set = this;
        return screen;
    }

    private void RequireRegistered(Screen screen, bool modal)
    {
        if (!ReferenceEquals(_screens.GetValueOrDefault(screen.Name), screen))
            throw new InvalidOperationException($"The screen {screen.Name} is not registered; registered: {Describe()}.");
        if (_isModal[screen] != modal)
            throw new InvalidOperationException(modal
                ? $"The screen {screen.Name} is a main screen: show it with Show, not PushModal."
                : $"The screen {screen.Name} is a modal: open it with PushModal, not Show.");
    }

    private string Describe() => _screens.Count == 0 ? "none" : string.Join(", ", _screens.Keys.Order(StringComparer.Ordinal));

    private Widget AddLayer(string name)
    {
        var layer = Canvas.Add(new Widget(name));
        layer.Stretch();
        return layer;
    }
}
