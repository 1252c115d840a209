using System.Numerics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.UI;

public partial class Picture
{
    /// <summary>Default length of the fade from the loading tint to the picture, in seconds.</summary>
    public const float DEFAULT_FADE_SECONDS = 0.3f;

    private PictureTexture? _entry;
    private int _seenVersion = -1;
    private bool _awaitingTexture;
    private float _fadeAge = -1;

    /// <summary>
    /// The cached picture shown (from <see cref="PictureCache.FromBytes"/>, <see cref="PictureCache.FromTexture"/> or
    /// <see cref="PictureCache.Resource"/>), or null. Setting it clears <see cref="Source"/>. While the texture is not
    /// there yet (or never comes) the picture is a fill of <see cref="LoadingTint"/>; when it arrives it fades in.
    /// </summary>
    public PictureTexture? Texture
    {
        get => _entry;
        set
        {
            _source = null;
            SetEntry(value, fromSource: false);
        }
    }

    /// <summary>
    /// A camera's off-screen view to show (a second view in a corner), or null. It wins over <see cref="Texture"/> and
    /// <see cref="Source"/>; the picture's <see cref="Widget.Alpha"/> is its opacity.
    /// </summary>
    public RenderTarget? RenderTarget
    {
        get;
        set
        {
            field = value;
            if (value is not null)
                SourceSize = new Vector2(value.Width, value.Height);
        }
    }

    /// <summary>The colour shown while the texture is missing (loading, or failed), and faded from when it arrives; null shows nothing.</summary>
    public UiColor? LoadingTint { get; set; }

    /// <summary>Seconds of the fade from <see cref="LoadingTint"/> (or from transparent) when a texture arrives; 0 shows it at once.</summary>
    public float FadeSeconds { get; set; } = DEFAULT_FADE_SECONDS;

    /// <summary>True while the picture fades in a texture that arrived.</summary>
    public bool IsFading => _fadeAge >= 0;

    /// <summary>The texture to draw this frame, or null (the picture then draws <see cref="DrawColor"/> as a fill, when it has one).</summary>
    public Texture2D? ShownTexture => _entry?.Texture;

    /// <summary>True when the picture stands for a texture (by path or entry) rather than being a plain fill.</summary>
    public bool ShowsTexture => _source is not null || _entry is not null || RenderTarget is not null;

    /// <summary>
    /// The colour to draw with this frame: the tint while the texture is missing, the fade from it while it arrives,
    /// else <see cref="Picture.EffectiveColor"/>.
    /// </summary>
    public UiColor DrawColor
    {
        get
        {
            var color = EffectiveColor;
            if (!ShowsTexture || RenderTarget is not null)
                return color;
            if (ShownTexture is null)
                return LoadingTint ?? UiColor.Transparent;
            if (_fadeAge < 0)
                return color;
            var from = LoadingTint ?? color with { A = 0 };
            return UiColor.Lerp(from, color, FadeSeconds <= 0 ? 1 : _fadeAge / FadeSeconds);
        }
    }

    private void SetEntry(PictureTexture? entry, bool fromSource)
    {
        if (ReferenceEquals(entry, _entry) && entry is not null)
            return;
        _entry = entry;
        _seenVersion = -1;
        _fadeAge = -1;
        // With a loading tint the picture has been seen without its texture, so the texture fades in even when it is
        // already there (the catalogue's thumbnails fade in from the cache too); otherwise only a texture that was
        // seen missing fades in.
        _awaitingTexture = LoadingTint is not null;
        if (fromSource)
            ResolveSource();
        Observe();
    }

    /// <inheritdoc />
    protected internal override void Update(float deltaSeconds)
    {
        base.Update(deltaSeconds);
        if (RenderTarget is { } target)
            SourceSize = new Vector2(target.Width, target.Height);
        if (_source is not null && (_entry is null || _entry.State == PictureState.Failed))
            ResolveSource();
        if (_fadeAge >= 0)
        {
            _fadeAge += deltaSeconds;
            if (_fadeAge >= FadeSeconds)
                _fadeAge = -1;
        }
        Observe();
    }

    private void ResolveSource()
    {
        if (_source is null || Canvas is not { } canvas)
            return;
        var entry = canvas.Pictures.Resource(_source);
        if (!ReferenceEquals(entry, _entry))
        {
            _entry = entry;
            _seenVersion = -1;
        }
    }

    // Notices a texture that arrived (or changed) since the last frame: sizes the picture for aspect fitting and starts the fade.
    private void Observe()
    {
        if (_entry is not { } entry || entry.Version == _seenVersion)
            return;
        _seenVersion = entry.Version;
        if (entry.Texture is not { } texture)
        {
            _awaitingTexture = true;
            return;
        }
        SourceSize = new Vector2(texture.Width, texture.Height);
        if (_awaitingTexture && FadeSeconds > 0)
            _fadeAge = 0;
        _awaitingTexture = false;
    }
}
