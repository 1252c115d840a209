namespace Coiffara.Engine.UI;

/// <summary>
/// A small piece of logic attached to a widget (language-dependent alignment, localized text, animation),
/// with the moments the screens rely on: attached, first shown, every frame, destroyed.
/// </summary>
public abstract class WidgetBehaviour
{
    private Widget? _widget;

    /// <summary>The widget this behaviour is attached to.</summary>
    /// <exception cref="InvalidOperationException">Before the behaviour is attached.</exception>
    public Widget Widget => _widget ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a widget.");

    /// <summary>True once <see cref="OnFirstShown"/> has run.</summary>
    public bool HasBeenShown { get; private set; }

    internal void Attach(Widget widget)
    {
        if (_widget is not null)
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{_widget.Name}'.");
        _widget = widget;
        OnAttached();
    }

    internal void MarkShown()
    {
        if (HasBeenShown)
            return;
        HasBeenShown = true;
        OnFirstShown();
    }

    /// <summary>Called when attached to its widget (the component's creation).</summary>
    protected virtual void OnAttached() { }

    /// <summary>Called the first time the widget is laid out while visible.</summary>
    protected virtual void OnFirstShown() { }

    /// <summary>Called every frame while the widget is active.</summary>
    protected internal virtual void Update(float deltaSeconds) { }

    /// <summary>Called when the widget is destroyed; unsubscribe from global events here.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>A fresh copy for a widget instantiated from a template; null when the behaviour should not be copied.</summary>
    protected internal virtual WidgetBehaviour? CloneForTemplate() => null;
}
