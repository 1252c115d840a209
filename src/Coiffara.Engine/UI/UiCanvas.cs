using System.Numerics;
using Coiffara.Engine.Input;

namespace Coiffara.Engine.UI;

/// <summary>
/// The root of a widget tree. Screens are designed at the theme's reference resolution (1280x800); the canvas scales
/// them uniformly so the reference box always fits the window, and the extra room goes to the anchors.
/// All widget rectangles are canvas units; the renderer multiplies by <see cref="ScaleFactor"/> to get pixels.
/// </summary>
public sealed class UiCanvas : Widget
{
    private bool _layoutDirty = true;

    /// <summary>Creates a canvas sized to the reference resolution.</summary>
    public UiCanvas(string name = "Canvas", UiTheme? theme = null, IFontMetrics? fontMetrics = null) : base(name)
    {
        ThemeInUse = theme ?? UiTheme.Default;
        FontMetrics = fontMetrics ?? HeadlessFontMetrics.Instance;
        Events = new UiEventSystem(this);
        SetScreenSize((int)ThemeInUse.ReferenceResolution.X, (int)ThemeInUse.ReferenceResolution.Y);
    }

    /// <summary>The theme all widgets of this canvas use.</summary>
    public UiTheme ThemeInUse { get; set; }

    /// <summary>Text measurement: headless by default, the backend's fonts in a window.</summary>
    public IFontMetrics FontMetrics { get; set; }

    /// <summary>The clipboard input fields copy to and paste from.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The textures this canvas's pictures show (one cache per canvas unless one is shared on purpose).</summary>
    public PictureCache Pictures { get; set; } = new();

    /// <summary>
    /// Drops the cached pictures that no picture of this canvas holds any more (screens call it after a rebuild), and
    /// returns how many went. Hidden pictures keep theirs: they will be shown again. A cache shared with other canvases
    /// loses what only they show: use the host's <c>AppHost.ReleaseUnusedResources</c>, which marks every canvas.
    /// </summary>
    public int ReleaseUnusedResources()
    {
        int stamp = Pictures.BeginSweep();
        MarkPicturesInUse(stamp);
        return Pictures.ReleaseUnused(stamp);
    }

    /// <summary>Marks, for the sweep <paramref name="stamp"/> of <see cref="Pictures"/>, every entry a picture of this canvas holds.</summary>
    internal void MarkPicturesInUse(int stamp) => MarkPictures(this, stamp);

    private static void MarkPictures(Widget widget, int stamp)
    {
        if (widget is Picture { Texture: { } entry })
            PictureCache.Mark(entry, stamp);
        var children = widget.Children;
        for (int i = 0; i < children.Count; i++)
            MarkPictures(children[i], stamp);
    }

    /// <summary>
    /// Lays the canvas out and the text of every label (shown or scrolled away) at its size, so a long list does not lay
    /// a row's texts out the first time the row scrolls into view: call it once a screen is built, as a loading step.
    /// </summary>
    public void PrepareTextLayouts()
    {
        Layout();
        PrepareTexts(this);
    }

    private static void PrepareTexts(Widget widget)
    {
        if (widget is Label label)
            label.GetLayout();
        var children = widget.Children;
        for (int i = 0; i < children.Count; i++)
            PrepareTexts(children[i]);
    }

    /// <summary>Where pointer events over empty canvas go (the 3D scene); null drops them.</summary>
    public IWorldPointerHandler? WorldPointerHandler { get; set; }

    /// <summary>Pointer routing and keyboard focus.</summary>
    public UiEventSystem Events { get; }

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1;

    /// <summary>The window's size in pixels.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>True when the focus was moved with the keyboard: the focus ring is drawn only then, as desktop users expect.</summary>
    public bool FocusVisible { get; internal set; }

    /// <summary>The widget holding the keyboard focus, or null.</summary>
    public Widget? FocusedWidget { get; private set; }

    /// <summary>Raised when Escape is pressed and the focused widget did not use it (dialogs close on it).</summary>
    public event Action? EscapePressed;

    /// <summary>Sizes the canvas for a window of so many pixels.</summary>
    public void SetScreenSize(int pixelWidth, int pixelHeight)
    {
        var reference = ThemeInUse.ReferenceResolution;
        ScreenSize = new Vector2(Math.Max(1, pixelWidth), Math.Max(1, pixelHeight));
        ScaleFactor = MathF.Min(ScreenSize.X / reference.X, ScreenSize.Y / reference.Y);
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        Pivot = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        Scale = Vector2.One;
        SizeDelta = ScreenSize / ScaleFactor;
        MarkLayoutDirty();
    }

    /// <summary>Converts window pixels to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixels) => pixels / ScaleFactor;

    /// <summary>Converts canvas units to window pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    internal void MarkLayoutDirty() => _layoutDirty = true;

    /// <summary>
    /// Lays the whole tree out mirrored, for right-to-left languages: anchors, pivots and positions flip about each
    /// parent's centre line, so rows run from the right, the vertical scroll bar sits on the left, texts aligned to the
    /// left align to the right and progress fills from the right. Widgets with
    /// <see cref="Widget.FollowsReadingDirection"/> false keep their places. Pictures and glyphs are not mirrored.
    /// </summary>
    public bool RightToLeft
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            InvalidateLayout();
        }
    }

    private protected override bool ReadsRightToLeft(bool parentRightToLeft) => RightToLeft;

    private Localization.LocalizationService? _followedLocales;

    /// <summary>
    /// True when this canvas mirrors itself for right-to-left languages (<see cref="FollowLocale"/> sets it; a screen
    /// that sets <see cref="RightToLeft"/> itself may too): components that used to mirror by hand then leave it alone,
    /// in both directions.
    /// </summary>
    public bool HandlesReadingDirection { get; set; }

    /// <summary>
    /// Keeps <see cref="RightToLeft"/> equal to the reading direction of the locale selected in <paramref name="service"/>
    /// (Arabic reads from the right). The canvas turns round as the locale changes, before the listeners of the
    /// application's language-change event run, so what they do sees the new direction.
    /// </summary>
    public void FollowLocale(Localization.LocalizationService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (_followedLocales is not null)
            _followedLocales.SelectedLocaleChanged -= OnLocaleChanged;
        _followedLocales = service;
        HandlesReadingDirection = true;
        service.SelectedLocaleChanged += OnLocaleChanged;
        OnLocaleChanged(service.SelectedLocale);
    }

    private void OnLocaleChanged(Localization.Locale? locale) => RightToLeft = locale?.IsRightToLeft == true;

    /// <summary>Recomputes every rectangle when something changed, then tells newly visible behaviours they are shown.</summary>
    public void Layout()
    {
        // Showing a widget can change the tree (a behaviour fills a list), so lay out until it settles.
        for (int pass = 0; pass < 4 && _layoutDirty; pass++)
        {
            _layoutDirty = false;
            ComputeLayout(Vector2.Zero, Vector2.Zero, Vector2.One, parentRightToLeft: false);
            NotifyShown(this);
        }
    }

    private static void NotifyShown(Widget widget)
    {
        // A first showing may change the tree (a behaviour fills a list), hence the copies; a settled tree, where every
        // behaviour has been shown, is only looked at, so laying it out again allocates nothing.
        if (!HasUnshownBehaviour(widget))
            return;
        foreach (var behaviour in widget.Behaviours.ToArray())
            behaviour.MarkShown();
        foreach (var child in widget.Children.ToArray())
            NotifyShown(child);
    }

    private static bool HasUnshownBehaviour(Widget widget)
    {
        if (!widget.ActiveSelf)
            return false;
        var behaviours = widget.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (!behaviours[i].HasBeenShown)
                return true;
        var children = widget.Children;
        for (int i = 0; i < children.Count; i++)
            if (HasUnshownBehaviour(children[i]))
                return true;
        return false;
    }

    /// <summary>One frame: lay out, route the frame's input, update widgets, lay out again for what changed.</summary>
    public void Update(InputState input, float deltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(input);
        Pictures.Poll();
        Layout();
        Events.Process(input, deltaSeconds);
        UpdateTree(this, deltaSeconds);
        Layout();
    }

    private static void UpdateTree(Widget widget, float deltaSeconds)
    {
        if (!widget.ActiveSelf)
            return;
        widget.Update(deltaSeconds);
        // By index: an update may add or remove children, and copying the list every frame would allocate.
        var children = widget.Children;
        for (int i = 0; i < children.Count; i++)
            UpdateTree(children[i], deltaSeconds);
    }

    /// <summary>The topmost widget that takes pointer hits at a canvas point, or null over empty canvas.</summary>
    public Widget? HitTestAt(Vector2 canvasPoint) => HitTestTree(this, canvasPoint);

    private static Widget? HitTestTree(Widget widget, Vector2 point)
    {
        if (!widget.ActiveSelf || widget.Alpha <= 0.01f || !widget.SubtreeBounds.Contains(point))
            return null;
        if (widget.ClipChildren && !widget.Rect.Contains(point))
            return null;
        for (int i = widget.Children.Count - 1; i >= 0; i--)
        {
            var hit = HitTestTree(widget.Children[i], point);
            if (hit is not null)
                return hit;
        }
        return widget.RaycastTarget && widget.HitTest(point) ? widget : null;
    }

    /// <summary>Gives the keyboard focus to a widget (or takes it away with null).</summary>
    public void SetFocus(Widget? widget)
    {
        if (widget is not null && (!widget.Focusable || !widget.ActiveInHierarchy || !widget.InteractableInHierarchy))
            return;
        if (ReferenceEquals(FocusedWidget, widget))
            return;
        var previous = FocusedWidget;
        FocusedWidget = widget;
        previous?.OnFocusChanged(false);
        widget?.OnFocusChanged(true);
    }

    internal void RaiseEscape() => EscapePressed?.Invoke();

    internal void ForgetWidget(Widget widget)
    {
        if (FocusedWidget is not null && (ReferenceEquals(FocusedWidget, widget) || IsDescendantOf(FocusedWidget, widget)))
            SetFocus(null);
        Events.Forget(widget);
    }
}
