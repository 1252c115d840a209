namespace Coiffara.Engine.UI.Screens;

/// <summary>
/// One screen of the application: a full-screen page (the catalogue, the viewer) or a modal layer above it (the menu,
/// a message, a dialog). Its widgets are built once, the first time it is shown, under a root widget named after the
/// class; then it is shown and hidden as the <see cref="ScreenSet"/> switches. While shown it holds a cancellation
/// token (<see cref="Closing"/>) that is cancelled when it leaves, so the downloads and jobs it started stop with it.
/// </summary>
public abstract class Screen
{
    private Widget? _root;
    private CancellationTokenSource? _visit;

    /// <summary>The screen's name: its class name, also the name of its root widget and its key in the set.</summary>
    public string Name => GetType().Name;

    /// <summary>The set this screen is registered in, or null.</summary>
    public ScreenSet? Set { get; internal set; }

    /// <summary>True once <see cref="Build"/> has run.</summary>
    public bool IsBuilt => _root is not null;

    /// <summary>True while the screen is shown (as the current screen or as an open modal).</summary>
    public bool IsShown { get; private set; }

    /// <summary>
    /// The root widget, stretched over its layer; built on first use. A modal's root is a <see cref="ModalRoot"/>: it
    /// keeps the pointer and Tab away from what lies below.
    /// </summary>
    /// <exception cref="InvalidOperationException">The screen is not registered in a set.</exception>
    public Widget Root => _root ?? BuildRoot();

    /// <summary>
    /// Cancelled when the screen leaves (hidden, closed, or the application ends); a fresh token each time the screen
    /// is shown. Tie background work to it. Cancelled already while the screen is not shown.
    /// </summary>
    public CancellationToken Closing => _visit?.Token ?? new CancellationToken(canceled: true);

    /// <summary>Fills <paramref name="root"/> with the screen's widgets; called once, before the first showing.</summary>
    protected abstract void Build(Widget root);

    /// <summary>Called each time the screen becomes visible, after its root is shown.</summary>
    protected virtual void OnEntering()
    {
    }

    /// <summary>Called each time the screen stops being visible, after <see cref="Closing"/> is cancelled and before its root is hidden.</summary>
    protected virtual void OnLeaving()
    {
    }

    /// <summary>
    /// The platform's back key (Escape) while this is the current screen and no modal is open. Return true when the
    /// screen used it (went back a step); the default does nothing.
    /// </summary>
    protected internal virtual bool OnBack() => false;

    internal void Enter()
    {
        var root = Root;
        _visit?.Dispose();
        _visit = new CancellationTokenSource();
        IsShown = true;
        root.SetActive(true);
        OnEntering();
    }

    internal void Leave()
    {
        if (!IsShown)
            return;
        IsShown = false;
        _visit?.Cancel();
        try
        {
            OnLeaving();
        }
        finally
        {
            _root?.SetActive(false);
        }
    }

    private Widget BuildRoot()
    {
        var set = Set ?? throw new InvalidOperationException($"The screen {Name} is not registered in a screen set; register it before showing it.");
        var modal = set.IsModal(this);
        var root = (modal ? set.ModalLayer : set.ScreenLayer).Add(modal ? new ModalRoot(Name) : new Widget(Name));
        root.Stretch();
        root.SetActive(false);
        _root = root;
        Build(root);
        return root;
    }
}
