using System.Numerics;

namespace Coiffara.Engine.UI;

/// <summary>How a toggle looks.</summary>
public enum ToggleKind
{
    /// <summary>A box with a tick, label on the side.</summary>
    Checkbox,
    /// <summary>A sliding switch, label on the side.</summary>
    Switch,
    /// <summary>A round radio mark (exclusive groups), label on the side.</summary>
    Radio,
    /// <summary>A pill that fills when on (segmented choices, language flags).</summary>
    Chip,
}

/// <summary>An on/off control, optionally one of an exclusive <see cref="ToggleGroup"/>.</summary>
public class Toggle : Widget
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Label _label;

    /// <summary>Creates a toggle with a caption.</summary>
    public Toggle(string name = "Toggle", string text = "", ToggleKind kind = ToggleKind.Checkbox) : base(name)
    {
        Kind = kind;
        RaycastTarget = true;
        SizeDelta = new Vector2(180, UiTheme.Default.ControlHeight);
        _label = Add(new Label("Label", text) { RaycastTarget = false });
        _label.Stretch(new UiPadding(kind == ToggleKind.Chip ? UiTheme.Default.SpaceM : MarkAreaWidth(kind), 0, kind == ToggleKind.Chip ? UiTheme.Default.SpaceM : 0, 0));
        if (kind == ToggleKind.Chip)
            _label.Alignment = Alignment.MiddleCenter;
    }

    private static float MarkAreaWidth(ToggleKind kind) => kind == ToggleKind.Switch ? 52 : 30;

    private bool _rightToLeft;

    /// <summary>Puts the mark (box, switch, dot) on the right of the caption, for right-to-left languages.</summary>
    public bool RightToLeft
    {
        get => _rightToLeft;
        set
        {
            if (_rightToLeft == value)
                return;
            _rightToLeft = value;
            if (Kind != ToggleKind.Chip)
            {
                float mark = MarkAreaWidth(Kind);
                _label.Stretch(value ? new UiPadding(0, 0, mark, 0) : new UiPadding(mark, 0, 0, 0));
            }
        }
    }

    /// <summary>The look.</summary>
    public ToggleKind Kind { get; }

    /// <summary>The caption element.</summary>
    public Label Label => _label;

    /// <summary>The caption.</summary>
    public string Text { get => _label.Text; set => _label.Text = value; }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>On or off. Turning a grouped toggle on turns the group's others off.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => SetIsOn(value, notify: true);
    }

    /// <summary>The exclusive group, or null.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
        }
    }

    /// <summary>Shows a state regardless of the pointer (galleries and screenshots); null follows the pointer.</summary>
    public ControlState? PreviewState { get; set; }

    /// <summary>The look in force now.</summary>
    public ControlState State => PreviewState ?? (!InteractableInHierarchy ? ControlState.Disabled
        : IsPressed && IsHovered ? ControlState.Pressed
        : IsHovered ? ControlState.Hover
        : ControlState.Normal);

    /// <summary>Sets the value, raising <see cref="ValueChanged"/> only when asked.</summary>
    public void SetIsOn(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        if (!value && _group is not null && !_group.AllowSwitchOff && _group.ActiveToggle == this && !_group.IsSwitching)
            return; // an exclusive group always keeps one toggle on
        _isOn = value;
        if (value)
            _group?.NotifyTurnedOn(this, notify);
        if (notify)
            ValueChanged?.Invoke(value);
    }

    /// <inheritdoc />
    public override bool Focusable => true;

    /// <inheritdoc />
    protected internal override bool Accepts(PointerEventKind kind) =>
        kind is PointerEventKind.Down or PointerEventKind.Up or PointerEventKind.Click || base.Accepts(kind);

    /// <inheritdoc />
    protected internal override void OnPointerEvent(PointerEventData e)
    {
        base.OnPointerEvent(e);
        if (e.Kind == PointerEventKind.Click && e.Button == Input.MouseButton.Left)
            IsOn = !IsOn;
    }

    /// <inheritdoc />
    protected internal override bool OnSubmit()
    {
        IsOn = !IsOn;
        return true;
    }

    /// <inheritdoc />
    protected override Vector2 MeasureContent()
    {
        var text = _label.GetPreferredSize();
        float marks = Kind == ToggleKind.Chip ? 2 * Theme.SpaceM : MarkAreaWidth(Kind);
        return new Vector2(MathF.Max(text.X + marks, Kind == ToggleKind.Chip ? 48 : 0), MathF.Max(Theme.ControlHeight, SizeDelta.Y));
    }

    /// <inheritdoc />
    protected override void OnCloned()
    {
        ValueChanged = null;
        _label = (Label)Find("Label")!;
        var group = _group;
        _group = null;
        _isOn = false; // a copy joins its template's group switched off; the group keeps its one toggle on
        Group = group;
    }
}

/// <summary>Makes toggles exclusive: turning one on turns the others off.</summary>
public sealed class ToggleGroup
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>When false (the default) the toggle that is on cannot be turned off by clicking it again.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles of the group.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle => _toggles.FirstOrDefault(t => t.IsOn);

    internal bool IsSwitching { get; private set; }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
            _toggles.Add(toggle);
        if (toggle.IsOn)
            NotifyTurnedOn(toggle, notify: false);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void NotifyTurnedOn(Toggle toggle, bool notify)
    {
        IsSwitching = true;
        try
        {
            foreach (var other in _toggles.ToArray())
                if (!ReferenceEquals(other, toggle))
                    other.SetIsOn(false, notify);
        }
        finally
        {
            IsSwitching = false;
        }
    }
}
